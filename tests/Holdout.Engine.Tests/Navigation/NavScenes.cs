using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Navigation;

/// <summary>Small scenes for navigation: a terrain slab, boxes, and an agent.</summary>
internal static class NavScenes
{
    /// <summary>A 20 x 20 terrain slab whose top is at <paramref name="top"/>, centred on the origin.</summary>
    public static SceneObject Ground(World w, float top = 0, float size = 20)
    {
        var g = Box(w, "Ground", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));
        g.Layer = Layers.Terrain;
        return g;
    }

    public static SceneObject Box(World w, string name, Vector3 center, Vector3 size, float yaw = 0)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Four walls of a square room with no way in, standing on ground at height 0.</summary>
    public static void ClosedRoom(World w, Vector3 center, float side, float thickness = 0.4f)
    {
        float h = side / 2;
        Box(w, "WallN", center + new Vector3(0, 1, h), new Vector3(side + thickness, 2, thickness));
        Box(w, "WallS", center + new Vector3(0, 1, -h), new Vector3(side + thickness, 2, thickness));
        Box(w, "WallE", center + new Vector3(h, 1, 0), new Vector3(thickness, 2, side + thickness));
        Box(w, "WallW", center + new Vector3(-h, 1, 0), new Vector3(thickness, 2, side + thickness));
    }

    public static NavigationAgent Agent(World w, Vector3 at, float speed = 4)
    {
        var o = w.CreateObject("Walker");
        o.Transform.Position = at;
        var a = o.AddComponent<NavigationAgent>();
        a.Speed = speed;
        return a;
    }

    /// <summary>Runs frames of 0.02 s until the agent has no path left, or the limit; returns every position it took.</summary>
    public static List<Vector3> Walk(World w, NavigationAgent agent, int maxFrames = 1000)
    {
        var trail = new List<Vector3> { agent.Transform.Position };
        for (int i = 0; i < maxFrames && agent.HasPath; i++)
        {
            w.Frame(0.02f);
            trail.Add(agent.Transform.Position);
        }
        return trail;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
