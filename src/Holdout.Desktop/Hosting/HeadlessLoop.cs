using System.Diagnostics;
using Holdout.Engine;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The frame loop without a window or sound, at a fixed 1/60 s step. With a frame count, or
/// playing a replay, it runs as fast as it can (tests, CI); otherwise it keeps real time until
/// stopped (Ctrl+C, SIGTERM).
/// </summary>
internal static class HeadlessLoop
{
    public const float Step = 1f / 60f;

    public static int Run(RunSession session, string scene, int? frames, ILog log)
    {
        var world = session.World;
        world.Scenes.Load(scene);
        var list = new DrawList();
        var clock = Stopwatch.StartNew();
        bool realTime = frames is null && !session.Replaying;
        long frame = 0;
        while (!session.StopRequested && (frames is null || frame < frames))
        {
            if (!session.Frame(Step, InputFrame.Empty)) break;
            world.BuildDrawList(list);
            frame++;
            if (realTime)
            {
                var ahead = TimeSpan.FromSeconds(frame * (double)Step) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        log.Info($"Headless run ended after {frame} frames ({world.Time.GameTime:0.##} s of game time) in {clock.Elapsed.TotalSeconds:0.###} s.");
        return session.End();
    }
}
