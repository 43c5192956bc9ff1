using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Engine;

namespace Holdout.Desktop.Rendering;

/// <summary>What makes two mesh draws one batch: the same mesh and the same material values (not the same material object).</summary>
internal readonly record struct BatchKey(Mesh Mesh, Texture? Texture, Engine.Color Color, Vector2 TextureOffset, Vector2 TextureScale,
    Engine.Color Emission, bool Unlit)
{
    public static BatchKey Of(in MeshDraw d) => Of(d.Mesh, d.Material);

    public static BatchKey Of(Mesh mesh, Material m) => new(mesh, m.Texture, m.Color, m.TextureOffset, m.TextureScale, m.Emission, m.Unlit);

    public bool Transparent => Color.A < 0.999f;
}

/// <summary>One draw call's worth of meshes: instance matrices ready for raylib (mirrored and transposed).</summary>
internal sealed class Batch
{
    internal readonly List<Matrix4x4> Transforms = new();
    public Batch(BatchKey key) => Key = key;
    public BatchKey Key { get; internal set; }
    public int Count => Transforms.Count;
    public ReadOnlySpan<Matrix4x4> Span => CollectionsMarshal.AsSpan(Transforms);
    internal float Distance;
    internal int IdleFrames;
}

/// <summary>
/// Groups a draw list's meshes into batches: opaque ones by mesh and material values, in a
/// stable order, then every transparent mesh on its own, far to near, so blending sees what
/// lies behind it. Batches are kept from frame to frame so a steady scene makes no garbage.
/// </summary>
internal sealed class DrawBatcher
{
    private readonly Dictionary<BatchKey, Batch> _opaque = new();
    private readonly List<Batch> _opaqueOrder = new();
    private readonly List<Batch> _transparentPool = new();
    private readonly List<Batch> _result = new();
    private readonly List<BatchKey> _stale = new();

    public IReadOnlyList<Batch> Build(DrawList list)
    {
        foreach (var b in _opaqueOrder) b.Transforms.Clear();
        _result.Clear();
        int transparentUsed = 0;
        var eye = list.Camera?.Position ?? Vector3.Zero;

        foreach (var d in list.Meshes)
        {
            var key = BatchKey.Of(d);
            var m = GlMath.ForRaylib(GlMath.Model(d.World));
            if (key.Transparent)
            {
                if (transparentUsed == _transparentPool.Count) _transparentPool.Add(new Batch(key));
                var t = _transparentPool[transparentUsed++];
                t.Key = key;
                t.Transforms.Clear();
                t.Transforms.Add(m);
                t.Distance = Vector3.DistanceSquared(eye, d.World.Translation);
                continue;
            }
            if (!_opaque.TryGetValue(key, out var batch))
            {
                batch = new Batch(key);
                _opaque.Add(key, batch);
                _opaqueOrder.Add(batch);
            }
            batch.Transforms.Add(m);
        }

        foreach (var b in _opaqueOrder)
        {
            if (b.Count > 0) { b.IdleFrames = 0; _result.Add(b); }
            else if (++b.IdleFrames > 120) _stale.Add(b.Key);
        }
        if (_stale.Count > 0)
        {
            foreach (var k in _stale) _opaqueOrder.Remove(_opaque[k]);
            foreach (var k in _stale) _opaque.Remove(k);
            _stale.Clear();
        }

        int first = _result.Count;
        for (int i = 0; i < transparentUsed; i++) _result.Add(_transparentPool[i]);
        _result.Sort(first, transparentUsed, FarToNear.Instance);
        return _result;
    }

    private sealed class FarToNear : IComparer<Batch>
    {
        public static readonly FarToNear Instance = new();
        public int Compare(Batch? a, Batch? b) => b!.Distance.CompareTo(a!.Distance);
    }
}
