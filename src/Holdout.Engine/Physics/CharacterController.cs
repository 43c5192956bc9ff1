using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A capsule standing along world y that moves a character by <see cref="Move"/>: it slides along
/// solid colliders and other controllers, climbs steps up to <see cref="StepOffset"/>, raises
/// controller-hit callbacks on its object for what it touched, and reports
/// <see cref="IsGrounded"/> when its base rested on or touched a surface during the last move
/// (or where the last <see cref="Teleport"/> put it). It counts as a collider for triggers and
/// rays. Radius, height and centre may change at any time; the next move or query uses the new
/// shape.
/// <para>
/// The centre is in the object's space; the radius scales with the larger of the object's x and
/// z scale, the height with its y scale. A height below twice the radius makes the capsule a
/// sphere of that radius standing on the base the height asks for (centre minus half the
/// height), so a character that shrinks keeps its feet where they were.
/// </para>
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center = new(0, 1, 0);

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest slope, in degrees, that counts as ground rather than wall.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>How close a surface must be to count as touched without being pushed against.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; internal set; }
    public CollisionSides CollisionSides { get; internal set; }
    /// <summary>Velocity of the last move (displacement over the frame step).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (a displacement, not a velocity), sliding and stepping,
    /// and raises <see cref="Component.OnControllerHit"/> on this object's components for each
    /// collider touched, before it returns. A disabled controller does not move.
    /// </summary>
    public CollisionSides Move(Vector3 motion) => World.Physics.MoveController(this, motion);

    /// <summary>
    /// Puts the character at <paramref name="position"/> (its object's world position) without
    /// moving it there: nothing on the way is touched and no controller hit is raised. Grounded is
    /// found at once from what the capsule rests on at the new place, so a character placed over
    /// a floor stands and one placed in the air falls without waiting for a move. The velocity and
    /// collision flags of the last move are cleared, and a navigation agent on the same object
    /// drops its path (see <see cref="NavigationAgent.Warp"/>), so nothing carries the character
    /// back towards where it was. Trigger volumes left and entered report at the next physics
    /// step, exits first; an overlap at the new place is pushed out by the next move. A disabled
    /// controller is placed too and reports not grounded.
    /// </summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Placed();
        GetComponent<NavigationAgent>()?.Placed();
    }

    /// <summary>The object was put somewhere by code: forget the last move and look for the ground here.</summary>
    internal void Placed()
    {
        Velocity = Vector3.Zero;
        CollisionSides = CollisionSides.None;
        IsGrounded = World.Physics.RestsOnGround(this);
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = MathF.Max(0, _radius * MathF.Max(s.X, s.Z));
        float h = MathF.Max(0, _height * s.Y);
        var c = t.TransformPoint(_center);
        float baseY = c.Y - h * 0.5f;
        float half = h * 0.5f - r;
        if (half < 0)
        {
            var p = new Vector3(c.X, baseY + r, c.Z);
            return WorldShape.Capsule(p, p, r);
        }
        return WorldShape.Capsule(c - new Vector3(0, half, 0), c + new Vector3(0, half, 0), r);
    }
}
