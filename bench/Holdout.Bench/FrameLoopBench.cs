using System.Diagnostics;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>The frame loop's own cost: N scene objects, each with one component that updates every frame.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected override void OnUpdate() => angle += World.Time.DeltaTime;
    }

    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Frame loop: objects with one updating component each (one core)");
        foreach (int n in new[] { 1_000, 10_000, 100_000 })
        {
            var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() } });
            world.Scenes.LoadBuilt("Bench", (w, _) =>
            {
                for (int i = 0; i < n; i++) w.CreateObject("S" + i).AddComponent<Spinner>();
            });
            int warm = quick ? 20 : 100, frames = quick ? 50 : 400;
            for (int i = 0; i < warm; i++) world.Frame(1 / 60f);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) world.Frame(1 / 60f);
            sw.Stop();
            output.WriteLine($"  {n,7:N0} objects: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame");
        }
    }
}
