using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Base of the collider shapes: solid or a trigger volume, enabled or not, on its object's layer.
/// A collider registers its shape with the world's <see cref="PhysicsScene"/> while enabled.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? AttachedBody => SceneObject.GetComponentInParent<Rigidbody>();
}

/// <summary>What a character controller touched during a move.</summary>
public sealed class ControllerHit
{
    public required Collider Collider { get; init; }
    public required CharacterController Controller { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 MoveDirection { get; init; }
    public float MoveLength { get; init; }
}
