using System.Numerics;

namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    private struct Gather : IProxyVisitor
    {
        public int[] Stamps;
        public List<PhysicsProxy?> Proxies;
        public List<PhysicsProxy> Out;
        public int Stamp;

        public void Visit(int id)
        {
            ref int stamp = ref Stamps[id];
            if (stamp == Stamp) return;
            stamp = Stamp;
            Out.Add(Proxies[id]!);
        }
    }

    /// <summary>Every registered collider whose bounds meet the box, each once.</summary>
    private void GatherCandidates(Vector3 min, Vector3 max, List<PhysicsProxy> into)
    {
        into.Clear();
        var g = new Gather { Stamps = _stamps, Proxies = _proxies, Out = into, Stamp = NextStamp() };
        _broad.Query(min, max, ref g);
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

        // The broad phase hands over only proxies whose bounds hold the point.
        public void Visit(int id)
        {
            if (Found) return;
            ref int stamp = ref Stamps[id];
            if (stamp == Stamp) return;
            stamp = Stamp;
            var p = Proxies[id]!;
            if (p.Trigger || (Mask & (1 << p.LayerIndex)) == 0) return;
            Found = p.Shape.Contains(Point);
        }
    }
}
