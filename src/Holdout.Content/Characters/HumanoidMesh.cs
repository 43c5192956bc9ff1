using System.Collections.Concurrent;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The one skinned mesh of a humanoid body, made in the rig's rest pose in the body's own space
/// (standing on the origin, facing +z) for a look's proportions, at one of three levels of detail:
/// about 1,500 triangles near, 700 at a middle distance and 300 far. Each body part is a closed
/// surface swept along its bone (an ellipse whose radii follow a profile from one end to the
/// other); the vertices near a joint are shared out between the two bones it joins, so an elbow or
/// a knee bends instead of breaking. Texture coordinates place each part in its own cell of the
/// look's skin picture (<see cref="HumanoidSkin"/>): across a cell goes once round the part, with
/// its front a quarter of the way; down a cell goes from the part's start to its end.
/// Bone i is <see cref="HumanoidRig.PartNames"/>[i]. Meshes are made once per look and level.
/// </summary>
internal static class HumanoidMesh
{
    public const int Bones = 16;
    public const int Hips = 0, Torso = 1, Neck = 2, Head = 3;
    public const int UpperArmL = 4, LowerArmL = 5, HandL = 6, UpperArmR = 7, LowerArmR = 8, HandR = 9;
    public const int UpperLegL = 10, LowerLegL = 11, FootL = 12, UpperLegR = 13, LowerLegR = 14, FootR = 15;

    /// <summary>Distances from which the coarser levels are drawn.</summary>
    public const float MiddleFrom = 9f, FarFrom = 24f;

    // Made once per look and level, by whichever thread asks first (the content warm-up's, or a level's).
    private static readonly ConcurrentDictionary<(HumanoidLook, int), Lazy<Mesh>> Made = new();

    public static Mesh For(HumanoidLook look, int level) => Made.GetOrAdd((look, level), k => new Lazy<Mesh>(() => Build(k.Item1, k.Item2))).Value;

    /// <summary>Every look's meshes, for the content warm-up to make on a worker before a level asks.</summary>
    internal static readonly Lazy<Mesh[]> AllLooks = new(() => HumanoidRig.Looks.SelectMany(l => new[] { For(l, 0), For(l, 1), For(l, 2) }).ToArray());

    /// <summary>Where each joint stands in the rest pose, in the body's space: the rig builds its joints here.</summary>
    public static Vector3[] RestJoints(HumanoidLook look)
    {
        float s = look.Height / 1.8f, g = look.Girth;
        var j = new Vector3[Bones];
        j[Hips] = new Vector3(0, HumanoidRig.HipHeight, 0) * s;
        j[Torso] = j[Hips] + new Vector3(0, 0.08f, 0) * s;
        j[Neck] = j[Torso] + new Vector3(0, 0.54f, 0) * s;
        j[Head] = j[Neck] + new Vector3(0, 0.1f, 0) * s;
        foreach (var (up, low, hand, x) in new[] { (UpperArmL, LowerArmL, HandL, -1f), (UpperArmR, LowerArmR, HandR, 1f) })
        {
            j[up] = j[Torso] + new Vector3(x * 0.25f * g, 0.5f, 0) * s;
            j[low] = j[up] + new Vector3(0, -0.29f, 0) * s;
            j[hand] = j[low] + new Vector3(0, -0.27f, 0) * s;
        }
        foreach (var (up, low, foot, x) in new[] { (UpperLegL, LowerLegL, FootL, -1f), (UpperLegR, LowerLegR, FootR, 1f) })
        {
            j[up] = j[Hips] + new Vector3(x * 0.1f * g, -0.04f, 0) * s;
            j[low] = j[up] + new Vector3(0, -0.43f, 0) * s;
            j[foot] = j[low] + new Vector3(0, -0.42f, 0) * s;
        }
        return j;
    }

    /// <summary>The parent of each bone, -1 for the hips.</summary>
    public static readonly int[] Parent =
        [-1, Hips, Torso, Neck, Torso, UpperArmL, LowerArmL, Torso, UpperArmR, LowerArmR, Hips, UpperLegL, LowerLegL, Hips, UpperLegR, LowerLegR];

