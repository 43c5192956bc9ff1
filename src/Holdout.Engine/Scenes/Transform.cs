using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// The world is left-handed: +x right, +y up, +z forward. A positive turn about +y turns +z
/// towards +x, and a positive turn about +x turns forward downwards. Euler angles are degrees,
/// applied roll (z), then pitch (x), then yaw (y), and read back in [0, 360).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // World matrix cache; invalidated down the hierarchy on any change.
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // Its inverse, worked out on first use after each new world matrix: setting a child's world
    // position (a walking character under a group object) reads it every time.
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _inverseDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// Counts changes of this transform, and of its ancestors since its world pose was last read;
    /// lets caches notice moves cheaply.
    /// </summary>
    public int Version { get; private set; }

    // Raised on every change of this transform, and of an ancestor once after each reading of its
    // world pose (the same moments Version counts), so the physics scene refreshes exactly the
    // colliders that moved instead of polling them all.
    internal Action? Changed;

    public Transform? Parent => _parent;
    public ReadOnlyListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                          * Matrix4x4.CreateFromQuaternion(_localRotation)
                          * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
                _inverseDirty = true;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            if (_inverseDirty)
            {
                _worldInverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// Scale in world space: how long each of this transform's own axes is in the world, so a
    /// child turned a quarter about y under a parent stretched along x reads the stretch on its z.
    /// Shear (a turned child under an unevenly scaled parent, at other angles) cannot be told
    /// apart from scale and is read as the axes' lengths. The sign is the product of the local
    /// scales' signs up the hierarchy.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            var m = LocalToWorld;
            var sign = Vector3.One;
            for (var t = this; t is not null; t = t._parent)
                sign *= new Vector3(MathF.Sign(t._localScale.X), MathF.Sign(t._localScale.Y), MathF.Sign(t._localScale.Z));
            return new Vector3(
                sign.X * new Vector3(m.M11, m.M12, m.M13).Length(),
                sign.Y * new Vector3(m.M21, m.M22, m.M23).Length(),
                sign.Z * new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, given in world or own space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis == Vector3.Zero) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        Rotation = space == Space.Self ? Rotation * turn : turn * Rotation;
    }

    /// <summary>Turns by Euler angles (degrees, roll then pitch then yaw), in world or own space.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var turn = EulerMath.FromEuler(eulerDegrees);
        Rotation = space == Space.Self ? Rotation * turn : turn * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns so that forward points at <paramref name="point"/>, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 point, Vector3? worldUp = null)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="keepWorldPose"/> the world pose stays and the local pose is recomputed;
    /// without it the local pose stays and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            _localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            _localScale = parent is null ? worldScale : LocalScaleUnder(parent, _localRotation, worldScale);
        }
        Invalidate();
        SceneObject.OnParentChanged();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == childName) return c;
        return null;
    }

    internal void AddChildRaw(Transform child) { child._parent = this; _children.Add(child); child.Invalidate(); }
    internal void RemoveChildRaw(Transform child) => _children.Remove(child);
    internal void DetachRaw() { _parent?._children.Remove(this); _parent = null; }

    internal void CopyLocalPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Invalidate();
    }

    // A transform whose world matrix is clean has clean ancestors (reading it reads theirs), so
    // one that is dirty already has a dirty subtree, whose colliders heard of the change that
    // made it so and have not been refreshed since (refreshing reads the matrix). The walk down
    // stops there: moving a character or posing its rig costs its clean part, not its whole
    // subtree once per joint.
    private void Invalidate()
    {
        Version++;
        Changed?.Invoke();
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // The local scale that gives each own axis its world length under the parent: each axis,
    // turned by the local rotation, is stretched by whatever of the parent's scale it lines up
    // with, so a quarter-turned child under a parent stretched along x divides its z by it.
    private static Vector3 LocalScaleUnder(Transform parent, Quaternion localRotation, Vector3 worldScale)
    {
        var m = parent.LocalToWorld;
        float Stretch(Vector3 axis) => Vector3.TransformNormal(Vector3.Transform(axis, localRotation), m).Length();
        return new Vector3(
            SafeDiv(worldScale.X, Stretch(Vector3.UnitX)),
            SafeDiv(worldScale.Y, Stretch(Vector3.UnitY)),
            SafeDiv(worldScale.Z, Stretch(Vector3.UnitZ)));
    }
}

public enum Space { World, Self }
