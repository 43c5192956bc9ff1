/*
 * Checks Geometry.Raycast on boxes against a plain reference kept in the test. The loop draws a
 * box, a ray and a length limit from a seeded generator, gives the same values to both, and
 * compares distance and normal only when both report a hit. The reference projects the ray onto
 * the box's axes and narrows one entry/exit interval through three slab steps, which share it by
 * reference and run in X, Y, Z order.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Physics;

/// <summary>The box test against the plain slab-by-slab one it replaced: same hit, same distance and normal, bit for bit.</summary>
public class RayBoxTests
{
    [Fact]
    public void The_box_test_gives_what_the_slab_by_slab_test_gives()
    {
        var rng = new RandomSource(5);
        int hits = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Cycles through no rotation, a roll about Z alone and a free turn, so boxes with some
            // or all axes aligned are covered too.
            var rotation = (i % 3) switch
            {
                0 => Quaternion.Identity,
                1 => Quaternion.CreateFromYawPitchRoll(0, 0, rng.Range(0f, 90f) * MathF.PI / 180),
                _ => Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 6.3f), rng.Range(0f, 6.3f), rng.Range(0f, 6.3f)),
            };
            var half = new Vector3(rng.Range(0.2f, 3f), rng.Range(0.2f, 3f), rng.Range(0.2f, 3f));
            var center = new Vector3(rng.Range(-2f, 2f), rng.Range(-2f, 2f), rng.Range(-2f, 2f));
            var box = RayShape.From(WorldShape.Box(center, rotation, half));
            var origin = new Vector3(rng.Range(-6f, 6f), rng.Range(-6f, 6f), rng.Range(-6f, 6f));
            // Some rays run along an axis, some start on a face of an unrotated box, where ends meet at 0.
            if (i % 7 == 0) origin.Y = center.Y + half.Y;
            var dir = (i % 5) switch
            {
                0 => Vector3.UnitX * (rng.Range(0, 2) * 2 - 1),
                1 => Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f))),
                _ => Vector3.Normalize(center + new Vector3(rng.Range(-3f, 3f), rng.Range(-3f, 3f), rng.Range(-3f, 3f)) - origin),
            };
            // Rays at an edge of an unrotated box with equal sides enter two slabs at the same distance.
            if (i % 11 == 0)
            {
                // With half.X = 1 and k = 2 the origin is 3 short of the centre on X and Y, so
                // both slabs are entered at 2 * sqrt(2), about 2.83, up to rounding.
                box = RayShape.From(WorldShape.Box(center, Quaternion.Identity, new Vector3(half.X, half.X, half.Z)));
                float k = rng.Range(1f, 5f);
                origin = center + new Vector3(-half.X - k, -half.X - k, rng.Range(-half.Z, half.Z));
                dir = Vector3.Normalize(new Vector3(1, 1, 0));
            }
            float maxT = i % 4 == 0 ? rng.Range(0f, 6f) : float.PositiveInfinity;
            bool expected = SlabBySlab(box, origin, dir, maxT, out float te, out var ne);
            bool actual = Geometry.Raycast(box, origin, dir, maxT, out float ta, out var na);
            Assert.Equal(expected, actual);
            if (!expected) continue;
            hits++;
            // Comparing bits allows no tolerance and even tells 0 from -0.
            Assert.Equal(BitConverter.SingleToInt32Bits(te), BitConverter.SingleToInt32Bits(ta));
            Assert.Equal(ne, na);
        }
        // Without this, the test could pass on rays that nearly all miss, comparing no distances.
        Assert.True(hits > 2000);
    }

    private static bool SlabBySlab(in RayShape s, Vector3 ow, Vector3 dw, float maxT, out float t, out Vector3 normal)
    {
        Vector3 ax = s.BoxAxis(0), ay = s.BoxAxis(1), az = s.BoxAxis(2);
        var v = ow - s.Center;
        var o = new Vector3(Vector3.Dot(v, ax), Vector3.Dot(v, ay), Vector3.Dot(v, az));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        t = 0;
        normal = default;
        if (!Slab(0, o.X, Vector3.Dot(dw, ax), s.HalfX, ref tmin, ref tmax, ref axis, ref sign) ||
            !Slab(1, o.Y, Vector3.Dot(dw, ay), s.HalfY, ref tmin, ref tmax, ref axis, ref sign) ||
            !Slab(2, o.Z, Vector3.Dot(dw, az), s.HalfZ, ref tmin, ref tmax, ref axis, ref sign)) return false;
        t = tmin;
        // A negative entry means the ray starts inside the box or past it, which counts as a miss;
        // entries at exactly 0 or maxT still hit.
        if (axis < 0 || tmin > tmax || tmin < 0 || tmin > maxT) return false;
        normal = axis switch { 0 => ax, 1 => ay, _ => az } * sign;
        return true;
    }

    private static bool Slab(int i, float o, float d, float h, ref float tmin, ref float tmax, ref int axis, ref float sign)
    {
        // A parallel ray never crosses the faces, so it either stays within the slab, faces
        // included, or misses; the interval is left alone and no division by near zero happens.
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        float sg = -1;
        // From o = 5 with d = -1 and h = 1, t1 = 6 and t2 = 4 swap, so entry is at 4 through the
        // positive face.
        if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1; }
        // The strict comparison leaves a tie with the earlier axis, which decides the normal at an
        // edge.
        if (t1 > tmin) { tmin = t1; axis = i; sign = sg; }
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}
