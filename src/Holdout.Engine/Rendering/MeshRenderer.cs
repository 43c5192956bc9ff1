namespace Holdout.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    [CloneIgnore] private bool _ownsMaterial;

    public Mesh? Mesh { get; set; }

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
    internal int RegistrySlot = -1;

    protected internal override void OnCloned(Component original) => RegistrySlot = -1;

    protected internal override void OnEnabled() => World.Rendering.Add(this);
    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
