using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Base of the collider shapes: solid or a trigger volume, enabled or not, on its object's layer.
/// A collider registers its shape with the world's <see cref="PhysicsScene"/> while it is enabled
/// and its object is active in the hierarchy; it leaves silently (no trigger exit) when disabled,
/// deactivated or destroyed, and enters its trigger pairs anew when it comes back.
/// Its world shape follows the object's position, rotation and lossy scale.
/// </summary>
public abstract class Collider : Component
{
    [CloneIgnore] internal PhysicsProxy? Proxy;
    private bool _isTrigger;

    /// <summary>A trigger volume reports enters and exits and blocks nothing; rays pass through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? AttachedBody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounding box of the shape as it stands now, registered or not.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var s = ComputeShape();
            return (s.Min, s.Max);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = ComputeShape();
        if (s.Contains(point)) return point;
        if (s.Kind == ShapeKind.Box)
        {
            var l = Vector3.Clamp(s.ToLocal(point), -s.Half, s.Half);
            return s.ToWorld(l);
        }
        var c = Geometry.ClosestOnSegment(point, s.A, s.B);
        var d = point - c;
        return d.LengthSquared() < 1e-12f ? c : c + Vector3.Normalize(d) * s.Radius;
    }

    internal abstract WorldShape ComputeShape();

    /// <summary>Shape parameters changed: the physics scene refreshes the world shape before its next use.</summary>
    protected void ShapeChanged() => Proxy?.MarkDirty();

    protected internal override void OnEnabled() => World.Physics.Register(this);
    protected internal override void OnDisabled() => World.Physics.Unregister(this);
    protected internal override void OnCloned(Component original) => Proxy = null;
}

/// <summary>What a character controller touched during a move.</summary>
public sealed class ControllerHit
{
    public required Collider Collider { get; init; }
    public required CharacterController Controller { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedBody;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 MoveDirection { get; init; }
    public float MoveLength { get; init; }
}
