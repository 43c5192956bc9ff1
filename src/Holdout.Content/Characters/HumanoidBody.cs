using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// What the clips need to know of one body beyond its joints: how far its back is bent in the
/// upright clips, and which way, in its own space, it has been moving lately (the legs of the
/// walking and running clips step that way: forward, back, or to the side). It sits on the
/// "Body" object and has no update of its own: the clips refresh the motion as they pose.
/// </summary>
public sealed class HumanoidBody : Component
{
    /// <summary>Degrees the back bends forward in every upright clip.</summary>
    public float Stoop { get; set; }

    [CloneIgnore] private Vector3 _lastPosition;
    [CloneIgnore] private double _lastTime;
    [CloneIgnore] private bool _tracking;
    // Forward until it first moves (a copy starts at its default and is set forward on first use).
    [CloneIgnore] private Vector2 _heading;

    /// <summary>
    /// The way the body moves over the ground, in its own space (x right, y forward), a unit
    /// vector, eased over a few frames; forward when it stands still. <paramref name="root"/> is
    /// the object that moves (the character), whose turn counts as the body's.
    /// </summary>
    internal Vector2 Heading(Transform root)
    {
        double now = World.Time.GameTime;
        var at = root.Position;
        if (!_tracking || now - _lastTime > 0.5)
        {
            _tracking = true;
            _lastTime = now;
            _lastPosition = at;
            if (_heading == Vector2.Zero) _heading = Vector2.UnitY;
            return _heading;
        }
        float dt = (float)(now - _lastTime);
        if (dt <= 0) return _heading;
        var moved = root.InverseTransformDirection(at - _lastPosition);
        _lastTime = now;
        _lastPosition = at;
        var flat = new Vector2(moved.X, moved.Z);
        // Below a slow shuffle the way is kept as it was; above, it turns towards the new way.
        if (flat.LengthSquared() > (0.2f * dt) * (0.2f * dt))
        {
            float k = 1 - MathF.Exp(-dt / 0.08f);
            var towards = Vector2.Normalize(flat);
            var eased = Vector2.Lerp(_heading, towards, k);
            _heading = eased.LengthSquared() > 1e-6f ? Vector2.Normalize(eased) : towards;
        }
        return _heading;
    }
}
