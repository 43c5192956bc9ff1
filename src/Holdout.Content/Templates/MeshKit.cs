using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Puts a small prop together out of simple solids in one mesh: turned boxes, rods (a cylinder
/// or a cone between two points), balls, and rings. The weapons and pickups are built from it,
/// one mesh per material, so each prop is a couple of draws and not one per piece.
/// </summary>
internal sealed class MeshKit
{
    private readonly MeshBuilder builder = new();

    public MeshKit Box(Vector3 center, Vector3 size, Quaternion? turn = null)
    {
        var q = turn ?? Quaternion.Identity;
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(Vector3 n) => Vector3.Transform(n, q);
        builder.AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitY));
        builder.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(-Vector3.UnitY));
        builder.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitX));
        builder.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), N(-Vector3.UnitX));
        builder.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitZ));
        builder.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), N(-Vector3.UnitZ));
        return this;
    }

    /// <summary>A closed rod from <paramref name="a"/> to <paramref name="b"/>, radius <paramref name="ra"/> at a and <paramref name="rb"/> at b.</summary>
    public MeshKit Rod(Vector3 a, Vector3 b, float ra, float? rb = null, int segments = 10)
    {
        float r1 = rb ?? ra;
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f) return this;
        var w = axis / length;
        var u = Vector3.Normalize(Vector3.Cross(w, MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(w, u);
        // The side leans by the change of radius along the rod.
        float lean = (ra - r1) / length;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var n0 = Vector3.Normalize(d0 + w * lean);
            var n1 = Vector3.Normalize(d1 + w * lean);
            int i0 = builder.AddVertex(a + d0 * ra, n0, new(0, 0));
            int i1 = builder.AddVertex(a + d1 * ra, n1, new(1, 0));
            int i2 = builder.AddVertex(b + d1 * r1, n1, new(1, 1));
            int i3 = builder.AddVertex(b + d0 * r1, n0, new(0, 1));
            builder.AddTriangle(i0, i1, i2);
            builder.AddTriangle(i0, i2, i3);
            Cap(a, -w, d0 * ra, d1 * ra);
            Cap(b, w, d0 * r1, d1 * r1);
        }
        return this;
    }

    private void Cap(Vector3 c, Vector3 n, Vector3 e0, Vector3 e1)
    {
        if (e0.LengthSquared() < 1e-12f) return;
        int i = builder.AddVertex(c, n, new(0.5f, 0.5f));
        int j = builder.AddVertex(c + e0, n, new(0, 0));
        int k = builder.AddVertex(c + e1, n, new(1, 0));
        builder.AddTriangle(i, j, k);
    }

    /// <summary>An ellipsoid with the given half-extents along x, y and z.</summary>
    public MeshKit Ball(Vector3 center, Vector3 radii, int segments = 12, int rings = 8)
    {
        var rows = new int[rings + 1][];
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI / 2 - MathF.PI * r / rings;
            rows[r] = new int[segments + 1];
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                var n = Vector3.Normalize(unit / Vector3.Max(radii, new Vector3(1e-4f)));
                rows[r][s] = builder.AddVertex(center + unit * radii, n, new((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = rows[r][s], c = rows[r][s + 1], d = rows[r + 1][s], e = rows[r + 1][s + 1];
                builder.AddTriangle(a, d, c);
                builder.AddTriangle(c, d, e);
            }
        return this;
    }

    /// <summary>A ring (torus) about <paramref name="axis"/>: <paramref name="radius"/> to the middle of its tube, <paramref name="tube"/> the tube's radius; <paramref name="sweep"/> of a whole turn.</summary>
    public MeshKit Ring(Vector3 center, Vector3 axis, float radius, float tube, float sweep = 1f, int segments = 20, int sides = 8)
    {
        var w = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(w, MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(w, u);
        var rows = new int[segments + 1][];
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * sweep * s / segments;
            var out1 = u * MathF.Cos(a) + v * MathF.Sin(a);
            rows[s] = new int[sides + 1];
            for (int k = 0; k <= sides; k++)
            {
                float b = 2 * MathF.PI * k / sides;
                var n = out1 * MathF.Cos(b) + w * MathF.Sin(b);
                rows[s][k] = builder.AddVertex(center + out1 * radius + n * tube, n, new((float)s / segments, (float)k / sides));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = rows[s][k], c = rows[s][k + 1], d = rows[s + 1][k], e = rows[s + 1][k + 1];
                builder.AddTriangle(a, d, c);
                builder.AddTriangle(c, d, e);
            }
        return this;
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/>, <paramref name="width"/> across (to the
    /// right of one who faces it) and <paramref name="height"/> up along <paramref name="up"/>,
    /// showing the part <paramref name="uv"/> (u0, v0, u1, v1) of its texture the right way up
    /// and the right way round: for windows, doors and signs out of an atlas.
    /// </summary>
    public MeshKit Panel(Vector3 center, Vector3 normal, Vector3 up, float width, float height, Vector4 uv)
    {
        var n = Vector3.Normalize(normal);
        // In this left-handed world the right of one facing the panel (looking along -normal) is normal x up.
        var right = Vector3.Normalize(Vector3.Cross(n, up)) * (width / 2);
        var top = Vector3.Normalize(Vector3.Cross(right, n)) * (height / 2);
        if (Vector3.Dot(top, up) < 0) top = -top;
        int a = builder.AddVertex(center - right + top, n, new(uv.X, uv.Y));
        int b = builder.AddVertex(center + right + top, n, new(uv.Z, uv.Y));
        int c = builder.AddVertex(center + right - top, n, new(uv.Z, uv.W));
        int d = builder.AddVertex(center - right - top, n, new(uv.X, uv.W));
        builder.AddTriangle(a, b, c);
        builder.AddTriangle(a, c, d);
        return this;
    }

    /// <summary>Whether anything has been added.</summary>
    public bool IsEmpty => builder.VertexCount == 0;

    public Mesh Build(string name) => builder.Build(name);

    /// <summary>A child object on its parent's layer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static SceneObject Part(World world, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = parent.SceneObject.Layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
