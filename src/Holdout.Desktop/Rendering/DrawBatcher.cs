using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Engine;

namespace Holdout.Desktop.Rendering;

/// <summary>What makes two mesh draws one batch: the same mesh and the same material values (not the same material object).</summary>
internal readonly record struct BatchKey(Mesh Mesh, Texture? Texture, Engine.Color Color, Vector2 TextureOffset, Vector2 TextureScale,
    Engine.Color Emission, bool Unlit, Texture? NormalMap = null, float TileSize = 0, float Gloss = 0, bool Cutout = false, bool InSky = false)
{
    public static BatchKey Of(in MeshDraw d) => Of(d.Mesh, d.Material);

    public static BatchKey Of(Mesh mesh, Material m) => new(mesh, m.Texture, m.Color, m.TextureOffset, m.TextureScale, m.Emission, m.Unlit,
        m.NormalMap, m.TileSize, m.Gloss, m.Cutout, m.InSky);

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
    /// <summary>How far from the eye the nearest of its meshes begins (its bounding sphere's near side, 0 when the eye is inside).</summary>
    internal float Nearest;
    /// <summary>The bounding radius of that nearest mesh.</summary>
    internal float Radius;
    /// <summary>When the batcher first met its key, for a stable order.</summary>
    internal int Order;
    internal int IdleFrames;
}

/// <summary>
/// Groups a draw list's meshes into batches: opaque ones by mesh and material values, the batch
/// whose nearest mesh is nearest the eye first (what is drawn first hides what lies behind it
/// from the depth test, and a software GL then shades those pixels once), then every
/// transparent mesh on its own, far to near, so blending sees what lies behind it. Batches are
/// kept from frame to frame so a steady scene makes no garbage.
/// </summary>
internal sealed class DrawBatcher
{
    private readonly Dictionary<BatchKey, Batch> _opaque = new();
    private readonly List<Batch> _opaqueOrder = new();
    private readonly List<Batch> _transparentPool = new();
    private readonly List<Batch> _result = new();
    private readonly List<BatchKey> _stale = new();
    private int _nextOrder;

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
                batch = new Batch(key) { Order = _nextOrder++ };
                _opaque.Add(key, batch);
                _opaqueOrder.Add(batch);
            }
            float near = NearSide(d, eye, out float radius);
            if (batch.Transforms.Count == 0 || near < batch.Nearest || near == batch.Nearest && radius < batch.Radius)
            {
                batch.Nearest = near;
                batch.Radius = radius;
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

        _result.Sort(NearToFar.Instance);
        int first = _result.Count;
        for (int i = 0; i < transparentUsed; i++) _result.Add(_transparentPool[i]);
        _result.Sort(first, transparentUsed, FarToNear.Instance);
        return _result;
    }

    // The near side of the mesh's bounding sphere, from the eye.
    private static float NearSide(in MeshDraw d, Vector3 eye, out float radius)
    {
        var w = d.World;
        var mesh = d.Mesh;
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, w);
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
            new Vector3(w.M21, w.M22, w.M23).LengthSquared()), new Vector3(w.M31, w.M32, w.M33).LengthSquared()));
        radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        return MathF.Max(0, Vector3.Distance(eye, center) - radius);
    }

    // Between batches equally near (the eye stands within the ground and the streets painted on
    // it alike) the smaller first: the paint then hides the ground under it from the depth test.
    // Then the order batches were first met, for a stable order.
    private sealed class NearToFar : IComparer<Batch>
    {
        public static readonly NearToFar Instance = new();
        public int Compare(Batch? a, Batch? b)
        {
            int c = a!.Nearest.CompareTo(b!.Nearest);
            if (c == 0) c = a.Radius.CompareTo(b!.Radius);
            return c != 0 ? c : a.Order.CompareTo(b!.Order);
        }
    }

    private sealed class FarToNear : IComparer<Batch>
    {
        public static readonly FarToNear Instance = new();
        public int Compare(Batch? a, Batch? b) => b!.Distance.CompareTo(a!.Distance);
    }
}
