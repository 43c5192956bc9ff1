using Holdout.Engine;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// One run of the world, shared by the headless and the window loop: where each frame's step
/// and input come from (the devices, or a replay), where they go (a recording), when the run
/// should stop (a signal, the game's quit, the replay's end), and how it ends: the state hash
/// in the log, the recording put in place, a replay's hash checked against the recorded one.
/// </summary>
internal sealed class RunSession : IDisposable
{
    /// <summary>Exit code of a replay that did not end in the state it was recorded in.</summary>
    public const int ReplayDiffers = 3;

    private readonly ILog _log;
    private readonly StopSignals _signals = new();

    public RunSession(World world, ILog log, ReplayRecorder? recorder = null, ReplayPlayer? replay = null)
    {
        World = world;
        _log = log;
        Recorder = recorder;
        Replay = replay;
    }

    public World World { get; }
    public ReplayRecorder? Recorder { get; }
    public ReplayPlayer? Replay { get; }
    public bool Replaying => Replay is not null;
    public long Frames { get; private set; }

    /// <summary>A stop signal came, or the game asked to quit.</summary>
    public bool StopRequested => _signals.Requested || World.Slots.Get<QuitRequest>().IsRequested;

    /// <summary>Set when a replay has run out of frames.</summary>
    public bool ReplayOver { get; private set; }

    /// <summary>
    /// Runs one frame with this step and input, or, in a replay, with the recorded ones (and
    /// the recorded screen size). False, with nothing run, once a replay has no frame left.
    /// </summary>
    public bool Frame(float dt, InputFrame input)
    {
        if (Replay is { } replay)
        {
            if (!replay.NextFrame(out dt, out input)) { ReplayOver = true; return false; }
            if (replay.Width != World.Screen.Width || replay.Height != World.Screen.Height) World.Screen.Resize(replay.Width, replay.Height);
        }
        Recorder?.Frame(dt, World.Screen, input);
        World.Frame(dt, input);
        Frames++;
        return true;
    }

    /// <summary>
    /// Ends the run: logs why it stopped and the state hash, finishes a recording, and for a
    /// replay that ran to its end says whether it arrived where its recording did. Returns the
    /// exit code: 0, or <see cref="ReplayDiffers"/> for a replay that went differently.
    /// </summary>
    public int End()
    {
        if (_signals.Signal is { } signal) _log.Info($"Stopped by {signal} after {Frames} frames.");
        else if (World.Slots.Get<QuitRequest>().IsRequested) _log.Info($"The game asked to quit after {Frames} frames; it ends.");
        var hash = World.StateHash();
        _log.Info($"State hash after {Frames} frames: {World.ShortHash(hash)}.");

        if (Recorder is { } recorder)
        {
            if (recorder.Finish(hash, out var problem)) _log.Info($"Replay of {recorder.Frames} frames written to {recorder.FilePath}.");
            else _log.Error($"The replay could not be written to {recorder.FilePath} ({problem}).");
        }
        if (Replay is { } replay)
        {
            if (replay.End is not { } end)
                _log.Info(ReplayOver ? "The replay had no recorded end to compare with." : $"The replay was stopped after {Frames} frames, before its end; there is no recorded state to compare with.");
            else if (end.Frames == Frames && end.Hash.AsSpan().SequenceEqual(hash))
                _log.Info($"The replay arrived at its recorded state: {World.ShortHash(hash)} after {Frames} frames.");
            else
            {
                _log.Warning($"The replay did not arrive at its recorded state: {World.ShortHash(hash)} after {Frames} frames, recorded {World.ShortHash(end.Hash)} after {end.Frames}.");
                return ReplayDiffers;
            }
        }
        return 0;
    }

    public void Dispose()
    {
        _signals.Dispose();
        Recorder?.Dispose();
        Replay?.Dispose();
    }
}
