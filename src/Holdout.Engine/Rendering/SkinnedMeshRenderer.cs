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
/// bone has moved since: a figure out of view, or lying still, costs its culling test alone.
/// </para>
/// </summary>
public sealed class SkinnedMeshRenderer : Component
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
            nearest = MathF.Min(nearest, DistanceToBox(min, max, Bones[i].LocalToWorld, point));
        }
        return nearest;
    }

    private static float DistanceToBox(Vector3 min, Vector3 max, in Matrix4x4 world, Vector3 point)
    {
        var center = Vector3.Transform((min + max) * 0.5f, world);
        var half = (max - min) * 0.5f;
        var offset = point - center;
        float outside = Outside(offset, new Vector3(world.M11, world.M12, world.M13), half.X)
            + Outside(offset, new Vector3(world.M21, world.M22, world.M23), half.Y)
            + Outside(offset, new Vector3(world.M31, world.M32, world.M33), half.Z);
        return MathF.Sqrt(outside);

        // The squared stretch of the offset beyond the box along one of its scaled axes.
        static float Outside(Vector3 offset, Vector3 axis, float half)
        {
            float length = axis.Length();
            if (length < 1e-12f) return 0f;
            float beyond = MathF.Abs(Vector3.Dot(offset, axis)) / length - half * length;
            return beyond > 0 ? beyond * beyond : 0f;
        }
    }

    // Where this renderer sits in the world's registry while enabled; -1 otherwise.
    internal int RegistrySlot = -1;

    // The bones' matrices (skin space to world) as last worked out, and each bone's transform
    // version then: unchanged versions mean an unchanged pose.
    [CloneIgnore] private Matrix4x4[] _palette = [];
    [CloneIgnore] private int[] _boneVersions = [];
    [CloneIgnore] private bool _paletteValid;

    /// <summary>The palette for <paramref name="skin"/>, worked out again only if a bone moved.</summary>
    internal ReadOnlySpan<Matrix4x4> Palette(MeshSkin skin)
    {
        var bones = Bones;
        int n = Math.Min(skin.BoneCount, bones.Length);
        if (_palette.Length != skin.BoneCount)
        {
            _palette = new Matrix4x4[skin.BoneCount];
            for (int i = 0; i < _palette.Length; i++) _palette[i] = Matrix4x4.Identity;
            _boneVersions = new int[skin.BoneCount];
            _paletteValid = false;
        }
        bool moved = !_paletteValid;
        for (int i = 0; i < n && !moved; i++) moved = bones[i].Version != _boneVersions[i];
        if (moved)
        {
            var inverse = skin.InverseBindPoses;
            for (int i = 0; i < n; i++)
            {
                var bone = bones[i];
                _palette[i] = inverse[i] * bone.LocalToWorld;
                _boneVersions[i] = bone.Version;
            }
            _paletteValid = true;
        }
        return _palette;
    }

    protected internal override void OnCloned(Component original)
    {
        RegistrySlot = -1;
        // Fields left out of copies come out at their defaults; these need real ones.
        _palette = [];
        _boneVersions = [];
    }

    protected internal override void OnEnabled() => World.Rendering.Add(this);
    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
