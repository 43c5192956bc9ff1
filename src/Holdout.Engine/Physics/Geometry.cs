using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

/// <summary>The narrow phase: closest points, contacts and ray hits between world shapes.</summary>
internal static class Geometry
{
    private const float Eps = 1e-9f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between two segments; returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { s = 0; t = 0; }
        else if (a <= Eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Closest points between a segment and a box; returns the squared distance (0 when the
    /// segment touches the box). Exact: the squared distance to a box is a piecewise quadratic
    /// along the segment, with pieces bounded where the segment crosses a slab of the box, so we
    /// minimise each piece in closed form instead of searching.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 p0w, Vector3 p1w, out Vector3 onSegment, out Vector3 onBox)
    {
        var p0 = box.ToLocal(p0w);
        var d = box.ToLocal(p1w) - p0;
        var h = box.Half;
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) < 1e-12f) continue;
            float t1 = (-h[i] - p0[i]) / di, t2 = (h[i] - p0[i]) / di;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
            if (t2 > 0 && t2 < 1) ts[n++] = t2;
        }
        ts[n++] = 1;
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float best = float.PositiveInfinity, bestT = 0;
        for (int k = 0; k < n - 1; k++)
        {
            float ta = ts[k], tb = ts[k + 1], tm = (ta + tb) * 0.5f;
            float num = 0, den = 0;
            for (int i = 0; i < 3; i++)
            {
                float pm = p0[i] + tm * d[i];
                float c;
                if (pm > h[i]) c = p0[i] - h[i];
                else if (pm < -h[i]) c = p0[i] + h[i];
                else continue;
                num += c * d[i];
                den += d[i] * d[i];
            }
            float t = den > 1e-12f ? Math.Clamp(-num / den, ta, tb) : tm;
            float f = PointBoxSq(p0 + d * t, h);
            if (f < best) { best = f; bestT = t; }
        }
        var local = p0 + d * bestT;
        onSegment = p0w + (p1w - p0w) * bestT;
        onBox = box.ToWorld(Vector3.Clamp(local, -h, h));
        return best;
    }

    private static float PointBoxSq(Vector3 p, Vector3 h)
    {
        var q = Vector3.Clamp(p, -h, h);
        return Vector3.DistanceSquared(p, q);
    }

    /// <summary>
    /// Contact between two shapes: <paramref name="separation"/> is the gap between their
    /// surfaces (negative when they overlap, then the depth) and <paramref name="normal"/> points
    /// from <paramref name="b"/> towards <paramref name="a"/>, the way to push a out.
    /// For two boxes the gap is the separating-axis bound, exact when they overlap.
    /// </summary>
    public static void Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float separation)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            float d2 = SegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
            float d = MathF.Sqrt(d2);
            separation = d - a.Radius - b.Radius;
            normal = d > 1e-6f ? (ca - cb) / d : Fallback(a.Center - b.Center);
            return;
        }
        if (a.Kind == ShapeKind.Capsule)
        {
            CapsuleBox(a, b, out normal, out separation);
            return;
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            CapsuleBox(b, a, out normal, out separation);
            normal = -normal;
            return;
        }
        BoxBox(a, b, out normal, out separation);
    }

    private static void CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float separation)
    {
        float d2 = SegmentBox(box, cap.A, cap.B, out var sp, out var bp);
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            normal = (sp - bp) / d;
            separation = d - cap.Radius;
            return;
        }
        // The core is inside the box: leave through the nearest face.
        var local = box.ToLocal(sp);
        int axis = 0;
        float pen = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float p = box.Half[i] - MathF.Abs(local[i]);
            if (p < pen) { pen = p; axis = i; }
        }
        var dir = axis switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };
        normal = local[axis] < 0 ? -dir : dir;
        separation = -(pen + cap.Radius);
    }

    private static void BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float separation)
    {
        var t = a.Center - b.Center;
        float best = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[n++] = Vector3.Cross(axes[i], axes[3 + j]);
        for (int k = 0; k < n; k++)
        {
            var l = axes[k];
            float len = l.Length();
            if (len < 1e-5f) continue;
            l /= len;
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            float dist = Vector3.Dot(t, l);
            float sep = MathF.Abs(dist) - ra - rb;
            // Edge axes win only when clearly better: face normals give steadier contacts.
            if (sep > best + (k >= 6 ? 1e-4f : 0f))
            {
                best = sep;
                bestAxis = dist < 0 ? -l : l;
            }
        }
        normal = bestAxis;
        separation = best;
    }

    private static Vector3 Fallback(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// Where a ray from <paramref name="o"/> along <paramref name="dir"/> first meets the shape's
    /// surface from outside, within <paramref name="maxT"/>. Distances are in steps of
    /// <paramref name="dir"/>, world units for a unit direction. A ray starting inside the shape
    /// does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 dir, float maxT, out float t, out Vector3 normal) =>
        Raycast(RayShape.From(s), o, dir, maxT, out t, out normal);

    /// <summary>
    /// The dot product summed as the processor's dot-product instruction sums it, ((x + y) + z), so
    /// the result is the same to the bit; the products are taken at once and added across lanes,
    /// in fewer steps than that instruction takes. The ray tests are made of little else.
    /// </summary>
    private static float Dot(Vector3 a, Vector3 b) => Sum3((a * b).AsVector128Unsafe());

    private static float LengthSq(Vector3 v) => Dot(v, v);

    /// <summary>The sum of the first three lanes, in the order <see cref="Dot"/> sums them.</summary>
    internal static float Sum3(Vector128<float> p) => (p.ToScalar() + p.GetElement(1)) + p.GetElement(2);

    /// <summary>The vector over its length, as <see cref="Vector3.Normalize(Vector3)"/> gives it.</summary>
    private static Vector3 Unit(Vector3 v) => v / MathF.Sqrt(Dot(v, v));

    /// <inheritdoc cref="Raycast(in WorldShape, Vector3, Vector3, float, out float, out Vector3)"/>
    public static bool Raycast(in RayShape s, Vector3 o, Vector3 dir, float maxT, out float t, out Vector3 normal) =>
        Raycast(s, o, dir, LengthSq(dir), Vector128<float>.One / dir.AsVector128(), maxT, out t, out normal);

    /// <summary>
    /// The ray test with the squared length of <paramref name="dir"/> given, <paramref name="dd"/>,
    /// and one over it, <paramref name="inverse"/> (it may be clamped where a component is under
    /// 1e-12): a ray cast through a scene knows both before it meets a shape, and its tests then
    /// wait on neither a square root nor a division by the direction.
    /// </summary>
    public static bool Raycast(in RayShape s, Vector3 o, Vector3 dir, float dd, Vector128<float> inverse, float maxT, out float t, out Vector3 normal)
    {
        if (s.Kind == ShapeKind.Box) return RayBox(s, o, dir, inverse, maxT, out t, out normal);
        t = 0;
        normal = default;

        var m = o - s.A;
        float len = s.Length;
        var u = s.Axis;
        // Across the axis: the ray's and the origin's parts square to it, qa |t|² + 2 hb t + |mp|².
        float qa = 0, hb = 0, h = -1;
        bool side = false;
        if (len > 1e-6f)
        {
            var dp = dir - u * Dot(dir, u);
            var mp = m - u * Dot(m, u);
            qa = LengthSq(dp);
            if (qa > 1e-12f * dd)
            {
                side = true;
                hb = Dot(mp, dp);
                // Most rays that come this far pass the cylinder by, and that is seen without a
                // division: hb² - qa (|mp|² - r²) is qa times the part worked out next, up to the
                // rounding of two large products, which the margin in |mp|² covers several times over.
                float mm = LengthSq(mp);
                if (hb * hb - qa * (mm - s.RadiusSq) < -(2.5e-4f * s.RadiusSq + 4e-6f * mm) * qa) return false;
                // The radius squared less the squared distance at which the line passes the axis,
                // taken from the point of closest approach itself: as the difference of two large
                // products it would lose the digits of a ray cast from far off.
                h = s.RadiusSq - LengthSq(mp - dp * (hb / qa));
                // Clearly clear of the infinite cylinder, so of the end caps inside it too; the
                // margin leaves grazing rays to them. Asked before the inside test, as most rays
                // that reach this test pass by: a ray that starts inside passes within the radius
                // of the axis, so it is never turned away here, nor above.
                if (h < -2.5e-4f * s.RadiusSq) return false;
            }
        }
        // Inside (the point nearest on the segment closer than the radius): no hit.
        var onCore = s.LengthSq < Eps ? s.A : s.A + s.AB * Math.Clamp(Dot(m, s.AB) / s.LengthSq, 0f, 1f);
        if (LengthSq(o - onCore) < s.RadiusSq) return false;
        bool hit = false;
        t = float.PositiveInfinity;
        if (side && h >= 0)
        {
            float tc = (-hb - MathF.Sqrt(qa * h)) / qa;
            float along = Dot(m + dir * tc, u);
            if (tc >= 0 && along >= 0 && along <= len)
            {
                // Where it enters the side between the ends, nothing of the caps lies nearer.
                t = tc;
                normal = Unit(o + dir * tc - (s.A + u * along));
                return t <= maxT;
            }
        }
        if (RaySphere(s.A, s.RadiusSq, o, dir, dd, out float ts) && ts < t) { t = ts; normal = Unit(o + dir * ts - s.A); hit = true; }
        if (len > 1e-6f && RaySphere(s.B, s.RadiusSq, o, dir, dd, out ts) && ts < t) { t = ts; normal = Unit(o + dir * ts - s.B); hit = true; }
        return hit && t <= maxT;
    }

    /// <summary>
    /// The nearer root of dd t² + 2 b t + |m|² - r² = 0, with the radius squared less the squared
    /// distance at which the line passes the centre taken from the point of closest approach,
    /// not as the difference of b² and dd (|m|² - r²), which loses the digits of a ray cast from far off.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r2, Vector3 o, Vector3 dir, float dd, out float t)
    {
        var m = o - c;
        float b = Dot(m, dir);
        float cc = LengthSq(m) - r2;
        t = 0;
        if (cc > 0 && b > 0) return false;
        float inv = 1f / dd;
        float h = r2 - LengthSq(m - dir * (b * inv));
        if (h < 0) return false;
        t = (-b - MathF.Sqrt(dd * h)) * inv;
        return t >= 0;
    }

    /// <summary>
    /// The slab test in the box's frame, the three slabs at once and without a branch on which end
    /// of a slab comes first or which slab the ray enters last: for rays those are coin tosses,
    /// and the mispredictions cost more than the arithmetic. The result is the one slab by slab
    /// gives: the entry axis is the first whose near end is the farthest, a slab parallel to the
    /// ray only says whether the ray runs inside it, and an undefined end never binds.
    /// </summary>
    private static bool RayBox(in RayShape s, Vector3 ow, Vector3 dw, Vector128<float> inverse, float maxT, out float t, out Vector3 normal)
    {
        // Into the box's frame: lane i is the dot product with axis i, summed in the same order.
        // Lane 3 is a slab the ray runs inside of (direction 0, origin 0, half extent 0): it never binds.
        var v = ow - s.Center;
        Vector128<float> o, d, inv;
        if (s.Aligned)
        {
            // Products with 1 and 0 summed: the components themselves, and the ray's own inverse,
            // which a clamp changes only where the slab is parallel, and those ends are replaced.
            o = v.AsVector128();
            d = dw.AsVector128();
            inv = inverse;
        }
        else
        {
            var lanes3 = Vector128.Create(-1, -1, -1, 0).AsSingle();
            var cx = s.ColumnX.AsVector128Unsafe() & lanes3;
            var cy = s.ColumnY.AsVector128Unsafe() & lanes3;
            var cz = s.ColumnZ.AsVector128Unsafe() & lanes3;
            o = cx * v.X + cy * v.Y + cz * v.Z;
            d = cx * dw.X + cy * dw.Y + cz * dw.Z;
            inv = Vector128<float>.One / d;
        }
        var h = Vector128.Create(s.HalfX, s.HalfY, s.HalfZ, 0f);
        t = 0;
        normal = default;
        var flat = Vector128.LessThan(Vector128.Abs(d), Vector128.Create(1e-12f));
        var inside = Vector128.GreaterThanOrEqual(o, -h) & Vector128.LessThanOrEqual(o, h);
        if ((Vector128.AndNot(flat, inside).ExtractMostSignificantBits() & 7) != 0) return false;
        var t1 = (-h - o) * inv;
        var t2 = (h - o) * inv;
        var swap = Vector128.GreaterThan(t1, t2);
        var near = Vector128.ConditionalSelect(swap, t2, t1);
        var far = Vector128.ConditionalSelect(swap, t1, t2);
        // A parallel slab, or an end that is not a number, is passed over as if it were unbounded.
        near = Vector128.ConditionalSelect(~flat & Vector128.Equals(near, near), near, Vector128.Create(float.NegativeInfinity));
        far = Vector128.ConditionalSelect(~flat & Vector128.Equals(far, far), far, Vector128.Create(float.PositiveInfinity));
        var nmax = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        nmax = Vector128.MaxNative(nmax, Vector128.Shuffle(nmax, Vector128.Create(1, 0, 3, 2)));
        var fmin = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        fmin = Vector128.MinNative(fmin, Vector128.Shuffle(fmin, Vector128.Create(1, 0, 3, 2)));
        uint first = Vector128.Equals(near, nmax).ExtractMostSignificantBits() & 7;
        if (first == 0) return false;
        int axis = BitOperations.TrailingZeroCount(first);
        // The entry axis's lane moved to the front, rather than read back through memory.
        var pick = Vector128.Create(axis);
        float tmin = Vector128.Shuffle(near, pick).ToScalar(), tmax = fmin.ToScalar();
        t = tmin;
        if (tmin == float.NegativeInfinity) return false;
        // A ray starting inside (tmin < 0) skips the box.
        if (tmin > tmax || tmin < 0 || tmin > maxT) return false;
        normal = s.BoxAxis(axis) * (Vector128.Shuffle(swap.AsInt32(), pick).ToScalar() != 0 ? 1f : -1f);
        return true;
    }

    /// <summary>
    /// The distance from <paramref name="point"/> to the box from <paramref name="min"/> to
    /// <paramref name="max"/> turned, scaled and placed by <paramref name="world"/>; 0 inside it.
    /// </summary>
    public static float DistanceToBox(Vector3 min, Vector3 max, in Matrix4x4 world, Vector3 point)
    {
        var center = Vector3.Transform((min + max) * 0.5f, world);
        var half = (max - min) * 0.5f;
        var offset = point - center;
        float outside = Outside(offset, new Vector3(world.M11, world.M12, world.M13), half.X)
            + Outside(offset, new Vector3(world.M21, world.M22, world.M23), half.Y)
            + Outside(offset, new Vector3(world.M31, world.M32, world.M33), half.Z);
        return MathF.Sqrt(outside);

        // The squared stretch of the offset beyond the box along one of its scaled axes.
        static float Outside(Vector3 offset, Vector3 axis, float half)
        {
            float length = axis.Length();
            if (length < 1e-12f) return 0f;
            float beyond = MathF.Abs(Vector3.Dot(offset, axis)) / length - half * length;
            return beyond > 0 ? beyond * beyond : 0f;
        }
    }
}
