using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    private struct Gather : IProxyVisitor
    {
        public int[] Stamps;
        public List<PhysicsProxy?> Proxies;
        public List<PhysicsProxy> Out;
        public Vector3 Min, Max;
        public int Stamp;

        public void Visit(in BroadPhaseEntry e)
        {
            ref int stamp = ref Stamps[e.Id];
            if (stamp == Stamp) return;
            stamp = Stamp;
            if (e.Min.X > Max.X || e.Max.X < Min.X || e.Min.Y > Max.Y || e.Max.Y < Min.Y || e.Min.Z > Max.Z || e.Max.Z < Min.Z) return;
            Out.Add(Proxies[e.Id]!);
        }
    }

    /// <summary>Every registered collider whose bounds meet the box, each once.</summary>
    private void GatherCandidates(Vector3 min, Vector3 max, List<PhysicsProxy> into)
    {
        into.Clear();
        var g = new Gather { Stamps = _stamps, Proxies = _proxies, Out = into, Min = min, Max = max, Stamp = NextStamp() };
        _broad.Query(min, max, ref g);
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> (unlimited by default) against the layers in
    /// <paramref name="layerMask"/>. Trigger volumes and colliders the ray starts inside are
    /// skipped. The hit is the nearest one; its distance is measured in world units whatever
    /// the length of <paramref name="direction"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        if (_dirty.Count != 0) Sync();
        var dir = direction / len;
        // An infinite component (its length overflowed) makes a direction of NaN that meets nothing.
        if (!float.IsFinite(dir.X + dir.Y + dir.Z)) return false;
        var r = new RayWalk
        {
            Origin = origin, Dir = dir, Best = maxDistance, Mask = layerMask, Stamp = NextStamp(), HitSlot = -1,
            Stamps = ref MemoryMarshal.GetArrayDataReference(_stamps),
            Shapes = ref MemoryMarshal.GetArrayDataReference(_shapes),
            Origin4 = origin.AsVector128(),
            // The length over the direction rather than one over the unit direction: the same value,
            // rounded once, and a division that does not wait for the other one. Lane 3 of the
            // direction is 0, so lane 3 of the inverse is the clamp, 1e30.
            InvDir4 = Vector128.MinNative(Vector128.MaxNative(Vector128.Create(len) / direction.AsVector128(), Vector128.Create(-1e30f)), Vector128.Create(1e30f)),
        };
        var large = _broad.Large;
        for (int i = 0; i < large.Length; i++) r.Test(in large[i]);
        if (_broad.Width != 0) WalkGrid(ref r);
        if (r.HitSlot < 0) return false;
        hit = new RaycastHit(_colliders[r.HitSlot]!, origin + dir * r.Best, r.Normal, r.Best);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>True when a ray meets a collider of the mask between the two points.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask)
    {
        var d = to - from;
        return Raycast(from, d, out hit, d.Length(), layerMask);
    }

    /// <summary>Every enabled collider of the mask (trigger volumes only when asked) that overlaps the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool includeTriggers = false)
    {
        var result = new List<Collider>();
        Sync();
        var probe = WorldShape.Capsule(center, center, radius);
        var candidates = new List<PhysicsProxy>();
        GatherCandidates(probe.Min, probe.Max, candidates);
        foreach (var p in candidates)
        {
            if ((p.Trigger && !includeTriggers) || (layerMask & (1 << p.LayerIndex)) == 0) continue;
            Geometry.Contact(probe, p.Shape, out _, out float sep);
            if (sep < 0) result.Add(p.Collider);
        }
        return result;
    }
}
