using System.Numerics;

namespace Holdout.Engine;

/// <summary>Degrees-based rotation helpers for the engine's Euler convention (roll z, pitch x, yaw y).</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation that applies roll (z), then pitch (x), then yaw (y); angles in degrees.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// Euler angles in degrees, each in [0, 360): a pitch 17 degrees up reads 343. Angles that
    /// were set exactly read back exactly where the float allows: a read-back within
    /// <see cref="SnapTolerance"/> of a whole thousandth of a degree is that thousandth, so a
    /// pitch set to 1 reads 1, not 0.99999994. Near straight up or down, where the quaternion
    /// tells roll only roughly, roll is snapped within that doubt and yaw makes up the rest, so
    /// the angles read back always set the same axes again; straight up or down, roll reads 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // In double, from the rotation's axes: the float quaternion is all the error there is,
        // and the snap below takes that away.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double fx = 2 * (x * z + w * y), fy = 2 * (y * z - w * x), fz = 1 - 2 * (x * x + y * y);
        double rx = 1 - 2 * (y * y + z * z), ry = 2 * (x * y + w * z), rz = 2 * (x * z - w * y);
        double ux = 2 * (x * y - w * z), uy = 1 - 2 * (x * x + z * z), uz = 2 * (y * z + w * x);

        // The pitch from atan2 rather than asin, which loses most of its digits near the vertical.
        double flat = Math.Sqrt(fx * fx + fz * fz);
        double pitch = Math.Atan2(-fy, flat);

        // Roll shows in how far right and up rise out of the level, which shrinks with flat: near
        // straight up or down the float quaternion tells it only to its rounding over flat, and
        // straight up or down not at all (there it is 0, and the whole turn is yaw). So it is
        // snapped to a thousandth within that doubt, and yaw is taken with that roll undone.
        double rollDoubt = Math.Max(SnapTolerance, 4e-7 / Math.Max(flat, 1e-12) * (180 / Math.PI));
        double roll = flat > 1e-6 ? Snapped(Math.Atan2(ry, uy), rollDoubt) : 0;

        // Right with the roll undone is the level right of the yaw alone, as well known at any
        // pitch, so the three angles give back the rotation's axes whatever roll was read.
        double r = roll * (Math.PI / 180), cr = Math.Cos(r), sr = Math.Sin(r);
        double levelX = cr * rx - sr * ux, levelZ = cr * rz - sr * uz;
        double yaw = Math.Atan2(-levelZ, levelX);

        return new Vector3(ReadBack(Snapped(pitch, SnapTolerance)), ReadBack(Snapped(yaw, SnapTolerance)), ReadBack(roll));
    }

    /// <summary>How far a read-back angle may lie from a whole thousandth of a degree and still be taken for it.</summary>
    public const double SnapTolerance = 1e-4;

    // Radians to degrees in [0, 360), snapped to a whole thousandth nearby. A true angle that
    // close to a thousandth moves by at most the tolerance, far below anything a player sees.
    private static double Snapped(double radians, double tolerance)
    {
        double d = radians * (180 / Math.PI) % 360;
        if (d < 0) d += 360;
        double thousandth = Math.Round(d * 1000) / 1000;
        return Math.Abs(d - thousandth) <= tolerance ? thousandth : d;
    }

    private static float ReadBack(double degrees)
    {
        float f = (float)degrees;
        // 360 itself (from a hair below 0 or a snap) is 0, and +0 rather than -0.
        return f >= 360f ? 0f : f + 0f;
    }

    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        // Values a hair below zero round to 360 in float; keep the range half-open.
        return d >= 360f ? 0f : d;
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the unit axes (System.Numerics row-vector convention).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Signed smallest difference b - a in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }
}
