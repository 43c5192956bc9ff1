using System.Numerics;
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
        Sync();
        var dir = direction / len;
        var r = new RayWalk
        {
            Origin = origin, Dir = dir, Best = maxDistance, Mask = layerMask, Stamp = NextStamp(),
            Stamps = _stamps, Shapes = _shapes, HitSlot = -1,
            Origin4 = origin.AsVector128(),
            InvDir4 = Vector3.Clamp(Vector3.One / dir, new Vector3(-1e30f), new Vector3(1e30f)).AsVector128(),
        };
        foreach (ref readonly var e in _broad.Large) r.Test(e);
        WalkGrid(ref r);
        if (r.HitSlot < 0) return false;
        hit = new RaycastHit(_proxies[r.HitSlot]!.Collider, origin + dir * r.Best, r.Normal, r.Best);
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

    private struct RayWalk
    {
        public Vector3 Origin, Dir, Normal;
        /// <summary>The origin, and the inverse direction clamped to finite values so that the slab test makes no NaN (0 times infinity).</summary>
        public Vector128<float> Origin4, InvDir4;
        public float Best;
        public int Mask, Stamp, HitSlot;
        public int[] Stamps;
        public RayShape[] Shapes;

        public void Test(in BroadPhaseEntry e)
        {
            if ((Mask & e.RayBit) == 0 || !SlabHit(e)) return;
            // Only what passes the bounds is stamped: a proxy in several cells is shape-tested once.
            ref int stamp = ref Stamps[e.Id];
            if (stamp == Stamp) return;
            stamp = Stamp;
            if (Geometry.Raycast(Shapes[e.Id], Origin, Dir, Best, out float t, out var n) && t < Best)
            {
                Best = t;
                Normal = n;
                HitSlot = e.Id;
            }
        }

        /// <summary>
        /// Whether the ray meets the bounds between 0 and the best hit so far: the slab test on
        /// all three axes at once, without a branch, since which slab a ray enters first is a
        /// coin toss that costs a mispredicted branch per test. The far ends are widened a hair
        /// so that rounding never drops a box the exact test would hit.
        /// </summary>
        private readonly bool SlabHit(in BroadPhaseEntry e)
        {
            var a = (e.Min.AsVector128Unsafe() - Origin4) * InvDir4;
            var b = (e.Max.AsVector128Unsafe() - Origin4) * InvDir4;
            var near = Vector128.MinNative(a, b);
            var far = Vector128.MaxNative(a, b);
            far += Vector128.Abs(far) * 1e-5f + Vector128.Create(1e-5f);
            // Every near end before every far end, before the best hit, and the far ends ahead of the origin.
            var ok = Vector128.LessThanOrEqual(near, far)
                & Vector128.LessThanOrEqual(near, Vector128.Shuffle(far, Vector128.Create(1, 2, 0, 3)))
                & Vector128.LessThanOrEqual(near, Vector128.Shuffle(far, Vector128.Create(2, 0, 1, 3)))
                & Vector128.LessThanOrEqual(near, Vector128.Create(Best))
                & Vector128.GreaterThanOrEqual(far, Vector128<float>.Zero);
            return (ok.ExtractMostSignificantBits() & 7) == 7;
        }
    }

    /// <summary>
    /// Walks the grid columns the ray crosses, nearest first, until a hit nearer than the next
    /// column. The ray is first clipped to the bounds of what the grid holds, so an unlimited ray
    /// that meets nothing stops at the edge of the populated area instead of the grid's margin.
    /// </summary>
    private void WalkGrid(ref RayWalk r)
    {
        if (_broad.Width == 0) return;
        const float cs = BroadPhase.CellSize;
        var lo = _broad.Min;
        var hi = _broad.Max;
        var o = r.Origin;
        var d = r.Dir;

        float t0 = 0, t1 = r.Best;
        if (!Clip(o.X, d.X, lo.X, hi.X, ref t0, ref t1) || !Clip(o.Z, d.Z, lo.Z, hi.Z, ref t0, ref t1) ||
            !Clip(o.Y, d.Y, lo.Y, hi.Y, ref t0, ref t1)) return;

        int gx0 = _broad.OriginX, gz0 = _broad.OriginZ, gx1 = gx0 + _broad.Width - 1, gz1 = gz0 + _broad.Height - 1;
        float sx = o.X + d.X * t0, sz = o.Z + d.Z * t0;
        int x = Math.Clamp((int)MathF.Floor(sx / cs), gx0, gx1);
        int z = Math.Clamp((int)MathF.Floor(sz / cs), gz0, gz1);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(d.X) > 1e-12f ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-12f ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        float tMaxX = MathF.Abs(d.X) > 1e-12f ? ((d.X > 0 ? (x + 1) * cs : x * cs) - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(d.Z) > 1e-12f ? ((d.Z > 0 ? (z + 1) * cs : z * cs) - o.Z) / d.Z : float.PositiveInfinity;

        var cells = _broad.Cells;
        var pool = _broad.Pool;
        int width = _broad.Width;
        while (true)
        {
            var cell = cells[(z - gz0) * width + (x - gx0)];
            foreach (ref readonly var e in new ReadOnlySpan<BroadPhaseEntry>(pool, cell.Start, cell.Count)) r.Test(e);
            float exit = MathF.Min(tMaxX, tMaxZ);
            // Anything in a later column is at least this far along the ray.
            if (r.Best <= exit || exit > t1) return;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (x < gx0 || z < gz0 || x > gx1 || z > gz1) return;
        }
    }

    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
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
