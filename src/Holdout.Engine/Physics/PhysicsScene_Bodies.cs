using System.Numerics;

namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    private readonly List<PhysicsProxy> _bodyShapes = new();
    private readonly List<PhysicsProxy> _bodyCandidates = new();

    /// <summary>Ground friction of bodies, as a deceleration in units of gravity.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>
    /// Moves one body by its velocity for a step. The body's own colliders (on it and below it,
    /// up to another body) are advanced in sub-steps no longer than about their thickness (at
    /// least 0.05, at most 0.25 units), so that a projectile at 40 units per second meets a
    /// character's capsule instead of jumping over it.
    /// <para>
    /// A solid collider of the body is pushed out of solid colliders it meets and loses the
    /// velocity into them; resting on ground, it slows by friction and stops turning over.
    /// A trigger collider of the body passes through everything, but every collider it touches
    /// on the way counts for trigger events, and on touching something new the body stops for
    /// the rest of the step, so that whoever reacts to the entry finds it where it met the collider.
    /// Bodies treat each other and controllers as standing still during the step.
    /// </para>
    /// </summary>
    private void IntegrateBody(Rigidbody b, float dt)
    {
        if (b.IsKinematic) return;
        var v = b.Velocity;
        if (b.UseGravity) v += Gravity * dt;
        if (b.Drag > 0) v *= 1f / (1f + b.Drag * dt);
        var w = b.AngularVelocity;
        if (b.AngularDrag > 0) w *= 1f / (1f + b.AngularDrag * dt);

        _bodyShapes.Clear();
        _bodyShapes.AddRange(b.OwnedProxies);

        var motion = v * dt;
        var offset = Vector3.Zero;
        if (_bodyShapes.Count > 0 && motion.LengthSquared() > 1e-14f)
        {
            float thickness = float.PositiveInfinity;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var p in _bodyShapes)
            {
                thickness = MathF.Min(thickness, p.Shape.Thickness);
                min = Vector3.Min(min, p.Shape.Min);
                max = Vector3.Max(max, p.Shape.Max);
            }
            float maxStep = Math.Clamp(thickness * 2, 0.05f, 0.25f);
            GatherCandidates(Vector3.Min(min, min + motion), Vector3.Max(max, max + motion), _bodyCandidates);
            int n = Math.Clamp((int)MathF.Ceiling(motion.Length() / maxStep), 1, 512);
            float stepTime = dt / n;
            bool grounded = false, stop = false;
            for (int i = 0; i < n && !stop; i++)
            {
                offset += v * stepTime;
                foreach (var own in _bodyShapes)
                {
                    foreach (var other in _bodyCandidates)
                    {
                        if (other.Owner == b) continue;
                        var s = own.Shape.Translated(offset);
                        if (s.Min.X > other.Shape.Max.X || s.Max.X < other.Shape.Min.X || s.Min.Y > other.Shape.Max.Y ||
                            s.Max.Y < other.Shape.Min.Y || s.Min.Z > other.Shape.Max.Z || s.Max.Z < other.Shape.Min.Z) continue;
                        Geometry.Contact(s, other.Shape, out var nrm, out float sep);
                        if (sep >= 0) continue;
                        if (own.IsTrigger || other.IsTrigger)
                        {
                            if (!CanPair(own, other)) continue;
                            long key = PairKey(own, other);
                            // Only a contact made on the way stops the body; what it started in does not.
                            // A contact met in the first sub-step is one made on the way too, unless the
                            // body already overlapped it before moving (a shot fired from inside its
                            // shooter): left to run the whole step, a shot would pass through a wall.
                            if (!_pairs.ContainsKey(key) && !_sweptTouches.ContainsKey(key) && (i > 0 || !Overlaps(own.Shape, other.Shape))) stop = true;
                            _sweptTouches[key] = MakePair(own, other);
                            continue;
                        }
                        offset += nrm * -sep;
                        float into = Vector3.Dot(v, nrm);
                        if (into < 0) v -= nrm * into;
                        if (nrm.Y > 0.7f) grounded = true;
                    }
                }
            }
            if (grounded)
            {
                var h = new Vector3(v.X, 0, v.Z);
                float speed = h.Length();
                float lose = Friction * Gravity.Length() * dt;
                v -= speed > lose ? h * (lose / speed) : h;
                // Resting on the ground, a body only keeps turning about the vertical.
                w = new Vector3(0, w.Y * MathF.Max(0, 1 - 4 * dt), 0);
            }
        }

        b.Velocity = v;
        b.AngularVelocity = w;
        if (offset != Vector3.Zero) b.Transform.Position += offset;
        if (w.LengthSquared() > 1e-10f)
        {
            float deg = w.Length();
            var turn = Quaternion.CreateFromAxisAngle(w / deg, deg * EulerMath.Deg2Rad * dt);
            b.Transform.Rotation = Quaternion.Normalize(turn * b.Transform.Rotation);
        }
    }

    private static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Min.X > b.Max.X || a.Max.X < b.Min.X || a.Min.Y > b.Max.Y || a.Max.Y < b.Min.Y || a.Min.Z > b.Max.Z || a.Max.Z < b.Min.Z) return false;
        Geometry.Contact(a, b, out _, out float sep);
        return sep < 0;
    }

    private static float ForceScale(Rigidbody b, ForceMode mode)
    {
        float m = MathF.Max(b.Mass, 1e-6f);
        return mode switch
        {
            ForceMode.Impulse => 1f / m,
            ForceMode.VelocityChange => 1f,
            ForceMode.Acceleration => FrameClock.FixedStep,
            _ => FrameClock.FixedStep / m,
        };
    }

    internal static void AddForce(Rigidbody b, Vector3 force, ForceMode mode)
    {
        if (b.IsKinematic) return;
        b.Velocity += force * ForceScale(b, mode);
    }

    /// <summary>
    /// A force at a point: the linear part as <see cref="AddForce"/>, and a turn from the lever
    /// arm between the body's position and the point. The body's inertia is taken as that of a
    /// solid sphere enclosing its colliders, which is plenty for crates pushed about.
    /// </summary>
    internal void AddForceAtPosition(Rigidbody b, Vector3 force, Vector3 position, ForceMode mode)
    {
        if (b.IsKinematic) return;
        Sync();
        float scale = ForceScale(b, mode);
        b.Velocity += force * scale;
        var centre = b.Transform.Position;
        float radius = 0.5f;
        bool any = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in b.OwnedProxies)
        {
            min = Vector3.Min(min, p.Shape.Min);
            max = Vector3.Max(max, p.Shape.Max);
            any = true;
        }
        if (any) radius = MathF.Max(0.05f, (max - min).Length() * 0.5f);
        // The scale already holds 1/m where the mode asks for it, so only 0.4 r² of the inertia is left.
        float inertiaPerMass = 0.4f * radius * radius;
        var angular = Vector3.Cross(position - centre, force) * (scale / inertiaPerMass);
        b.AngularVelocity += angular * EulerMath.Rad2Deg;
    }
}
