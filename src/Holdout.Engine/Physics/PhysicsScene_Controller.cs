using System.Numerics;

namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    private readonly Stack<List<PhysicsProxy>> _listPool = new();

    private List<PhysicsProxy> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<PhysicsProxy>(16);
    private void ReturnList(List<PhysicsProxy> list) { list.Clear(); _listPool.Push(list); }

    private enum Pass { Up, Side, Down }

    // A contact whose normal rises at least this much holds the capsule up: it counts as ground.
    private const float GroundNormalY = 0.2f;

    private struct MoveState
    {
        public WorldShape Shape;
        public Vector3 Offset;
        public float Skin, CosSlope, MaxStep;
        public CollisionSides Flags;
        public bool Ground;
    }

    /// <summary>
    /// Moves a controller in three passes, the classic way to climb steps: lift by the step
    /// offset (when it stands on ground and moves sideways), move sideways, then come down by the
    /// lift plus any downward motion, and, when it stood on ground before, by up to one more step
    /// offset to follow the ground down slopes and stairs. A drop deeper than that is a ledge: the
    /// extra descent is undone and the controller is airborne.
    /// <para>
    /// Each pass advances in sub-steps of at most half the radius and pushes the capsule out of
    /// whatever it overlaps, so a wall removes the motion into it and leaves the rest (sliding),
    /// and nothing thinner than a sub-step is tunnelled through. Walls steeper than the slope
    /// limit push back horizontally only, so they cannot be climbed; walkable ground pushes up
    /// only, so standing on a slope does not creep down it.
    /// </para>
    /// </summary>
    internal CollisionSides MoveController(CharacterController c, Vector3 motion)
    {
        if (c.Proxy is not { } self || !float.IsFinite(motion.X + motion.Y + motion.Z)) return CollisionSides.None;
        Sync();

        var st = new MoveState
        {
            Shape = self.Shape,
            Skin = MathF.Max(c.SkinWidth, 1e-4f),
            CosSlope = MathF.Cos(Math.Clamp(c.SlopeLimit, 0f, 90f) * EulerMath.Deg2Rad),
            MaxStep = MathF.Max(self.Shape.Radius * 0.5f, 0.01f),
        };
        float step = MathF.Max(0, c.StepOffset);
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        float reach = motion.Length() + step * 2 + st.Skin * 2 + 0.01f;
        var candidates = RentList();
        GatherCandidates(st.Shape.Min - new Vector3(reach), st.Shape.Max + new Vector3(reach), candidates);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var p = candidates[i];
            if (p.IsTrigger || p == self || p.Owner == c) candidates.RemoveAt(i);
        }
        var hits = new List<(PhysicsProxy p, Vector3 n)>();

        bool wasGrounded = c.IsGrounded;
        // Whatever overlaps us already (a shape that grew, a teleport) is resolved first.
        Resolve(ref st, candidates, hits, Pass.Side, record: false);

        // Sideways first as it comes; only when that is held up does the controller try again
        // lifted by the step offset, and it keeps whichever got further.
        var sideMotion = horizontal + new Vector3(0, MathF.Max(motion.Y, 0), 0);
        var start = st;
        st.Flags = CollisionSides.None;
        st.Ground = false;
        Advance(ref st, sideMotion, candidates, hits, Pass.Side);
        float lift = 0;
        float wanted = horizontal.Length();
        if (wasGrounded && step > 0 && wanted > 1e-6f)
        {
            var along = horizontal / wanted;
            float progress = Vector3.Dot(st.Offset - start.Offset, along);
            if (progress < wanted * 0.99f)
            {
                int hitCount = hits.Count;
                var flat = st;
                st = start;
                Advance(ref st, new Vector3(0, step, 0), candidates, hits, Pass.Up);
                float raised = MathF.Max(0, st.Offset.Y - start.Offset.Y);
                st.Flags = CollisionSides.None;
                st.Ground = false;
                Advance(ref st, sideMotion, candidates, hits, Pass.Side);
                if (Vector3.Dot(st.Offset - start.Offset, along) > progress + 1e-4f) lift = raised;
                else
                {
                    st = flat;
                    hits.RemoveRange(hitCount, hits.Count - hitCount);
                }
            }
        }

        float down = lift + MathF.Max(-motion.Y, 0);
        if (down > 0) st.Ground = false;
        if (down > 0) Advance(ref st, new Vector3(0, -down, 0), candidates, hits, Pass.Down);
        if (!st.Ground && motion.Y <= 0)
        {
            // Follow the ground down a step, or just find the ground we rest on.
            var saved = st.Offset;
            var savedFlags = st.Flags;
            Advance(ref st, new Vector3(0, -(wasGrounded ? MathF.Max(step, st.Skin) : st.Skin), 0), candidates, hits, Pass.Down);
            if (!st.Ground) { st.Offset = saved; st.Flags = savedFlags; }
        }
        ReturnList(candidates);

        if (st.Offset != Vector3.Zero) c.Transform.Position += st.Offset;
        c.IsGrounded = st.Ground;
        c.CollisionSides = st.Flags;
        float frameDt = _world.Time.InPhysicsStep ? FrameClock.FixedStep : _world.Time.DeltaTime;
        c.Velocity = frameDt > 0 ? st.Offset / frameDt : Vector3.Zero;

        if (hits.Count > 0)
        {
            float moveLength = motion.Length();
            var moveDir = moveLength > 1e-9f ? motion / moveLength : Vector3.Zero;
            var seg = st.Shape.Translated(st.Offset);
            foreach (var (p, n) in hits)
            {
                if (!p.Registered || !c.IsActiveAndEnabled) continue;
                var onCore = Geometry.ClosestOnSegment(p.Shape.Center, seg.A, seg.B);
                var hit = new ControllerHit
                {
                    Collider = p.Collider,
                    Controller = c,
                    Point = onCore - n * seg.Radius,
                    Normal = n,
                    MoveDirection = moveDir,
                    MoveLength = moveLength,
                };
                Send(c.SceneObject, hit, static (comp, h) => comp.OnControllerHit(h));
            }
        }
        return st.Flags;
    }

    /// <summary>
    /// Whether the controller, standing where it is, rests on ground: a surface under its base
    /// within the skin width, after the same skin's reach downwards that the end of a move takes
    /// to find the ground it rests on. It neither moves the controller nor raises hits.
    /// </summary>
    internal bool RestsOnGround(CharacterController c)
    {
        if (c.Proxy is not { } self) return false;
        Sync();
        float skin = MathF.Max(c.SkinWidth, 1e-4f);
        var probe = self.Shape.Translated(new Vector3(0, -skin, 0));
        var candidates = RentList();
        GatherCandidates(probe.Min - new Vector3(skin), probe.Max + new Vector3(skin), candidates);
        bool ground = false;
        foreach (var p in candidates)
        {
            if (p.IsTrigger || p == self || p.Owner == c) continue;
            Geometry.Contact(probe, p.Shape, out var n, out float sep);
            if (sep < skin && n.Y >= GroundNormalY) { ground = true; break; }
        }
        ReturnList(candidates);
        return ground;
    }

    private static void Advance(ref MoveState st, Vector3 delta, List<PhysicsProxy> candidates, List<(PhysicsProxy, Vector3)> hits, Pass pass)
    {
        float len = delta.Length();
        int n = Math.Clamp((int)MathF.Ceiling(len / st.MaxStep), 1, 256);
        var part = delta / n;
        for (int i = 0; i < n; i++)
        {
            st.Offset += part;
            Resolve(ref st, candidates, hits, pass, record: true);
            // Once down on walkable ground, going further down only pushes into it again.
            if (pass == Pass.Down && st.Ground) break;
        }
    }

    private static void Resolve(ref MoveState st, List<PhysicsProxy> candidates, List<(PhysicsProxy, Vector3)> hits, Pass pass, bool record)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            foreach (var p in candidates)
            {
                var s = st.Shape.Translated(st.Offset);
                if (s.Min.X > p.Shape.Max.X + st.Skin || s.Max.X < p.Shape.Min.X - st.Skin ||
                    s.Min.Y > p.Shape.Max.Y + st.Skin || s.Max.Y < p.Shape.Min.Y - st.Skin ||
                    s.Min.Z > p.Shape.Max.Z + st.Skin || s.Max.Z < p.Shape.Min.Z - st.Skin) continue;
                Geometry.Contact(s, p.Shape, out var n, out float sep);
                if (sep >= st.Skin) continue;
                if (record)
                {
                    if (!ContainsHit(hits, p)) hits.Add((p, n));
                    if (pass != Pass.Up)
                    {
                        if (n.Y >= GroundNormalY) st.Flags |= CollisionSides.Below;
                        else if (n.Y <= -GroundNormalY) st.Flags |= CollisionSides.Above;
                        else st.Flags |= CollisionSides.Sides;
                        if (n.Y >= GroundNormalY) st.Ground = true;
                    }
                }
                if (sep >= 0) continue;
                float depth = -sep;
                var dir = n;
                // Coming down, anything under the base is landed on, edges included: that is how
                // a lifted capsule settles onto a step it passed over.
                if (pass == Pass.Down && n.Y >= GroundNormalY)
                {
                    dir = Vector3.UnitY;
                    depth /= n.Y;
                }
                else if (pass != Pass.Up && n.Y < st.CosSlope && n.Y > -GroundNormalY)
                {
                    var h = new Vector3(n.X, 0, n.Z);
                    float hl = h.Length();
                    if (hl > 1e-3f) { dir = h / hl; depth /= MathF.Max(hl, 0.5f); }
                }
                st.Offset += dir * depth;
                pushed = true;
            }
            if (!pushed) break;
        }
    }

    private static bool ContainsHit(List<(PhysicsProxy p, Vector3 n)> hits, PhysicsProxy p)
    {
        foreach (var h in hits) if (h.p == p) return true;
        return false;
    }
}
