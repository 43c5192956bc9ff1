using System.Numerics;

namespace Holdout.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IRegistrySlot
{
    private Material? _material;
    [CloneIgnore] private bool _ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The distance from <paramref name="point"/> to the mesh's bounds, turned, scaled and placed
    /// with this object; 0 inside them, infinity without a mesh.
    /// </summary>
    public float DistanceTo(Vector3 point) => Mesh is { } mesh
        ? Geometry.DistanceToBox(mesh.BoundsMin, mesh.BoundsMax, Transform.LocalToWorld, point)
        : float.PositiveInfinity;

    /// <summary>The material as set, possibly shared with other renderers (which then batch together).</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the first read copies a shared one, so changes touch this renderer only.</summary>
    public Material? Material
    {
        get
        {
            if (_material is not null && !_ownsMaterial) { _material = _material.Copy(); _ownsMaterial = true; }
            return _material;
        }
        set { _material = value; _ownsMaterial = true; }
    }

    // Where this renderer sits in the world's registry while enabled; -1 otherwise (a copy
    // starts unregistered: see OnCloned).
    private int _registrySlot = -1;
    int IRegistrySlot.RegistrySlot { get => _registrySlot; set => _registrySlot = value; }

    // The world sphere that holds the mesh, kept until the transform (or an ancestor) moves or
    // the mesh changes: the draw list culls scenery that stands still without redoing it.
    [CloneIgnore] private int _boundsVersion;
    [CloneIgnore] private Mesh? _boundsMesh;
    [CloneIgnore] private Vector3 _boundsCenter;
    [CloneIgnore] private float _boundsRadius;

    /// <summary>The world matrix, and the sphere about the mesh in the world; the matrix is read only when the pose changed.</summary>
    internal void WorldSphere(Mesh mesh, out Vector3 center, out float radius)
    {
        var t = Transform;
        if (_boundsMesh != mesh || _boundsVersion != t.Version)
        {
            var world = t.LocalToWorld;
            _boundsCenter = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
                new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
            _boundsRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
            _boundsMesh = mesh;
            // Read after the matrix: reading it cleans the transform, and a clean transform's
            // version moves with the next change of it or of an ancestor.
            _boundsVersion = t.Version;
        }
        center = _boundsCenter;
        radius = _boundsRadius;
    }

    protected internal override void OnCloned(Component original) => _registrySlot = -1;

    protected internal override void OnEnabled() => World.Rendering.Add(this);
    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
