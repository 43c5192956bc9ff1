using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// The frame loop's own cost: N scene objects, each with one component that updates every frame.
/// Beside the plain loop, the same world with four world services ticking and ten deferred
/// calls a frame, and the same world paused (one component runs while paused), so the cost of
/// the service point and of the pause can be read against the plain figure in the same run.
/// </summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected internal override void OnUpdate() => angle += World.Time.DeltaTime;
    }

    // Four kinds, since a world holds one service of each type.
    private sealed class Idle<TKind> : WorldService
    {
        public int ticks;
        protected internal override void Tick() => ticks++;
    }

    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Frame loop: objects with one updating component each (one core; ms per frame)");
        int rounds = quick ? 5 : 15, frames = quick ? 20 : 100;
        foreach (int n in new[] { 1_000, 10_000, 100_000 })
        {
            foreach (var mode in new[] { "plain", "services", "paused" })
            {
                var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() } });
                Spinner? first = null;
                world.Scenes.LoadBuilt("Bench", (w, _) =>
                {
                    for (int i = 0; i < n; i++)
                    {
                        var s = w.CreateObject("S" + i).AddComponent<Spinner>();
                        first ??= s;
                    }
                });
                int calls = 0;
                Action deferred = () => calls++;
                if (mode == "services") { world.AddService(new Idle<byte>()); world.AddService(new Idle<short>()); world.AddService(new Idle<int>()); world.AddService(new Idle<long>()); }
                for (int i = 0; i < 20; i++) world.Frame(1 / 60f);
                if (mode == "paused") { first!.RunsWhilePaused = true; world.Pause("bench"); }
                var figures = RoundFigures.Measure(rounds, () =>
                {
                    for (int i = 0; i < frames; i++)
                    {
                        if (mode == "services") for (int k = 0; k < 10; k++) world.Defer(deferred);
                        world.Frame(1 / 60f);
                    }
                    return frames;
                });
                output.WriteLine($"  {n,7:N0} objects, {mode,-8}: {figures}");
            }
        }
    }
}