    // Rings along and segments round each part, per level of detail.
    private readonly record struct Detail(int Rings, int Segments);

    private static Detail[] Details(int level) => level switch
    {
        //          head     neck    torso   pelvis  upArm   lowArm  hand    thumb   upLeg    lowLeg  foot
        0 => [new(8, 14), new(1, 8), new(7, 12), new(3, 12), new(4, 8), new(4, 8), new(3, 6), new(1, 4), new(4, 10), new(5, 8), new(4, 8)],
        1 => [new(5, 8), new(1, 6), new(4, 8), new(2, 8), new(2, 6), new(2, 6), new(2, 4), new(0, 0), new(3, 6), new(3, 6), new(2, 6)],
        _ => [new(3, 6), new(0, 0), new(2, 6), new(1, 6), new(1, 4), new(1, 4), new(1, 3), new(0, 0), new(1, 5), new(1, 4), new(1, 4)],
    };

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static Mesh Build(HumanoidLook look, int level)
    {
        float s = look.Height / 1.8f, g = look.Girth;
        // Limbs thicken less than the trunk with girth.
        float lg = 0.55f + 0.45f * g;
        var joints = RestJoints(look);
        var d = Details(level);
        var m = new Builder(joints);
        var up = Vector3.UnitY;
        var down = -Vector3.UnitY;

        // Head: an egg from under the chin to the crown, the jaw narrower than the skull.
        m.Part(HumanoidSkin.HeadCell, new Vector3(0, 1.6f * s, 0.005f), up, 0.25f * s, Vector3.UnitX, Vector3.UnitZ, d[0],
            t =>
            {
                float e = Ellipse(t);
                float jaw = t < 0.45f ? 0.78f + 0.22f * Smooth(t / 0.45f) : 1f;
                return (0.082f * s * e * jaw, 0.1f * s * e, 0.012f * s * (1 - t));
            },
            t => W(Head, Neck, t < 0.12f ? 0.6f + 0.4f * t / 0.12f : 1f));
        if (level == 0)
        {
            // A nose: a small wedge on the face, painted like the skin round it.
            float y = 1.6f * s + 0.4f * 0.25f * s;
            float z = 0.005f + 0.1f * s * Ellipse(0.4f) + 0.012f * s * 0.6f;
            m.Nose(new Vector3(0, y, z - 0.004f), 0.024f * s, 0.05f * s, 0.016f * s, HumanoidSkin.HeadCell.At(0.28f, 0.44f));
        }

        if (d[1].Segments > 0)
            m.Part(HumanoidSkin.NeckCell, new Vector3(0, 1.5f * s, -0.01f), up, 0.16f * s, Vector3.UnitX, Vector3.UnitZ, d[1],
                t => (0.058f * s * lg, 0.06f * s * lg, 0),
                t => t < 0.5f ? W(Neck, Torso, 0.5f + t) : W(Neck, Head, 1.5f - t));

        // Torso: waist, chest, shoulders, rounding in to the neck; a belly pushes the front out.
        float belly = look.Belly;
        m.Part(HumanoidSkin.TorsoCell, new Vector3(0, 0.99f * s, 0), up, 0.6f * s, Vector3.UnitX, Vector3.UnitZ, d[2],
            t =>
            {
                // Up to broad shoulders that reach the arms, then in to the neck over a short slope.
                float rx = Keys(t, 0.145f, 0.155f, 0.17f, 0.185f, 0.2f, 0.215f, 0.225f, 0.225f, 0.2f, 0.08f) * g * s * (1 + 0.12f * belly * Bump(t, 0, 0.6f));
                float rz = Keys(t, 0.095f, 0.1f, 0.11f, 0.118f, 0.115f, 0.105f, 0.095f, 0.09f, 0.08f, 0.06f) * g * s;
                float front = 0.055f * belly * Bump(t, -0.05f, 0.55f) * g * s;
                return (rx, rz + front * 0.5f, front * 0.5f);
            },
            t => W(Torso, Hips, t < 0.15f ? 0.5f + 0.5f * t / 0.15f : 1f));

        m.Part(HumanoidSkin.PelvisCell, new Vector3(0, 0.83f * s, -0.005f), up, 0.24f * s, Vector3.UnitX, Vector3.UnitZ, d[3],
            t =>
            {
                float rx = Keys(t, 0.13f, 0.16f, 0.165f, 0.15f) * g * s * (1 + 0.1f * belly);
                float rz = Keys(t, 0.085f, 0.105f, 0.11f, 0.1f) * g * s * (1 + 0.15f * belly);
                return (rx, rz, 0.01f * belly * s);
            },
            t => W(Hips, Torso, t > 0.8f ? 1f - 0.5f * (t - 0.8f) / 0.2f : 1f));

        foreach (var (upper, lower, hand, x) in new[] { (UpperArmL, LowerArmL, HandL, -1f), (UpperArmR, LowerArmR, HandR, 1f) })
        {
            int side = x < 0 ? 0 : 1;
            var shoulder = joints[upper];
            m.Part(HumanoidSkin.UpperArmCell[side], shoulder + new Vector3(0, 0.01f, 0) * s, down, 0.3f * s, Vector3.UnitX, Vector3.UnitZ, d[4],
                t => { float r = Keys(t, 0.055f, 0.06f, 0.052f, 0.045f, 0.041f) * s * lg; return (r, r * 1.05f, 0); },
                t => t < 0.2f ? W(upper, Torso, 0.65f + 0.35f * t / 0.2f)
                   : t > 0.8f ? W(upper, lower, 1f - 0.5f * (t - 0.8f) / 0.2f)
                   : BoneWeight.Rigid(upper));
            m.Part(HumanoidSkin.LowerArmCell[side], joints[lower] + new Vector3(0, 0.015f, 0) * s, down, 0.29f * s, Vector3.UnitX, Vector3.UnitZ, d[5],
                t => { float r = Keys(t, 0.04f, 0.042f, 0.036f, 0.03f, 0.028f) * s * lg; return (r * 0.95f, r, 0); },
                t => t < 0.2f ? W(lower, upper, 0.5f + 0.5f * t / 0.2f)
                   : t > 0.85f ? W(lower, hand, 1f - 0.3f * (t - 0.85f) / 0.15f)
                   : BoneWeight.Rigid(lower));
            // The hand hangs palm in: thin across the body, broad front to back, the fingers together.
            m.Part(HumanoidSkin.HandCell[side], joints[hand] + new Vector3(0, 0.01f, 0) * s, down, 0.18f * s, Vector3.UnitX, Vector3.UnitZ, d[6],
                t => (Keys(t, 0.022f, 0.024f, 0.022f, 0.018f, 0.012f) * s, Keys(t, 0.03f, 0.045f, 0.046f, 0.04f, 0.025f) * s, 0.004f * s),
                t => t < 0.2f ? W(hand, lower, 0.7f + 0.3f * t / 0.2f) : BoneWeight.Rigid(hand));
            if (d[7].Segments > 0)
            {
                var thumbAxis = Vector3.Normalize(new Vector3(-x * 0.35f, -0.7f, 0.62f));
                m.Part(HumanoidSkin.HandCell[side], joints[hand] + new Vector3(-x * 0.008f, -0.03f, 0.025f) * s, thumbAxis, 0.07f * s,
                    Vector3.Normalize(Vector3.Cross(thumbAxis, Vector3.UnitZ)), Vector3.UnitZ, d[7],
                    t => { float r = 0.012f * s * (1 - 0.3f * t); return (r, r, 0); },
                    _ => BoneWeight.Rigid(hand));
            }
        }

        foreach (var (upper, lower, foot, x) in new[] { (UpperLegL, LowerLegL, FootL, -1f), (UpperLegR, LowerLegR, FootR, 1f) })
        {
            int side = x < 0 ? 0 : 1;
            m.Part(HumanoidSkin.UpperLegCell[side], joints[upper] + new Vector3(-x * 0.005f, 0.06f, 0) * s, down, 0.5f * s, Vector3.UnitX, Vector3.UnitZ, d[8],
                t => { float r = Keys(t, 0.082f, 0.085f, 0.075f, 0.065f, 0.055f) * s * lg * (1 + 0.1f * belly); return (r, r * 0.95f, 0); },
                t => t < 0.15f ? W(upper, Hips, 0.6f + 0.4f * t / 0.15f)
                   : t > 0.85f ? W(upper, lower, 1f - 0.5f * (t - 0.85f) / 0.15f)
                   : BoneWeight.Rigid(upper));
            m.Part(HumanoidSkin.LowerLegCell[side], joints[lower] + new Vector3(0, 0.02f, 0) * s, down, 0.43f * s, Vector3.UnitX, Vector3.UnitZ, d[9],
                t => { float r = Keys(t, 0.054f, 0.058f, 0.05f, 0.04f, 0.034f, 0.034f) * s * lg; return (r, r, -0.006f * s * Bump(t, 0.05f, 0.6f)); },
                t => t < 0.15f ? W(lower, upper, 0.5f + 0.5f * t / 0.15f) : BoneWeight.Rigid(lower));
            // A shoe: swept from the heel to the toe, its sole flat on the ground.
            var heel = new Vector3(joints[foot].X, 0, -0.065f * s);
            m.Part(HumanoidSkin.FootCell[side], heel, Vector3.UnitZ, 0.26f * s, Vector3.UnitX, Vector3.UnitY, d[10],
                t =>
                {
                    float half = Keys(t, 0.04f, 0.05f, 0.052f, 0.05f, 0.03f) * s;
                    float width = Keys(t, 0.036f, 0.042f, 0.046f, 0.048f, 0.036f) * s * lg;
                    return (width, half, half);
                },
                _ => BoneWeight.Rigid(foot));
        }
        return m.Build($"Humanoid {look.Height:0.00} {look.Girth:0.00} {look.Belly:0.00} lod{level}");
    }

