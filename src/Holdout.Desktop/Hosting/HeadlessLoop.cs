using System.Diagnostics;
using Holdout.Engine;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The frame loop without a window or sound, at a fixed 1/60 s step. With a frame count it runs
/// as fast as it can (tests, CI); without one it keeps real time until stopped with Ctrl+C.
/// </summary>
internal static class HeadlessLoop
{
    public const float Step = 1f / 60f;

    public static int Run(World world, string scene, int? frames, ILog log)
    {
        using var stop = new CancelOnCtrlC();
        world.Scenes.Load(scene);
        var list = new DrawList();
        var clock = Stopwatch.StartNew();
        long frame = 0;
        var quit = world.Slots.Get<QuitRequest>();
        while (!stop.Requested && !quit.IsRequested && (frames is null || frame < frames))
        {
            world.Frame(Step, InputFrame.Empty);
            world.BuildDrawList(list);
            frame++;
            if (frames is null)
            {
                var ahead = TimeSpan.FromSeconds(frame * (double)Step) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        log.Info($"Headless run ended after {frame} frames ({world.Time.GameTime:0.##} s of game time) in {clock.Elapsed.TotalSeconds:0.###} s.");
        return 0;
    }
}

/// <summary>Turns Ctrl+C into a polite stop at the end of the current frame.</summary>
internal sealed class CancelOnCtrlC : IDisposable
{
    private volatile bool _requested;
    public CancelOnCtrlC() => Console.CancelKeyPress += OnCancel;
    public bool Requested => _requested;
    private void OnCancel(object? sender, ConsoleCancelEventArgs e) { e.Cancel = true; _requested = true; }
    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
