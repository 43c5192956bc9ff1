using System.Numerics;
using System.Runtime.InteropServices;

namespace Holdout.Engine;

/// <summary>
/// A world shape as rays read it: 64 bytes, everything a ray test needs and nothing else, with
/// what does not depend on the ray worked out once when the shape is refreshed. A capsule keeps
/// its segment, the segment as a vector, its unit axis, length and squared length and squared
/// radius; a box its centre, half extents and its rotation as columns (column i holds the i-th
/// component of each of the box's unit axes), so that taking a point into the box's frame is
/// three products and two sums across lanes instead of three dot products.
/// The full <see cref="WorldShape"/> is twice the size and spans two or three cache lines.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 64)]
internal struct RayShape
{
    // Capsule.
    [FieldOffset(0)] public Vector3 A;
    [FieldOffset(12)] public float RadiusSq;
    [FieldOffset(16)] public Vector3 B;
    [FieldOffset(28)] public float Length;
    [FieldOffset(32)] public Vector3 AB;
    [FieldOffset(44)] public float LengthSq;
    [FieldOffset(48)] public Vector3 Axis;

    // Box. Each column's fourth lane is a half extent or the kind: read as a vector, it is masked off.
    [FieldOffset(0)] public Vector3 Center;
    [FieldOffset(16)] public Vector3 ColumnX;
    [FieldOffset(32)] public Vector3 ColumnY;
    [FieldOffset(48)] public Vector3 ColumnZ;
    [FieldOffset(12)] public float HalfX;
    [FieldOffset(28)] public float HalfY;
    [FieldOffset(44)] public float HalfZ;

    [FieldOffset(60)] public ShapeKind Kind;
    /// <summary>A box turned by nothing: its frame is the world's, shifted to its centre.</summary>
    [FieldOffset(61)] public bool Aligned;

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