    private static BoneWeight W(int first, int second, float firstWeight) => new((byte)first, (byte)second, firstWeight);

    // ---- profile helpers ----

    // A half ellipse from 0 at the ends to 1 in the middle, softened so the ends stay round.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float Ellipse(float t) => MathF.Sqrt(MathF.Max(0, 1 - (2 * t - 1) * (2 * t - 1)));
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float Smooth(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float Bump(float t, float a, float b) => t <= a || t >= b ? 0 : MathF.Sin((t - a) / (b - a) * MathF.PI);
    // Values spread evenly from t = 0 to t = 1, eased between neighbours.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float Keys(float t, params float[] k)
    {
        float x = Math.Clamp(t, 0, 1) * (k.Length - 1);
        int i = Math.Min((int)x, k.Length - 2);
        return k[i] + (k[i + 1] - k[i]) * Smooth(x - i);
    }

    /// <summary>Collects the parts' vertices and triangles with their bone weights.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<BoneWeight> _w = new();
        private readonly List<int> _i = new();
        private readonly Vector3[] _joints;

        public Builder(Vector3[] joints) => _joints = joints;

        /// <summary>
        /// A closed surface along <paramref name="axis"/> from <paramref name="origin"/>: at each
        /// point t of its length an ellipse of the profile's two radii (along
        /// <paramref name="side"/> and <paramref name="front"/>), shifted along front by the
        /// profile's third value; both ends closed by a fan.
        /// </summary>
        // Compiled optimised at once: a first level load makes its bodies in a process that has run nothing yet.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public void Part(SkinCell cell, Vector3 origin, Vector3 axis, float length, Vector3 side, Vector3 front, Detail detail,
            Func<float, (float rx, float rf, float shift)> profile, Func<float, BoneWeight> weight)
        {
            int rings = detail.Rings, segments = detail.Segments;
            if (segments < 3) return;
            // The first and last ring sit a little in from the ends, where the fans close the part.
            const float end = 0.04f;
            Vector3 At(float t, float phi)
            {
                var (rx, rf, shift) = profile(t);
                return origin + axis * (t * length) + side * (rx * MathF.Cos(phi)) + front * (rf * MathF.Sin(phi) + shift);
            }
            Vector3 Centre(float t) => origin + axis * (t * length) + front * profile(t).shift;

            int first = _v.Count;
            for (int r = 0; r <= rings; r++)
            {
                float t = end + (1 - 2 * end) * r / Math.Max(1, rings);
                if (rings == 0) t = 0.5f;
                for (int k = 0; k <= segments; k++)
                {
                    float u = k / (float)segments, phi = u * MathF.Tau;
                    var p = At(t, phi);
                    const float e = 1e-3f;
                    var dPhi = At(t, phi + e) - At(t, phi - e);
                    var dT = At(Math.Min(1, t + e), phi) - At(Math.Max(0, t - e), phi);
                    var n = Vector3.Cross(dPhi, dT);
                    if (n.LengthSquared() < 1e-14f) n = p - Centre(t);
                    n = Vector3.Normalize(n);
                    if (Vector3.Dot(n, p - Centre(t)) < 0) n = -n;
                    Add(p, n, cell.At(u, t), weight(t));
                }
            }
            int row = segments + 1;
            for (int r = 0; r < rings; r++)
                for (int k = 0; k < segments; k++)
                {
                    int a = first + r * row + k, b = a + 1, c = a + row, dd = c + 1;
                    Triangle(a, c, b);
                    Triangle(b, c, dd);
                }
            // The ends: a fan from a point on the axis to the nearest ring.
            foreach (var (t, ringStart) in new[] { (0f, first), (1f, first + rings * row) })
            {
                int pole = Add(Centre(t), t < 0.5f ? -axis : axis, cell.At(0.25f, t), weight(t));
                for (int k = 0; k < segments; k++) Triangle(pole, ringStart + k, ringStart + k + 1);
            }
        }

