using System.Diagnostics;
using System.Globalization;
using Holdout.Content;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

public static partial class DrawBench
{
    /// <summary>
    /// Every level of the campaign, and the menu, on every preset at 1280x720, from where the
    /// player starts: our whole frame (world frame, draw list, batching, light grid, our
    /// renderer with its HUD) against <see cref="BareDraw"/> (the same draw calls alone), rounds
    /// of each side taking turns so the machine's drift favours neither. The zombies stand where
    /// they are (their behaviour off, their clips playing on) and the storm is still, so no
    /// round turns into a fight or a flash. Then the CPU side of a frame, without GL.
    /// </summary>
    private static void MeasureLevels(TextWriter output, bool quick)
    {
        string[] scenes = [.. LevelScenes.Levels, MainPanel.Name];
        GraphicsPreset[] presets = [GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High];
        int rounds = quick ? 3 : 7;
        double seconds = quick ? 0.4 : 1.0;
        output.WriteLine($"  Each scene on each preset, frames a second: median (min) of {rounds} rounds of {seconds:0.0} s a side, ours against the bare loop");
        var cpu = new List<(string scene, RoundFigures figures)>();
        foreach (var scene in scenes)
        {
            var world = StillLevel(scene);
            var line = new System.Text.StringBuilder($"    {scene,-9}");
            foreach (var preset in presets)
            {
                var ours = new List<double>();
                var bare = new List<double>();
                var ratios = new List<double>();
                int samples;
                bool shadows;
                using (var renderer = new Renderer(world.Log, preset))
                using (var loop = new BareDraw(world, preset, renderer.Cache))
                {
                    for (int r = 0; r < rounds; r++)
                    {
                        double a = MeasureOurs(world, renderer, seconds);
                        double b = Measure(seconds, loop.Frame);
                        ours.Add(a);
                        bare.Add(b);
                        ratios.Add(b / a);
                    }
                    samples = renderer.Samples;
                    shadows = renderer.DrewShadows;
                    if (renderer.GlErrors > 0) throw new InvalidOperationException($"{scene} on {preset} drew with GL errors.");
                }
                string extras = (samples > 0 ? $" {samples}x" : "") + (shadows ? " sh" : "");
                line.Append(CultureInfo.InvariantCulture, $"  {preset.ToString().ToLowerInvariant()}{extras}: {Median(ours),5:0.0} ({ours.Min(),5:0.0}) vs {Median(bare),5:0.0}, bare/ours {Median(ratios):0.00}x");
            }
            output.WriteLine(line.ToString());
            cpu.Add((scene, CpuSide(world, quick)));
        }
        output.WriteLine("  CPU side of a frame (world frame, draw list, batching, lights and their grid; no GL), ms:");
        foreach (var (scene, figures) in cpu) output.WriteLine($"    {scene,-9} {figures}");
        var heaviest = cpu.MaxBy(c => c.figures.Median);
        output.WriteLine($"    heaviest: {heaviest.scene}, median {heaviest.figures.Median:0.000} ms (target at most 1 ms)");
    }

    private static World StillLevel(string scene)
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-drawbench-" + Environment.ProcessId)) },
            ScreenWidth = Width,
            ScreenHeight = Height,
        });
        GameContent.Register(world);
        world.Scenes.Load(scene);
        world.Frames(2);
        if (world.Find("Lightning")?.GetComponent<Lightning>() is { } storm) storm.Enabled = false;
        foreach (var unit in world.Scenes.Current.AllObjects().Select(o => o.GetComponent<CombatUnit>()).OfType<CombatUnit>())
            if (unit.combatUnitType == ECombatUnitType.Enemy) unit.Enabled = false;
        world.Frames(30);
        return world;
    }

    private static RoundFigures CpuSide(World world, bool quick)
    {
        var list = new DrawList();
        var batcher = new DrawBatcher();
        var lighting = new FrameLighting();
        const int Frames = 100;
        for (int i = 0; i < 20; i++) Step();
        return RoundFigures.Measure(quick ? 5 : 15, () =>
        {
            for (int i = 0; i < Frames; i++) Step();
            return Frames;
        });

        void Step()
        {
            world.Frame(1 / 60f);
            world.BuildDrawList(list);
            batcher.Build(list);
            if (list.Camera is { } camera) lighting.Fill(list, camera, 8);
        }
    }
}
