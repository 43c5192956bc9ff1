using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A world shape as rays read it: what a ray test needs, with what does not depend on the ray
/// worked out once when the shape is refreshed. A capsule keeps its segment, the segment as a
/// vector, its unit axis, length and squared length and its squared radius; a box its centre,
/// half extents and its rotation as columns (column i holds the i-th component of each of the
/// box's unit axes), so that taking a point into the box's frame is three products and two sums
/// across lanes instead of three dot products. A ray test reads only its kind's half.
/// </summary>
internal struct RayShape
{
    public ShapeKind Kind;
    /// <summary>A box turned by nothing: its frame is the world's, shifted to its centre.</summary>
    public bool Aligned;

    // Capsule.
    public Vector3 A, B, AB, Axis;
    public float Length, LengthSq, RadiusSq;

    // Box.
    public Vector3 Center, ColumnX, ColumnY, ColumnZ;
    public float HalfX, HalfY, HalfZ;

    /// <summary>The box's unit axis <paramref name="i"/> (0 for x, 1 for y, 2 for z).</summary>
    public readonly Vector3 BoxAxis(int i) => new(ColumnX[i], ColumnY[i], ColumnZ[i]);

    public static RayShape From(in WorldShape s)
    {
        var r = new RayShape { Kind = s.Kind };
        if (s.Kind == ShapeKind.Box)
        {
            r.Center = s.Center;
            r.ColumnX = new Vector3(s.AxisX.X, s.AxisY.X, s.AxisZ.X);
            r.ColumnY = new Vector3(s.AxisX.Y, s.AxisY.Y, s.AxisZ.Y);
            r.ColumnZ = new Vector3(s.AxisX.Z, s.AxisY.Z, s.AxisZ.Z);
            r.HalfX = s.Half.X; r.HalfY = s.Half.Y; r.HalfZ = s.Half.Z;
            r.Aligned = s.AxisX == Vector3.UnitX && s.AxisY == Vector3.UnitY && s.AxisZ == Vector3.UnitZ;
            return r;
        }
        r.A = s.A;
        r.B = s.B;
        r.AB = s.B - s.A;
        r.LengthSq = r.AB.LengthSquared();
        r.Length = r.AB.Length();
        r.Axis = r.Length > 1e-6f ? r.AB / r.Length : default;
        r.RadiusSq = s.Radius * s.Radius;
        return r;
    }
}
