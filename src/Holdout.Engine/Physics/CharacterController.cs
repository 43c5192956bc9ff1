using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A capsule standing along y that moves a character by <see cref="Move"/>: it slides along
/// solid colliders and other controllers, climbs steps up to <see cref="StepOffset"/>, raises
/// controller-hit callbacks on its object for what it touched, and reports
/// <see cref="IsGrounded"/> when its base rested on or touched a surface during the last move.
/// It counts as a collider for triggers and rays. Radius, height and centre may change at any time.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Vector3 Center { get; set; } = new(0, 1, 0);
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest slope, in degrees, that counts as ground rather than wall.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; internal set; }
    public CollisionFlags CollisionFlags { get; internal set; }
    /// <summary>Velocity of the last move (displacement over the frame step).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (a displacement, not a velocity), sliding and stepping.</summary>
    public CollisionFlags Move(Vector3 motion) => World.Physics.MoveController(this, motion);
}
