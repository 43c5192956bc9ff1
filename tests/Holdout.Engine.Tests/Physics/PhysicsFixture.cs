using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Physics;

/// <summary>Small builders for physics worlds: ground, boxes, characters and a probe of callbacks.</summary>
internal static class PhysicsFixture
{
    public static World NewWorld(Action<World> build)
    {
        var world = new World(new WorldOptions());
        world.Scenes.LoadBuilt("T", (w, _) => build(w));
        return world;
    }

    public static SceneObject Box(World w, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return o;
    }

    /// <summary>A 100 x 100 ground slab whose top is at y = <paramref name="top"/>.</summary>
    public static SceneObject Ground(World w, float top = 0) => Box(w, "Ground", new Vector3(0, top - 0.5f, 0), new Vector3(100, 1, 100));

    public static CharacterController Character(World w, string name, Vector3 feet, float radius = 0.5f, float height = 2f)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = feet;
        var c = o.AddComponent<CharacterController>();
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0, height / 2, 0);
        return c;
    }

    /// <summary>Moves like the game does: gravity only while not grounded.</summary>
    public static void Walk(World w, CharacterController c, Vector3 velocity, int frames)
    {
        const float dt = 0.02f;
        for (int i = 0; i < frames; i++)
        {
            var v = velocity;
            if (!c.IsGrounded) v.Y -= 9f;
            c.Move(v * dt);
            w.Frame(dt);
        }
    }
}

/// <summary>Records the trigger and controller-hit callbacks its object receives.</summary>
internal sealed class PhysicsProbe : Component
{
    public readonly List<string> Log = new();
    public readonly List<ControllerHit> Hits = new();

    /// <summary>Runs after an enter is logged, as a game component's reaction would.</summary>
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEntered(Collider other)
    {
        Log.Add("enter " + other.Name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExited(Collider other) => Log.Add("exit " + other.Name);
    protected internal override void OnControllerHit(ControllerHit hit) => Hits.Add(hit);
}
