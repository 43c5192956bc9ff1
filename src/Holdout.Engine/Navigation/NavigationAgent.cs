using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Walks its object along a path on the walkable grid towards a destination at a speed.
/// <list type="bullet">
/// <item>A new destination starts a path search at once (or, on an agent that is not yet
/// created or is disabled, at its next update). Setting the destination to the same point
/// again, or to where the agent already is (within its stopping distance), costs no search;
/// a destination in the agent's own cell needs none either.</item>
/// <item>A destination it cannot reach sends it to the reachable point nearest to it
/// (<see cref="PathStatus"/> Partial); into a closed room it never walks.</item>
/// <item>Each update it moves its object directly (not through a character controller) along
/// the path's corners, keeps its feet on the ground while it walks, turns to face where it
/// walks, and stops at <see cref="StoppingDistance"/> from the end. Standing still it leaves
/// the object alone, so game code may turn it (to face a victim) or nudge it, except to keep
/// apart from other agents (<see cref="AvoidOtherAgents"/>).</item>
/// <item>Agents heading for the same cell at about the same time share one flow field towards
/// it instead of a search each; a lone agent searches its own path.</item>
/// <item>A disabled agent, or one with <see cref="IsStopped"/>, stands still. An agent disabled
/// on its way searches its destination again from where it stands once it is enabled.</item>
/// </list>
/// </summary>
public sealed class NavigationAgent : Component
{
    private const float SamePoint = 1e-4f;
    private Vector3 _destination;
    private bool _hasDestination;
    [CloneIgnore] private bool _pending;
    // Room for the corners of most paths from the start, so walking never grows it.
    private const int CornerRoom = 16;
    [CloneIgnore] private List<Vector3> _corners = new(CornerRoom);
    [CloneIgnore] private int _next;
    private float _speedNow;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second the agent turns to face where it walks.</summary>
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>Units per second squared by which it gets up to speed.</summary>
    public float Acceleration { get; set; } = 20f;
    /// <summary>How far short of the destination it stops.</summary>
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.4f;
    /// <summary>Height of the object's origin above the ground while it walks.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Holds the agent where it is without forgetting its path.</summary>
    public bool IsStopped { get; set; }
    /// <summary>When false the agent does not turn its object.</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has corners left to walk.</summary>
    public bool HasPath { get; private set; }
    /// <summary>True when a destination waits for the agent's next update to be searched.</summary>
    public bool PathPending => _pending;
    public PathStatus PathStatus { get; private set; } = PathStatus.Complete;
    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance { get; private set; }
    public Vector3 Velocity { get; private set; }
    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>
    /// Sets where to walk. Returns true when the agent has a plan (it may be a partial one, or
    /// wait for the next update); false when there is no walkable ground near it at all.
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        bool same = _hasDestination && Vector3.DistanceSquared(destination, _destination) <= SamePoint * SamePoint;
        _destination = destination;
        _hasDestination = true;
        if (same && !_pending) return PathStatus != PathStatus.Invalid;
        if (!IsActiveAndEnabled) { _pending = true; return true; }
        return Plan();
    }

    /// <summary>Drops the current path; the agent stands still until it gets a new destination.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        HasPath = false;
        _pending = false;
        _hasDestination = false;
        RemainingDistance = 0;
        Velocity = Vector3.Zero;
        _speedNow = 0;
    }

    /// <summary>
    /// Puts the agent's object at <paramref name="position"/> without walking there. The old path
    /// is dropped at once (walking on from its corners would lead back, or through a wall), the
    /// agent stops dead, and a destination it had is searched again from the new place at its
    /// next update, unless a new destination set before then is searched at once from there. A
    /// character controller on the same object finds its ground at the new place as
    /// <see cref="CharacterController.Teleport"/> does.
    /// </summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Placed();
        GetComponent<CharacterController>()?.Placed();
    }

    /// <summary>The object was put somewhere by code: the path from the old place is worthless.</summary>
    internal void Placed()
    {
        _corners.Clear();
        _next = 0;
        HasPath = false;
        RemainingDistance = 0;
        _speedNow = 0;
        Velocity = Vector3.Zero;
        _pending = _hasDestination;
    }

    protected internal override void OnCloned(Component original)
    {
        _corners = new List<Vector3>(CornerRoom);
        _pending = _hasDestination;
    }

    protected internal override void OnEnabled()
    {
        if (_pending) Plan();
        JoinCrowd();
    }

    protected internal override void OnDisabled()
    {
        LeaveCrowd();
        Velocity = Vector3.Zero;
        _speedNow = 0;
        // Whatever moves the object while the agent is off (its controller, a shove, a script)
        // leaves the rest of the path behind; walking on from a corner ahead could then cut
        // through a wall. So the path is dropped and searched again from where it stands when
        // the agent comes back.
        if (HasPath)
        {
            _corners.Clear();
            HasPath = false;
            _pending = true;
        }
    }

    private bool Plan()
    {
        _pending = false;
        _next = 1;
        var from = Transform.Position;
        var flat = new Vector2(_destination.X - from.X, _destination.Z - from.Z);
        if (flat.Length() <= MathF.Max(StoppingDistance, SamePoint))
        {
            // Already there: nothing to search for.
            _corners.Clear();
            HasPath = false;
            PathStatus = PathStatus.Complete;
            RemainingDistance = flat.Length();
            Velocity = Vector3.Zero;
            _speedNow = 0;
            return true;
        }
        PathStatus = World.Navigation.PlanPath(from, _destination, _corners, this);
        HasPath = PathStatus != PathStatus.Invalid && _corners.Count > 1;
        RemainingDistance = HasPath ? PathLength(from) : 0;
        return PathStatus != PathStatus.Invalid;
    }

    private void Walk()
    {
        if (_pending) Plan();
        if (!HasPath || IsStopped)
        {
            Velocity = Vector3.Zero;
            _speedNow = 0;
            return;
        }

        float dt = World.Time.DeltaTime;
        var pos = Transform.Position;
        float remaining = PathLength(pos);
        float budget = remaining - StoppingDistance;
        if (budget <= 0)
        {
            Arrive(remaining);
            return;
        }

        _speedNow = Acceleration > 0 ? MathF.Min(Speed, _speedNow + Acceleration * dt) : Speed;
        float step = MathF.Min(_speedNow * dt, budget);
        var start = pos;
        while (step > 0 && _next < _corners.Count)
        {
            var c = _corners[_next];
            var to = new Vector2(c.X - pos.X, c.Z - pos.Z);
            float d = to.Length();
            if (d <= step)
            {
                pos = new Vector3(c.X, pos.Y, c.Z);
                step -= d;
                _next++;
            }
            else
            {
                to /= d;
                pos += new Vector3(to.X, 0, to.Y) * step;
                step = 0;
            }
        }
        pos.Y = World.Navigation.GroundHeightAt(pos, pos.Y - BaseOffset) + BaseOffset;

        var moved = pos - start;
        Velocity = dt > 0 ? moved / dt : Vector3.Zero;
        Transform.Position = pos;
        if (UpdateRotation) Face(new Vector2(moved.X, moved.Z), dt);

        remaining = PathLength(pos);
        if (_next >= _corners.Count || remaining <= StoppingDistance + 1e-4f) Arrive(remaining);
        else RemainingDistance = remaining;
    }

    private void Arrive(float remaining)
    {
        HasPath = false;
        RemainingDistance = MathF.Max(0, remaining);
        Velocity = Vector3.Zero;
        _speedNow = 0;
    }

    private void Face(Vector2 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        float want = MathF.Atan2(direction.X, direction.Y) * EulerMath.Rad2Deg;
        var forward = Transform.Forward;
        float have = MathF.Atan2(forward.X, forward.Z) * EulerMath.Rad2Deg;
        float delta = ((want - have) % 360 + 540) % 360 - 180;
        float maxTurn = AngularSpeed * dt;
        // About the world's up axis, so whatever lean the object has stays as it is.
        Transform.Rotate(Vector3.UnitY, Math.Clamp(delta, -maxTurn, maxTurn), Space.World);
    }

    // Along the ground: from a point through the corners still ahead.
    private float PathLength(Vector3 from)
    {
        float sum = 0;
        var p = new Vector2(from.X, from.Z);
        for (int i = _next; i < _corners.Count; i++)
        {
            var c = new Vector2(_corners[i].X, _corners[i].Z);
            sum += Vector2.Distance(p, c);
            p = c;
        }
        return sum;
    }

    // ---- keeping apart from other agents ----

    [CloneIgnore] internal int CrowdSlot;
    [CloneIgnore] internal int SnapshotIndex = -1;
    private bool _avoidOthers = true;

    /// <summary>
    /// Keeps this agent from standing inside another one: after its own step each update it is
    /// pushed out of any other such agent it overlaps (radius plus radius), walking or standing,
    /// though never into a blocked cell; a walker is not let push a standing agent along. Other objects, characters that are not agents among
    /// them, are not pushed against. On by default.
    /// </summary>
    public bool AvoidOtherAgents
    {
        get => _avoidOthers;
        set
        {
            if (_avoidOthers == value) return;
            _avoidOthers = value;
            if (!IsActiveAndEnabled) return;
            if (value) JoinCrowd();
            else LeaveCrowd();
        }
    }

    protected internal override void OnUpdate()
    {
        Walk();
        KeepApart();
    }

    private void JoinCrowd()
    {
        if (_avoidOthers) World.Navigation.Crowd.Join(this);
    }

    private void LeaveCrowd() => World.Navigation.Crowd.Leave(this);

    private void KeepApart()
    {
        if (CrowdSlot == 0) return;
        var navigation = World.Navigation;
        var pos = Transform.Position;
        // At most half the radius a frame: a crowd settles over a few frames rather than jumping.
        var push = navigation.Crowd.Push(this, new Vector2(pos.X, pos.Z), World.Time.FrameCount, Radius * 0.5f);
        if (push.LengthSquared() < 1e-10f) return;
        Transform.Position = navigation.PushedTo(pos, push, BaseOffset);
    }
}
