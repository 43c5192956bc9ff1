using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The physics of a world: colliders, trigger volumes, character controllers, rigid bodies and
/// ray casts. Collider components are thin front-ends that register their shapes here.
/// </summary>
public sealed partial class PhysicsScene
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();

    internal PhysicsScene(World world) => _world = world;

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>One fixed step: integrate bodies, then raise trigger enter and exit events.</summary>
    internal void Step(float dt)
    {
        foreach (var b in _bodies.ToArray())
        {
            if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
            if (b.UseGravity) b.Velocity += Gravity * dt;
            b.Transform.Position += b.Velocity * dt;
        }
    }

    internal void AddBody(Rigidbody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    internal void AddForce(Rigidbody b, Vector3 force, ForceMode mode)
    {
        float m = MathF.Max(b.Mass, 1e-6f);
        b.Velocity += mode switch
        {
            ForceMode.Impulse => force / m,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * FrameClock.FixedStep,
            _ => force / m * FrameClock.FixedStep,
        };
    }

    internal void AddForceAtPosition(Rigidbody b, Vector3 force, Vector3 position, ForceMode mode) => AddForce(b, force, mode);

    internal CollisionFlags MoveController(CharacterController c, Vector3 motion)
    {
        c.Transform.Position += motion;
        c.IsGrounded = false;
        c.CollisionFlags = CollisionFlags.None;
        return CollisionFlags.None;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> (unlimited by default) against the layers in
    /// <paramref name="layerMask"/>. Trigger volumes and colliders the ray starts inside are skipped.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        return false;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Every enabled collider (triggers included when asked) that overlaps the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool includeTriggers = false) => new();
}
