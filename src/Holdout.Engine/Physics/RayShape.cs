using System.Numerics;
using System.Runtime.InteropServices;

namespace Holdout.Engine;

/// <summary>
/// A world shape as rays read it: 64 bytes, everything a ray test needs and nothing else, with
/// what does not depend on the ray worked out once when the shape is refreshed. A capsule keeps
/// its segment, the segment as a vector, its unit axis, length and squared length and squared
/// radius; a box its centre, its unit axes (the rows of its inverse rotation) and half extents.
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

    // Box.
    [FieldOffset(0)] public Vector3 Center;
    [FieldOffset(16)] public Vector3 AxisX;
    [FieldOffset(32)] public Vector3 AxisY;
    [FieldOffset(48)] public Vector3 AxisZ;
    [FieldOffset(12)] public float HalfX;
    [FieldOffset(28)] public float HalfY;
    [FieldOffset(44)] public float HalfZ;

    [FieldOffset(60)] public ShapeKind Kind;

    public static RayShape From(in WorldShape s)
    {
        var r = new RayShape { Kind = s.Kind };
        if (s.Kind == ShapeKind.Box)
        {
            r.Center = s.Center;
            r.AxisX = s.AxisX; r.AxisY = s.AxisY; r.AxisZ = s.AxisZ;
            r.HalfX = s.Half.X; r.HalfY = s.Half.Y; r.HalfZ = s.Half.Z;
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
