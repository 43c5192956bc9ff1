using System.Numerics;

namespace Holdout.Engine;

/// <summary>The procedural meshes every scene can use. Immutable, so one instance serves every world.</summary>
public static class Meshes
{
    /// <summary>A cube of side 1 centred on the origin.</summary>
    public static Mesh Box { get; } = MakeBox();
    /// <summary>A sphere of radius 0.5.</summary>
    public static Mesh Sphere { get; } = MakeCapsule("Sphere", 0.5f, 1f, 24, 16);
    /// <summary>A capsule along y of radius 0.5 and total height 2.</summary>
    public static Mesh Capsule { get; } = MakeCapsule("Capsule", 0.5f, 2f, 20, 16);
    /// <summary>A closed cylinder along y of radius 0.5 and height 2.</summary>
    public static Mesh Cylinder { get; } = MakeCylinder(0.5f, 2f, 24);
    /// <summary>A square of side 1 in the xz plane facing +y.</summary>
    public static Mesh Plane { get; } = MakePlane();
    /// <summary>A square of side 1 in the xy plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad { get; } = MakeQuad();

    private static Mesh MakeBox()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.Build("Box");
    }

    private static Mesh MakePlane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    private static Mesh MakeQuad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A capsule (a sphere when height equals twice the radius): rings of latitude over two hemispheres joined by a cylinder.</summary>
    public static Mesh MakeCapsule(string name, float radius, float height, int segments, int rings)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0, height / 2 - radius);
        int ringsHalf = rings / 2;
        var rows = new List<int[]>();
        for (int r = 0; r <= rings; r++)
        {
            // Latitude from the top pole down to the bottom pole; the equator row appears twice
            // (top and bottom hemisphere) with the cylinder between them.
            float lat = MathF.PI / 2 - MathF.PI * r / rings;
            float yOff = r <= ringsHalf ? half : -half;
            var row = new int[segments + 1];
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                row[s] = b.AddVertex(n * radius + new Vector3(0, yOff, 0), n, new Vector2((float)s / segments, (float)r / rings));
            }
            rows.Add(row);
            if (r == ringsHalf && half > 0)
            {
                var low = new int[segments + 1];
                for (int s = 0; s <= segments; s++)
                {
                    float lon = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
                    low[s] = b.AddVertex(n * radius + new Vector3(0, -half, 0), n, new Vector2((float)s / segments, (float)r / rings));
                }
                rows.Add(low);
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = rows[r][s], c = rows[r][s + 1], d = rows[r + 1][s], e = rows[r + 1][s + 1];
                b.AddTriangle(a, d, c);
                b.AddTriangle(c, d, e);
            }
        return b.Build(name);
    }

    public static Mesh MakeCylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var n1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            int v0 = b.AddVertex(n0 * radius + new Vector3(0, -h, 0), n0, new((float)s / segments, 1));
            int v1 = b.AddVertex(n1 * radius + new Vector3(0, -h, 0), n1, new((float)(s + 1) / segments, 1));
            int v2 = b.AddVertex(n1 * radius + new Vector3(0, h, 0), n1, new((float)(s + 1) / segments, 0));
            int v3 = b.AddVertex(n0 * radius + new Vector3(0, h, 0), n0, new((float)s / segments, 0));
            b.AddTriangle(v0, v1, v2);
            b.AddTriangle(v0, v2, v3);
            foreach (var (y, ny) in new[] { (h, 1f), (-h, -1f) })
            {
                var up = new Vector3(0, ny, 0);
                int c = b.AddVertex(new Vector3(0, y, 0), up, new(0.5f, 0.5f));
                int e0 = b.AddVertex(n0 * radius + new Vector3(0, y, 0), up, new(0.5f + n0.X / 2, 0.5f + n0.Z / 2));
                int e1 = b.AddVertex(n1 * radius + new Vector3(0, y, 0), up, new(0.5f + n1.X / 2, 0.5f + n1.Z / 2));
                b.AddTriangle(c, e0, e1);
            }
        }
        return b.Build("Cylinder");
    }
}
