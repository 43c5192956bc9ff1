using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The gates of a level. An item gate is a trigger volume in front of what it opens, with a
/// soft mark on the ground: amber for a gate that opens in place, green for the way on to the
/// next section. The mark goes when an in-place gate opens. What the gate opens, and when, is
/// the level's to add to its timeline.
/// </summary>
public static class GateTemplate
{
    private static readonly Color Amber = new(1f, 0.62f, 0.2f);
    private static readonly Color Green = new(0.35f, 1f, 0.45f);

    /// <summary>A gate that takes <paramref name="asks"/> and opens where it stands.</summary>
    public static GateItem InPlace(World world, string name, Vector3 foot, Vector2 size, float yaw, Transform? parent, params (EIdleItemType type, int count)[] asks)
    {
        var gate = Build(world, name, foot, size, yaw, parent, Amber, asks);
        gate.isNotNextLevel = true;
        // The first step of the opening takes the mark away.
        gate.animationObjects.Add(TimelineProps.HideAt(gate.SceneObject.FindChild("GateMark")!, -1));
        return gate;
    }

    /// <summary>A gate that takes <paramref name="asks"/> and, once the player confirms, moves on to <paramref name="sceneName"/>.</summary>
    public static GateItem SectionExit(World world, string name, Vector3 foot, Vector2 size, float yaw, string sceneName, Transform? parent, params (EIdleItemType type, int count)[] asks)
    {
        var gate = Build(world, name, foot, size, yaw, parent, Green, asks);
        gate.isNotNextLevel = false;
        gate.gateName = sceneName;
        return gate;
    }

    /// <summary>A plain scene gate: whoever walks in, player or zombie, is taken to <paramref name="sceneName"/>.</summary>
    public static Gate Plain(World world, string name, Vector3 foot, Vector2 size, float yaw, string sceneName, Transform? parent = null)
    {
        var obj = Volume(world, name, foot, size, yaw, parent);
        var gate = obj.AddComponent<Gate>();
        gate.sceneName = sceneName;
        return gate;
    }

    private static GateItem Build(World world, string name, Vector3 foot, Vector2 size, float yaw, Transform? parent, Color mark, (EIdleItemType type, int count)[] asks)
    {
        var obj = Volume(world, name, foot, size, yaw, parent);
        var glow = Make.Shape(world, "GateMark", Meshes.Box, mark, new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.02f, size.Y), obj.Transform);
        var material = glow.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.Color = mark.WithAlpha(0.28f);
        material.Unlit = true;
        material.Emission = mark;
        var gate = obj.AddComponent<GateItem>();
        foreach (var (type, count) in asks) gate.gateItemDatas.Add(new GateItemData { idleItemType = type, count = count });
        return gate;
    }

    // Head high over a patch of ground size.X wide (along the gate's x) and size.Y deep.
    private static SceneObject Volume(World world, string name, Vector3 foot, Vector2 size, float yaw, Transform? parent)
    {
        var obj = Make.Object(world, name, parent, foot);
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1.1f, 0);
        trigger.Size = new Vector3(size.X, 2.2f, size.Y);
        return obj;
    }
}
