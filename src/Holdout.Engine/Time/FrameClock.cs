namespace Holdout.Engine;

/// <summary>
/// Frame time and game time. The frame step is clamped to <see cref="MaxFrameStep"/>; physics runs
/// in fixed steps of <see cref="FixedStep"/> seconds, as many as the elapsed game time asks for.
/// </summary>
public sealed class FrameClock
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameStep = 0.1f;

    private double _gameTime;
    private double _accumulator;
    private float _frameDelta;

    /// <summary>Seconds of game time since the world started, at the start of this frame.</summary>
    public float GameTime => (float)_gameTime;
    public double GameTimePrecise => _gameTime;

    /// <summary>
    /// This frame's step in seconds of game time (scaled); inside a physics step it reads the
    /// fixed step. The time scale already sets how many fixed steps a frame runs, so a step
    /// always covers <see cref="FixedStep"/> seconds of game time, as the physics integrates it.
    /// </summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : _frameDelta;

    /// <summary>This frame's step before the time scale and whether or not the world is paused.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Seconds of unscaled frame time since the world started; it runs on during a pause.</summary>
    public double RealTime { get; private set; }
    /// <summary>True in a frame of a paused world: game time stands still and no physics step runs.</summary>
    public bool IsPaused { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// Starts a frame: clamps the step, advances game time, and says how many physics steps are
    /// due. In a paused frame game time does not move and no step is due.
    /// </summary>
    internal int BeginFrame(float elapsedSeconds, bool paused = false)
    {
        FrameCount++;
        var step = float.IsFinite(elapsedSeconds) ? Math.Clamp(elapsedSeconds, 0f, MaxFrameStep) : 0f;
        UnscaledDeltaTime = step;
        RealTime += step;
        IsPaused = paused;
        if (paused) { _frameDelta = 0; return 0; }
        _frameDelta = step * TimeScale;
        _gameTime += _frameDelta;
        _accumulator += _frameDelta;
        int steps = 0;
        // A small tolerance keeps 0.02 s frames at exactly one step despite float rounding.
        while (_accumulator >= FixedStep - 1e-7)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        return steps;
    }
}
