using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A body moved by the physics step: velocity, gravity on or off, kinematic or not, impulses at a
/// point. Fast bodies are swept against solids and trigger volumes between steps.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    /// <summary>Degrees per second about each axis, in world space.</summary>
    public Vector3 AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>A kinematic body is moved only by code; it still raises trigger events.</summary>
    public bool IsKinematic { get; set; }

    // The colliders this body moves (on it and below it, up to another body), kept by the physics
    // scene as it works out what moves each collider. A copy starts with none of its own.
    internal List<PhysicsProxy> OwnedProxies = new();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PhysicsScene.AddForce(this, force, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => World.Physics.AddForceAtPosition(this, force, position, mode);

    protected internal override void OnEnabled() => World.Physics.AddBody(this);
    protected internal override void OnDisabled() => World.Physics.RemoveBody(this);
    protected internal override void OnCloned(Component original) => OwnedProxies = new();
}
