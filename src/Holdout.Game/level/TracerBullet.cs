using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Leaves a trail behind a moving object: every frame, a still copy of how the object looks,
/// where it is, for as long as it moves. A copy is only a look: it carries no body, collider or
/// projectile of its own, so it neither flies nor hits, and it is gone after
/// <see cref="TrailLife"/> seconds, also when the object itself is gone first.
/// </summary>
public sealed class TracerBullet : Component
{
    /// <summary>How long each trail copy stays, in seconds.</summary>
    public const float TrailLife = 0.3f;

    /// <summary>This object leaves a trail.</summary>
    public bool isTracer;

    // The copies hang under one holder of their own, oldest first, and a copy whose life is over
    // is the next one placed: a trail is a ring of a few copies moved along, not an object made
    // and removed every frame.
    [CloneIgnore] private SceneObject? holder;
    [CloneIgnore] private List<(SceneObject copy, float at)>? copies;
    [CloneIgnore] private Vector3? lastCopyAt;

    protected override void OnUpdate()
    {
        if (!isTracer) return;
        float now = World.Time.GameTime;
        var at = Transform.Position;
        bool moved = lastCopyAt is not Vector3 last || Vector3.DistanceSquared(last, at) >= 1e-6f;
        if (copies is not null) Expire(now, keepOne: moved);
        // An object standing still (a bullet stuck in a zombie) leaves nothing: a pile of copies on
        // one spot is no trail. Once the last copy is out, the holder goes too.
        if (!moved)
        {
            if (holder is not null && copies!.TrueForAll(c => !c.copy.ActiveSelf))
            {
                World.Destroy(holder);
                holder = null;
                copies = null;
            }
            return;
        }
        lastCopyAt = at;
        Leave(now);
    }

    protected override void OnDestroyed()
    {
        // The copies already left live out their time.
        if (holder is not null) World.Destroy(holder, TrailLife);
    }

    // Hides the copies whose life is over, except the oldest when it is about to be placed anew.
    private void Expire(float now, bool keepOne)
    {
        var ring = copies!;
        for (int i = keepOne ? 1 : 0; i < ring.Count; i++)
        {
            var (copy, at) = ring[i];
            if (now - at >= TrailLife && copy.ActiveSelf) copy.SetActive(false);
        }
    }

    private void Leave(float now)
    {
        copies ??= new();
        SceneObject copy;
        if (copies.Count > 0 && now - copies[0].at >= TrailLife)
        {
            copy = copies[0].copy;
            copies.RemoveAt(0);
        }
        else
        {
            copy = MakeCopy();
            if (copy.Transform.ChildCount == 0) { World.Destroy(copy); return; }
        }
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        copy.SetActive(true);
        copies.Add((copy, now));
    }

    private SceneObject MakeCopy()
    {
        if (holder is null)
        {
            holder = World.CreateObject(Name + " trail");
            holder.Layer = SceneObject.Layer;
        }
        var copy = World.CreateObject(Name, holder.Transform);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        foreach (var look in SceneObject.GetComponentsInChildren<MeshRenderer>())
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
        return copy;
    }
}
