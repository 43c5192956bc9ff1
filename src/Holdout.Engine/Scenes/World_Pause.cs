namespace Holdout.Engine;

public sealed partial class World
{
    private readonly HashSet<string> _pauseReasons = new(StringComparer.Ordinal);

    /// <summary>
    /// True while anything holds the world paused. A paused world runs no physics step, no
    /// per-frame update, start or timed routine and delivers no pointer event, except to the
    /// components that run while paused (<see cref="Component.RunsWhilePaused"/>); game time stands
    /// still (delayed destructions and game-time waits with it) and game sounds hold their place.
    /// The input snapshot, the world services, deferred calls, destructions and scene switches go
    /// on. A time scale of 0 is not a pause: updates and button handlers would still run.
    /// </summary>
    public bool IsPaused => _pauseReasons.Count > 0;

    /// <summary>Raised with the new state whenever <see cref="IsPaused"/> changes; the host pauses and resumes its sounds here.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>
    /// Pauses the world for <paramref name="reason"/> (a full-screen ad, the pause menu). Several
    /// reasons can hold it at once; it runs again once each has been released with
    /// <see cref="Resume"/>. Takes effect from the next frame; pointers held on the game's HUD are
    /// released then, so no hold button stays pressed through the pause.
    /// </summary>
    public void Pause(string reason)
    {
        bool was = IsPaused;
        _pauseReasons.Add(reason);
        if (!was) PauseChanged?.Invoke(true);
    }

    /// <summary>Releases the pause held for <paramref name="reason"/>; releasing one not held does nothing.</summary>
    public void Resume(string reason)
    {
        if (_pauseReasons.Remove(reason) && !IsPaused) PauseChanged?.Invoke(false);
    }

    /// <summary>Whether <paramref name="reason"/> holds the world paused.</summary>
    public bool IsPausedFor(string reason) => _pauseReasons.Contains(reason);
}
