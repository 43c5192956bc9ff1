using System.Numerics;

namespace Holdout.Engine;

internal enum ShapeKind : byte { Capsule, Box }

/// <summary>
/// A collider's shape in world space. Spheres are capsules whose segment has collapsed to a
/// point, so the narrow phase only knows two kinds: a segment swollen by a radius, and an
/// oriented box.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    // Capsule: core segment A..B and radius.
    public Vector3 A, B;
    public float Radius;
    // Box: centre, unit axes and half extents along them.
    public Vector3 Center, AxisX, AxisY, AxisZ, Half;
    // World bounds.
    public Vector3 Min, Max;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Radius = MathF.Max(radius, 0f) };
        s.Center = (a + b) * 0.5f;
        var r = new Vector3(s.Radius);
        s.Min = Vector3.Min(a, b) - r;
        s.Max = Vector3.Max(a, b) + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var ext = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.A += d; s.B += d; s.Center += d; s.Min += d; s.Max += d;
        return s;
    }

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var v = p - Center;
        return new Vector3(Vector3.Dot(v, AxisX), Vector3.Dot(v, AxisY), Vector3.Dot(v, AxisZ));
    }

    public readonly Vector3 ToWorldDir(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ToWorld(Vector3 local) => Center + ToWorldDir(local);

    /// <summary>True when the point lies inside the shape (on the surface counts as outside).</summary>
    public readonly bool Contains(Vector3 p)
    {
        if (Kind == ShapeKind.Box)
        {
            var l = Vector3.Abs(ToLocal(p));
            return l.X < Half.X && l.Y < Half.Y && l.Z < Half.Z;
        }
        return Vector3.DistanceSquared(p, Geometry.ClosestOnSegment(p, A, B)) < Radius * Radius;
    }

    /// <summary>Smallest distance from the shape's centre to its surface: how far it can move in one sub-step without skipping a contact.</summary>
    public readonly float Thickness => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;
}
