using System.Numerics;

namespace Holdout.Engine;

/// <summary>A mesh to draw from a distance on (see <see cref="SkinnedMeshRenderer.Lods"/>).</summary>
public readonly record struct MeshLod(float FromDistance, Mesh Mesh);

/// <summary>
/// Draws one skinned mesh (a whole character) posed by its bones: bone i of the mesh follows
/// <see cref="Bones"/>[i], whatever moves those transforms (an animation player posing a rig, a
/// rule turning a head). The mesh and its farther levels of detail share the bones. The figure is
/// culled as a sphere about <see cref="BoundsCenter"/> that must hold it in every pose.
/// <para>
/// The bones' matrices are worked out only for a figure the camera sees, and again only when a
/// bone has moved since: a figure out of view, or lying still, costs its culling test alone, and
/// one that only walks costs its object's matrix. The matrices are in this object's space and the
/// draw list carries this object's world matrix beside them.
/// </para>
/// </summary>
public sealed class SkinnedMeshRenderer : Component, IRegistrySlot
{
    private Material? _material;
    [CloneIgnore] private bool _ownsMaterial;

    /// <summary>The mesh drawn near; its <see cref="Mesh.Skin"/> says how the bones move it.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Coarser meshes on the same bones, each drawn from its distance on, nearest first.</summary>
    public List<MeshLod> Lods { get; } = new();

    /// <summary>The transforms that pose the mesh, in the order of its skin's bones.</summary>
    public Transform[] Bones { get; set; } = [];

    /// <summary>Centre of the sphere that holds the figure in any pose, in this object's space.</summary>
    public Vector3 BoundsCenter { get; set; }

    /// <summary>Radius of that sphere, in this object's units.</summary>
    public float BoundsRadius { get; set; } = 1f;

    /// <summary>The material as set, possibly shared with other renderers.</summary>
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

    /// <summary>The mesh drawn at <paramref name="distance"/>: the farthest level whose distance it has reached.</summary>
    public Mesh? MeshAt(float distance)
    {
        var mesh = Mesh;
        var lods = Lods;
        for (int i = 0; i < lods.Count; i++)
            if (distance >= lods[i].FromDistance) mesh = lods[i].Mesh;
        return mesh;
    }

    /// <summary>
    /// The distance from <paramref name="point"/> to the nearest bone's part of the posed figure,
    /// each part taken as the box of its vertices turned with its bone; 0 inside one.
    /// </summary>
    public float DistanceTo(Vector3 point)
    {
        var skin = Mesh?.Skin;
        if (skin is null) return float.PositiveInfinity;
        float nearest = float.PositiveInfinity;
        int n = Math.Min(skin.BoneCount, Bones.Length);
        for (int i = 0; i < n; i++)
        {
            var (min, max) = skin.BoneBounds[i];
            if (min.X > max.X) continue;
            nearest = MathF.Min(nearest, Geometry.DistanceToBox(min, max, Bones[i].LocalToWorld, point));
        }
        return nearest;
    }

    // Where this renderer sits in the world's registry while enabled; -1 otherwise.
    private int _registrySlot = -1;
    int IRegistrySlot.RegistrySlot { get => _registrySlot; set => _registrySlot = value; }

    // The bones' matrices (mesh space to this object's space) as last worked out, and each
    // bone's transform version then: unchanged versions mean an unchanged pose. They are worked
    // out from the bones' local poses down the skeleton, without asking a bone for its world
    // matrix: a bone nobody else reads stays out of date in its own cache, so moving the figure
    // (or posing it out of view) stops the change's walk down the tree at the skeleton's root.
    [CloneIgnore] private Matrix4x4[] _palette = [];
    [CloneIgnore] private Matrix4x4[] _local = [];
    [CloneIgnore] private int[] _boneVersions = [];
    [CloneIgnore] private int[] _parents = [];
    [CloneIgnore] private Transform[]? _parentsOf;
    [CloneIgnore] private bool _paletteValid;

    /// <summary>
    /// The palette for <paramref name="skin"/> in this object's space (to the world by the
    /// object's own matrix), worked out again only if a bone moved. Each bone must be a child of
    /// another bone listed before it or of this object itself; a bone elsewhere is read through
    /// its world matrix instead.
    /// </summary>
    internal ReadOnlySpan<Matrix4x4> Palette(MeshSkin skin)
    {
        var bones = Bones;
        int n = Math.Min(skin.BoneCount, bones.Length);
        if (_palette.Length != skin.BoneCount || _parentsOf != bones)
        {
            _palette = new Matrix4x4[skin.BoneCount];
            _local = new Matrix4x4[skin.BoneCount];
            for (int i = 0; i < _palette.Length; i++) _palette[i] = _local[i] = Matrix4x4.Identity;
            _boneVersions = new int[skin.BoneCount];
            _parents = new int[skin.BoneCount];
            for (int i = 0; i < n; i++) _parents[i] = ParentOf(bones, i);
            _parentsOf = bones;
            _paletteValid = false;
        }
        bool moved = !_paletteValid;
        for (int i = 0; i < n && !moved; i++) moved = bones[i].Version != _boneVersions[i];
        if (moved)
        {
            var inverse = skin.InverseBindPoses;
            Matrix4x4 toLocal = default;
            bool haveToLocal = false;
            for (int i = 0; i < n; i++)
            {
                var bone = bones[i];
                int parent = _parents[i];
                Matrix4x4 local;
                if (parent >= -1)
                {
                    // What the transform itself would compute: scale, then rotation, then position.
                    local = Matrix4x4.CreateFromQuaternion(bone.LocalRotation);
                    var scale = bone.LocalScale;
                    if (scale != Vector3.One) local = Matrix4x4.CreateScale(scale) * local;
                    local.Translation = bone.LocalPosition;
                    if (parent >= 0) local *= _local[parent];
                }
                else
                {
                    if (!haveToLocal) { toLocal = Transform.WorldToLocal; haveToLocal = true; }
                    local = bone.LocalToWorld * toLocal;
                }
                _local[i] = local;
                _palette[i] = inverse[i] * local;
                _boneVersions[i] = bone.Version;
            }
            _paletteValid = true;
        }
        return _palette;
    }

    // Another bone before it that is its parent (its index), this object (-1), or neither (-2).
    private int ParentOf(Transform[] bones, int i)
    {
        var parent = bones[i].Parent;
        if (parent == Transform) return -1;
        for (int j = 0; j < i; j++)
            if (bones[j] == parent) return j;
        return -2;
    }

    protected internal override void OnCloned(Component original)
    {
        _registrySlot = -1;
        // Fields left out of copies come out at their defaults; these need real ones.
        _palette = [];
        _local = [];
        _boneVersions = [];
        _parents = [];
    }

    protected internal override void OnEnabled()
    {
        World.Rendering.Add(this);
        // Made now, not when the figure first comes into view, so a frame never allocates them.
        if (Mesh?.Skin is { } skin) Palette(skin);
    }
    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
