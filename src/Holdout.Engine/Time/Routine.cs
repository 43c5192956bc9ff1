using System.Collections;

namespace Holdout.Engine;

/// <summary>What a timed routine yields to wait. <c>yield return null</c> waits one frame too.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time; zero or less ends at the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);
    /// <summary>
    /// Waits this many seconds of unscaled frame time, which runs on while the world is paused;
    /// for the routines of components that run while paused.
    /// </summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);
    /// <summary>Waits one frame.</summary>
    public static readonly Wait NextFrame = new FrameWait();
    /// <summary>Waits until the condition holds: checked when yielded (already true goes straight on), then once per frame in the routine stage.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);
    /// <summary>Waits while the condition holds, checked like <see cref="Until"/>.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    internal sealed class SecondsWait(float seconds, bool real) : Wait { public readonly float Duration = seconds; public readonly bool Real = real; }
    internal sealed class FrameWait : Wait { }
    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool Done() => condition() == expected;
    }
}

/// <summary>Handle of a running timed routine; pass it to <see cref="Component.StopRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Stack.Push(body); }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal readonly Stack<IEnumerator> Stack = new();
    internal long WaitFrame;          // resume no earlier than the frame after this one
    internal double ResumeAt = double.NegativeInfinity;
    internal bool ResumeAtRealTime;
    internal Wait.ConditionWait? Condition;
}

/// <summary>
/// Runs timed routines. A routine runs to its first wait when it is started; afterwards it is
/// resumed in the routine stage of each frame, after the per-frame updates. A routine stops
/// when its owner is disabled, deactivated or destroyed. While the world is paused only the
/// routines of components that run while paused are resumed; the others wait, their game-time
/// waits standing still with game time.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // A component not yet created may start one while its scene or clone is still being
        // built, where it is about to become active; on an inactive object it may not.
        bool beingBuilt = owner.State == ComponentState.New && owner.Enabled && owner.SceneObject.ActiveInHierarchy;
        if (!owner.IsActiveAndEnabled && !beingBuilt)
        {
            // Like starting a routine on a disabled component: it never runs.
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        System.Diagnostics.Debug.Assert(r.Owner.World == _world, "a routine is stopped through its own world");
        r.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>The routine stage of a frame.</summary>
    internal void ResumeAll()
    {
        long frame = _world.Time.FrameCount;
        double now = _world.Time.GameTimePrecise, real = _world.Time.RealTime;
        bool paused = _world.Time.IsPaused;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // An owner that never became active (its build failed, it was moved under an
            // inactive parent before creation) gets no routine time, as a disabled one does not.
            if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; continue; }
            if (paused && !r.Owner.RunsWhilePaused) continue;
            if (frame <= r.WaitFrame) continue;
            if ((r.ResumeAtRealTime ? real : now) < r.ResumeAt - 1e-9) continue;
            if (r.Condition is not null && !r.Condition.Done()) continue;
            Step(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        r.Condition = null;
        r.ResumeAt = double.NegativeInfinity;
        r.WaitFrame = _world.Time.FrameCount;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!_world.RethrowExceptions) { r.IsRunning = false; _world.Report(e, r.Owner); return; }
            catch { r.IsRunning = false; throw; }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    return;
                case Wait.SecondsWait s:
                    r.ResumeAtRealTime = s.Real;
                    if (s.Duration > 0) r.ResumeAt = (s.Real ? _world.Time.RealTime : _world.Time.GameTimePrecise) + s.Duration;
                    return;
                case Wait.ConditionWait c:
                    if (c.Done()) continue;
                    r.Condition = c;
                    return;
                // A sequence first: an iterator method that returns one is an enumerator too, but
                // one that runs nothing until its sequence hands it out.
                case IEnumerable nestedSeq:
                    r.Stack.Push(nestedSeq.GetEnumerator());
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return; // anything else waits one frame
            }
        }
    }
}
