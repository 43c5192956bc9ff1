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
    // Every local is written before it is read (the walk's state only when the walk is set up),
    // so the stack it takes is not cleared first.
    [SkipLocalsInit]
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        // As vectors from here on: the origin and direction are read whole, and a vector put
        // together in memory from a Vector3's pieces waits for them to be written out first.
        var o4 = origin.AsVector128();
        var d4 = direction.AsVector128();
        if (!(maxDistance > 0) || !float.IsFinite(Geometry.Sum3(o4))) return false;
        float dd = Geometry.Sum3(d4 * d4);
        if (!float.IsFinite(dd))
        {
            // So long that its squared length overflows: the same ray along a shorter direction,
            // shortened by a power of two, which rounds nothing.
            d4 *= MathF.ScaleB(1f, -100);
            dd = Geometry.Sum3(d4 * d4);
            if (!float.IsFinite(dd)) return false; // a component that is not a number, or infinite
        }
        // Shorter than this, the direction has no meaning left to follow.
        if (!(dd > 1e-24f)) return false;
        if (_dirty.Count != 0) Sync();
        // Field by field, without clearing it first: the normal and the put-off slots are only
        // read once written.
        Unsafe.SkipInit(out RayWalk r);
        r.Origin4 = o4;
        r.Direction4 = d4;
        // Lane 3 of the direction is 0, so lane 3 of the inverse is the clamp, 1e30.
        r.InvDir4 = Vector128.MinNative(Vector128.MaxNative(Vector128<float>.One / d4, Vector128.Create(-1e30f)), Vector128.Create(1e30f));
        r.Origin = o4.AsVector3();
        r.Direction = d4.AsVector3();
        r.LengthSq = dd;
        r.Mask = layerMask;
        r.Stamp = NextStamp();
        r.HitSlot = -1;
        r.Stamps = ref MemoryMarshal.GetArrayDataReference(_stamps);
        r.Shapes = ref MemoryMarshal.GetArrayDataReference(_shapes);
        r.Boxes = ref MemoryMarshal.GetArrayDataReference(_boxes);
        r.DeferredCount = 0;
        // Everything along the ray is measured in steps of the direction as given: the tests then
        // wait on neither the square root of its length nor the division that makes it a unit.
        // The length is needed only for the distance in world units, at the end, and the longest
        // one allowed is taken into steps a hair long; a hit that it lets through beyond the
        // limit is the nearest there is, so it is turned away at the end.
        float len = MathF.Sqrt(dd);
        r.Best = float.IsPositiveInfinity(maxDistance) ? maxDistance : maxDistance / len * (1 + 1e-6f);
        Unsafe.SkipInit(out GridWalk grid);
        bool walk = _broad.Width != 0 && StartWalk(ref r, out grid);
        var large = _broad.Large;
        r.DeferredNear = float.PositiveInfinity;
        for (int i = 0; i < large.Length; i++) r.Test(in large[i]);
        if (walk) WalkGrid(ref r, ref grid);
        else if (r.DeferredCount != 0) r.TestDeferred();
        if (r.HitSlot < 0) return false;
        float distance = r.Best * len;
        if (!(distance <= maxDistance)) return false;
        hit = new RaycastHit(_colliders[r.HitSlot]!, (o4 + d4 * Vector128.Create(r.Best)).AsVector3(), r.Normal, distance);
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

    /// <summary>
    /// True when <paramref name="point"/> lies inside an enabled solid collider (trigger volumes
    /// never count) on the layers in <paramref name="layerMask"/>; a point on a surface is
    /// outside. A ray skips the collider it starts inside, so this tells what such a ray cannot:
    /// that its start is buried. Allocates nothing.
    /// </summary>
    public bool IsInsideSolid(Vector3 point, int layerMask = Layers.DefaultRaycastMask)
    {
        if (!float.IsFinite(point.X + point.Y + point.Z)) return false;
        if (_dirty.Count != 0) Sync();
        var probe = new InsideProbe { Stamps = _stamps, Proxies = _proxies, Point = point, Mask = layerMask, Stamp = NextStamp() };
        _broad.Query(point, point, ref probe);
        return probe.Found;
    }

    private struct InsideProbe : IProxyVisitor
    {
        public int[] Stamps;
        public List<PhysicsProxy?> Proxies;
        public Vector3 Point;
        public int Mask;
        public int Stamp;
        public bool Found;

        public void Visit(in BroadPhaseEntry e)
        {
            if (Found) return;
            ref int stamp = ref Stamps[e.Id];
            if (stamp == Stamp) return;
            stamp = Stamp;
            if (Point.X < e.Min.X || Point.X > e.Max.X || Point.Y < e.Min.Y || Point.Y > e.Max.Y || Point.Z < e.Min.Z || Point.Z > e.Max.Z) return;
            var p = Proxies[e.Id]!;
            if (p.Trigger || (Mask & (1 << p.LayerIndex)) == 0) return;
            Found = p.Shape.Contains(Point);
        }
    }
}
