using System.Diagnostics;
using System.Globalization;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// Loading each level: building its scene, baking its walkable grid, creating and starting its
/// components, and its first frame with the draw list. Cold is the first load of a fresh
/// process (this program started again for every round, so compiling the code and making the
/// shared meshes, sounds and icons count); warm is a load in a process that has loaded the
/// level before. Goal: at most 150 ms either way.
/// </summary>
public static class LoadBench
{
    public const string OnceOption = "--load-once";

    public static void Run(TextWriter output, bool quick)
    {
        bool threadClock = PhysicsBench.ThreadClock.Available;
        output.WriteLine("Level load: build, bake, create and first frame (target at most 150 ms, cold and warm)");
        output.WriteLine($"  (median, minimum and spread of the wall clock; cold also {(threadClock ? "the time the loading thread ran" : "no thread clock here")}; the levels take turns round by round)");
        int coldRounds = quick ? 3 : 9, warmRounds = quick ? 5 : 15;
        var scenes = LevelScenes.Levels.Append(LevelScenes.EndingName).ToArray();
        var wall = scenes.ToDictionary(s => s, _ => new List<double>());
        var ran = scenes.ToDictionary(s => s, _ => new List<double>());
        for (int r = 0; r < coldRounds; r++)
            foreach (var scene in scenes)
                if (ColdLoad(scene) is { } cold)
                {
                    wall[scene].Add(cold.wall);
                    ran[scene].Add(cold.thread);
                }
        foreach (var scene in scenes)
        {
            var warm = Figures(WarmLoads(scene, warmRounds));
            string thread = threadClock ? $"; ran {Figures([.. ran[scene]])}" : "";
            output.WriteLine($"  {scene,-7} cold: {Figures([.. wall[scene]])}{thread}");
            output.WriteLine($"  {scene,-7} warm: {warm}");
        }
    }

    /// <summary>
    /// The child's side of a cold round: one load, then its wall-clock time and the time the
    /// loading thread ran (0 where there is no thread clock), in milliseconds, on standard output.
    /// </summary>
    public static int Once(string level, TextWriter output)
    {
        var world = NewWorld();
        var list = new DrawList();
        bool threadClock = PhysicsBench.ThreadClock.Available;
        double started = threadClock ? PhysicsBench.ThreadClock.Milliseconds() : 0;
        var clock = Stopwatch.StartNew();
        Load(world, level, list);
        clock.Stop();
        double ran = threadClock ? PhysicsBench.ThreadClock.Milliseconds() - started : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalMilliseconds:0.000} {ran:0.000}"));
        return 0;
    }

    private static (double wall, double thread)? ColdLoad(string level)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Holdout.Bench.dll"));
        info.ArgumentList.Add(OnceOption);
        info.ArgumentList.Add(level);
        using var child = Process.Start(info)!;
        var errors = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        _ = errors.Result;
        var parts = text.Trim().Split(' ');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double wall)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double thread))
            return (wall, thread);
        return null;
    }

    private static double[] WarmLoads(string level, int rounds)
    {
        var world = NewWorld();
        var list = new DrawList();
        Load(world, level, list);
        var times = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var clock = Stopwatch.StartNew();
            Load(world, level, list);
            times[r] = clock.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static void Load(World world, string level, DrawList list)
    {
        world.Scenes.Load(level);
        world.Frame(1 / 60f, InputFrame.Empty);
        world.BuildDrawList(list);
    }

    private static World NewWorld()
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices
            {
                Log = new MemoryLog(),
                DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-load-bench-" + Environment.ProcessId)),
                DeviceLanguage = "en-US",
            },
        });
        GameContent.Register(world);
        return world;
    }

    private static RoundFigures Figures(double[] times) =>
        times.Length == 0 ? new RoundFigures(double.NaN, double.NaN, double.NaN) : RoundFigures.Of(times);
}