        /// <summary>A small wedge standing out of the face, its ridge forward.</summary>
        public void Nose(Vector3 root, float width, float height, float depth, Vector2 uv)
        {
            var top = root + new Vector3(0, height * 0.5f, 0);
            var tip = root + new Vector3(0, -height * 0.3f, depth);
            var left = root + new Vector3(-width * 0.5f, -height * 0.45f, 0);
            var right = root + new Vector3(width * 0.5f, -height * 0.45f, 0);
            var bottom = root + new Vector3(0, -height * 0.45f, depth * 0.3f);
            var w = BoneWeight.Rigid(Head);
            Face(top, left, tip, uv, w);
            Face(top, tip, right, uv, w);
            Face(left, bottom, tip, uv, w);
            Face(right, tip, bottom, uv, w);
        }

        private void Face(Vector3 a, Vector3 b, Vector3 c, Vector2 uv, BoneWeight w)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Outward is away from the head's middle.
            if (Vector3.Dot(n, (a + b + c) / 3 - _joints[Head]) < 0) n = -n;
            Triangle(Add(a, n, uv, w), Add(b, n, uv, w), Add(c, n, uv, w));
        }

        private int Add(Vector3 p, Vector3 n, Vector2 uv, BoneWeight w)
        {
            _v.Add(p); _n.Add(n); _uv.Add(uv); _w.Add(w with { FirstWeight = Math.Clamp(w.FirstWeight, 0, 1) });
            return _v.Count - 1;
        }

        // Wound clockwise seen from outside, as every mesh of the engine is.
        private void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (cross.LengthSquared() < 1e-14f) return; // a degenerate sliver at a narrow end
            if (Vector3.Dot(cross, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _i.Add(a); _i.Add(b); _i.Add(c);
        }

        public Mesh Build(string name)
        {
            var inverse = new Matrix4x4[Bones];
            for (int b = 0; b < Bones; b++) inverse[b] = Matrix4x4.CreateTranslation(-_joints[b]);
            var skin = new MeshSkin(_w.ToArray(), inverse);
            return new Mesh(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), skin);
        }
    }
}
