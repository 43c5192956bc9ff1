namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    /// <summary>
    /// Brings every moved collider up to date, then checks that the broad phase holds itself
    /// together (<see cref="BroadPhase.Validate"/>) and that it, the ray shapes and the hit table
    /// hold each registered collider as it is now, and nothing else; throws on the first thing
    /// that does not. For tests, after a round of changes.
    /// </summary>
    internal void Validate()
    {
        Sync();
        _broad.Validate();
        int n = _shapes.Length;
        Check(_stamps.Length == n && n >= _proxies.Count, $"{_proxies.Count} slots, but {_stamps.Length} stamps and {n} ray shapes");
        for (int slot = 0; slot < n; slot++)
        {
            var p = slot < _proxies.Count ? _proxies[slot] : null;
            var placed = _broad.Placed(slot);
            if (p is null)
            {
                Check(placed is null, $"slot {slot} is free but still in the broad phase");
                continue;
            }
            var shape = p.Collider.ComputeShape();
            Check(p.Slot == slot && p.Registered && !p.Dirty && ReferenceEquals(p.Collider.Proxy, p), $"slot {slot}'s collider is not the one registered there");
            Check(Same(p.Shape, shape), $"slot {slot}'s shape is not where its collider is");
            var ray = RayShape.From(shape);
            Check(Same(_shapes[slot], ray), $"slot {slot}'s ray shape is not its shape");
            Check(placed is { } e && e.Id == slot && e.Min == shape.Min && e.Max == shape.Max && e.RayBit == RayBit(p),
                $"slot {slot} is not in the broad phase with its bounds and ray bit");
        }
    }

    private static bool Same(in WorldShape a, in WorldShape b) =>
        a.Kind == b.Kind && a.Min == b.Min && a.Max == b.Max && a.Center == b.Center && (a.Kind == ShapeKind.Box
            ? a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.AxisZ == b.AxisZ && a.Half == b.Half
            : a.A == b.A && a.B == b.B && a.Radius == b.Radius);

    private static bool Same(in RayShape a, in RayShape b) =>
        a.Kind == b.Kind && (a.Kind == ShapeKind.Box
            ? a.Center == b.Center && a.ColumnX == b.ColumnX && a.ColumnY == b.ColumnY && a.ColumnZ == b.ColumnZ
              && a.HalfX == b.HalfX && a.HalfY == b.HalfY && a.HalfZ == b.HalfZ && a.Aligned == b.Aligned
            : a.A == b.A && a.B == b.B && a.AB == b.AB && a.Axis == b.Axis && a.Length == b.Length && a.LengthSq == b.LengthSq && a.RadiusSq == b.RadiusSq);

    private static void Check(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException("physics scene: " + what);
    }
}
