using Holdout.Engine;
using Raylib_cs;
using EngineMesh = Holdout.Engine.Mesh;
using EngineTexture = Holdout.Engine.Texture;
using RlMesh = Raylib_cs.Mesh;
using RlImage = Raylib_cs.Image;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The GPU side of meshes (per <see cref="EngineMesh.Id"/>) and textures (per
/// <see cref="EngineTexture.Id"/>, uploaded again when its version changes), loaded on first
/// use and unloaded in pairs with it: when a scene replaces another, whatever the first frame of
/// the new scene does not draw is unloaded after that frame, so the old scene's resources go
/// with it while those the two scenes share (the HUD's icons, the characters' meshes) stay.
/// Something of the new scene first drawn later is loaded then. The rest goes in
/// <see cref="Dispose"/>. Must be used on the thread that opened the window.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<int, MeshEntry> _meshes = new();
    private readonly Dictionary<int, TextureEntry> _textures = new();
    private readonly List<int> _scratch = new();
    private long _frame;
    private int _scene;
    private bool _sceneChanged;

    private sealed class MeshEntry { public RlMesh Mesh; public long LastUsed; }
    private sealed class TextureEntry { public Texture2D Texture; public int Version; public long LastUsed; public bool Mipmapped; }
    private TextureFilter _surfaceFilter = TextureFilter.Trilinear;

    /// <summary>
    /// How textures made for surfaces (<see cref="EngineTexture.Mipmapped"/>) are filtered between
    /// their mipmaps: bilinear, trilinear or anisotropic, by the graphics preset. Applies to the
    /// textures already loaded as well.
    /// </summary>
    public TextureFilter SurfaceFilter
    {
        get => _surfaceFilter;
        set
        {
            if (value == _surfaceFilter) return;
            _surfaceFilter = value;
            foreach (var e in _textures.Values)
                if (e.Mipmapped) Raylib.SetTextureFilter(e.Texture, value);
        }
    }

    /// <summary>raylib's built-in 1x1 white texture: what an untextured material samples.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>Starts a frame of the scene with this serial (<see cref="DrawList.SceneSerial"/>).</summary>
    public void BeginFrame(int sceneSerial)
    {
        _frame++;
        _sceneChanged = sceneSerial != _scene && _scene != 0;
        _scene = sceneSerial;
    }

    /// <summary>Ends a frame: after the first frame of a new scene, unloads what it did not draw.</summary>
    public void EndFrame()
    {
        if (_sceneChanged) UnloadUnused();
        _sceneChanged = false;
    }

    public RlMesh GetMesh(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh.Id, out var e))
        {
            e = new MeshEntry { Mesh = Upload(mesh) };
            _meshes.Add(mesh.Id, e);
        }
        e.LastUsed = _frame;
        return e.Mesh;
    }

    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (!_textures.TryGetValue(texture.Id, out var e))
        {
            e = new TextureEntry { Texture = Upload(texture), Version = texture.Version, Mipmapped = texture.Mipmapped };
            _textures.Add(texture.Id, e);
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
            if (e.Mipmapped) Raylib.GenTextureMipmaps(ref e.Texture);
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    private Texture2D Upload(EngineTexture t)
    {
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var image = new RlImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (t.Mipmapped)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, _surfaceFilter);
        }
        else Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static RlMesh Upload(EngineMesh m)
    {
        // raylib indexes with 16 bits; a bigger mesh goes up as plain triangles instead.
        bool indexed = m.Vertices.Length <= ushort.MaxValue;
        var order = GlMath.GlTriangleOrder(m.Indices);
        int count = indexed ? m.Vertices.Length : m.Indices.Length;
        var mesh = new RlMesh { VertexCount = count, TriangleCount = m.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : order[i];
            var v = m.Vertices[src]; var n = m.Normals[src]; var uv = m.Uvs[src];
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (m.Skin is { } skin)
        {
            // Two bones a vertex: ids in the first two of raylib's four bytes, weights likewise.
            mesh.BoneIds = (byte*)Raylib.MemAlloc((uint)(count * 4));
            mesh.BoneWeights = (float*)Raylib.MemAlloc((uint)(count * 4 * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                var w = skin.Weights[indexed ? i : order[i]];
                mesh.BoneIds[i * 4] = w.First; mesh.BoneIds[i * 4 + 1] = w.Second; mesh.BoneIds[i * 4 + 2] = 0; mesh.BoneIds[i * 4 + 3] = 0;
                mesh.BoneWeights[i * 4] = w.FirstWeight; mesh.BoneWeights[i * 4 + 1] = 1 - w.FirstWeight;
                mesh.BoneWeights[i * 4 + 2] = 0; mesh.BoneWeights[i * 4 + 3] = 0;
            }
        }
        if (indexed && m.Indices.Length > 0)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = (ushort)order[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh; // UnloadMesh frees the CPU copies with the GPU buffers
    }

    private void UnloadUnused()
    {
        _scratch.Clear();
        foreach (var (id, e) in _meshes) if (e.LastUsed != _frame) _scratch.Add(id);
        foreach (var id in _scratch) { Raylib.UnloadMesh(_meshes[id].Mesh); _meshes.Remove(id); }
        _scratch.Clear();
        foreach (var (id, e) in _textures) if (e.LastUsed != _frame) _scratch.Add(id);
        foreach (var id in _scratch) { Raylib.UnloadTexture(_textures[id].Texture); _textures.Remove(id); }
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
