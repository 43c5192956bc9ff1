using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Leaves a trail behind a moving object: every frame, a still copy of how the object looks,
/// where it is, for as long as it moves. A copy is only a look: it carries no body, collider or projectile of its own, so
/// it neither flies nor hits, and it is gone after <see cref="TrailLife"/> seconds.
/// </summary>
public sealed class TracerBullet : Component
{
    /// <summary>How long each trail copy stays, in seconds.</summary>
    public const float TrailLife = 0.3f;

    /// <summary>This object leaves a trail.</summary>
    public bool isTracer;

    // Where the last copy was left. An object standing still (a bullet stuck in a zombie) leaves
    // nothing: a pile of copies on one spot is no trail.
    [CloneIgnore] private Vector3? lastCopyAt;

    protected override void OnUpdate()
    {
        if (!isTracer) return;
        var at = Transform.Position;
        if (lastCopyAt is Vector3 last && Vector3.DistanceSquared(last, at) < 1e-6f) return;
        lastCopyAt = at;
        var looks = SceneObject.GetComponentsInChildren<MeshRenderer>();
        if (looks.Count == 0) return;

        var copy = World.CreateObject(Name + " trail");
        copy.Layer = SceneObject.Layer;
        copy.Transform.Position = at;
        copy.Transform.Rotation = Transform.Rotation;
        foreach (var look in looks)
        {
            if (!look.Enabled) continue;
            var part = World.CreateObject(look.Name, copy.Transform);
            part.Layer = look.SceneObject.Layer;
            var t = look.Transform;
            part.Transform.Position = t.Position;
            part.Transform.Rotation = t.Rotation;
            part.Transform.LocalScale = t.LossyScale;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = look.Mesh;
            renderer.SharedMaterial = look.SharedMaterial;
        }
        World.Destroy(copy, TrailLife);
    }
}
