using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Triangles with normals and texture coordinates, in the engine's left-handed space. Triangles
/// are wound clockwise when seen from outside (front faces). Mirroring z keeps the winding as
/// seen on screen, so the host reverses each triangle's order for the window library, whose
/// front faces are counter-clockwise. Meshes are immutable once made and can be shared. A mesh
/// with a <see cref="Skin"/> is drawn by a <see cref="SkinnedMeshRenderer"/>, posed by its bones.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, MeshSkin? skin = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length) throw new ArgumentException("Every vertex needs a normal and a texture coordinate.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
        skin?.Measure(vertices);
        Skin = skin;
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;
    /// <summary>The bones and weights that pose this mesh, or null for a rigid mesh.</summary>
    public MeshSkin? Skin { get; }

    public override string ToString() => $"Mesh '{Name}' ({TriangleCount} triangles)";
}
