using System.Diagnostics;
using System.Globalization;
using Holdout.Content;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>
/// From a press of play in the menu to the first frame of the level it starts, for each level of
/// the campaign: the frame in which the click lands and the words "next section" show, the menu's
/// next frame, which asks for the level and builds it at its end, and the level's first frame
/// (its components start and update once).
/// Goal: the level's own load figure (built between frames, then its first frame) plus at most
/// one frame.
/// <para>
/// Cold is the first play of a process, after the menu has run its first frames: what a player
/// waits at the first press. Each cold figure comes from a process of its own, so they are few;
/// every other process loads the level straight from the menu's frames instead of pressing play,
/// which is the level's own cold figure. Warm is the same trip again in one process, back and
/// forth through the menu.
/// </para>
/// </summary>
public static class FlowBench
{
    public const string ChildOption = "--flow-child";

    public static void Run(TextWriter output, bool quick)
    {
        int processes = quick ? 2 : 7, rounds = quick ? 5 : 25;
        output.WriteLine($"Flow: press of play in the menu to the level's first frame (cold: {processes} processes; warm: {rounds} rounds each)");
        var levels = LevelScenes.Campaign(NewWorld(Path.GetTempPath()));
        foreach (var level in levels)
        {
            var cold = new List<double>();
            var coldAlone = new List<double>();
            var warm = new List<double>();
            var alone = new List<double>();
            var menuFrames = new List<double>();
            for (int p = 0; p < 2 * processes; p++)
            {
                bool press = p % 2 == 0;
                var lines = RunChild(level, rounds, press);
                (press ? cold : coldAlone).Add(lines["cold"][0]);
                warm.AddRange(lines["warm"]);
                alone.AddRange(lines["alone"]);
                menuFrames.AddRange(lines["menu"]);
            }
            output.WriteLine($"  {level}: cold {RoundFigures.Of(cold)}");
            output.WriteLine($"  {"",6}  the level alone, cold: {RoundFigures.Of(coldAlone)}");
            output.WriteLine($"  {"",6}  warm {RoundFigures.Of(warm)}");
            output.WriteLine($"  {"",6}  the level alone, warm (built between frames, then its first frame): {RoundFigures.Of(alone)}");
            output.WriteLine($"  {"",6}  a menu frame, warm: {RoundFigures.Of(menuFrames)}");
        }
    }

    private static Dictionary<string, double[]> RunChild(string level, int rounds, bool press)
    {
        var start = new ProcessStartInfo(BaseBuild.DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Holdout.Bench.dll"), ChildOption, level, rounds.ToString(CultureInfo.InvariantCulture), press ? "press" : "load" })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the flow bench's process");
        var result = new Dictionary<string, double[]>(StringComparer.Ordinal);
        while (child.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            result[parts[0]] = [.. parts.Skip(1).Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
        }
        child.WaitForExit();
        if (child.ExitCode != 0 || !result.ContainsKey("cold")) throw new InvalidOperationException($"the flow bench's process for {level} failed ({child.ExitCode})");
        return result;
    }

    /// <summary>
    /// One process: the menu with the progress just before <paramref name="level"/>, the cold
    /// press (or, without <paramref name="press"/>, the level loaded between the menu's frames),
    /// then warm presses and direct loads of the level. Prints "cold", "warm", "alone" and
    /// "menu" lines of milliseconds.
    /// </summary>
    public static int Child(TextWriter output, string level, int rounds, bool press)
    {
        var data = Directory.CreateTempSubdirectory("holdout-flow-").FullName;
        try
        {
            var world = NewWorld(data);
            // The progress just before the level, so that play starts it.
            var progress = new GameData { okLevel = int.Parse(level["Level".Length..], CultureInfo.InvariantCulture) - 1 };
            File.WriteAllBytes(Path.Combine(data, "uw.dat"), SaveFileWriter.Write(progress));

            world.Scenes.Load(MainPanel.Name);
            world.Frames(30);
            double cold = press ? PressPlay(world, level) : LoadAlone(world, level);

            var warm = new List<double>();
            var alone = new List<double>();
            var menu = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                world.Scenes.Load(MainPanel.Name);
                world.Frames(10);
                var sw = Stopwatch.StartNew();
                world.Frame(1 / 60f);
                menu.Add(sw.Elapsed.TotalMilliseconds);
                warm.Add(PressPlay(world, level));

                alone.Add(LoadAlone(world, level));
            }
            output.WriteLine(Line("cold", [cold]));
            output.WriteLine(Line("warm", warm));
            output.WriteLine(Line("alone", alone));
            output.WriteLine(Line("menu", menu));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Line(string name, IEnumerable<double> values) =>
        name + " " + string.Join(" ", values.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)));

    // A finger down on play in one frame; the click lands as it lifts in the next, which is where
    // the timing starts. The words "next section" stay for that frame, the level is built at the
    // end of the following one, and the timing ends with the level's first frame.
    private static double PressPlay(World world, string level)
    {
        var at = world.Find("ButtonPlay")!.GetComponent<UiRect>()!.ScreenRect.Center;
        var down = new InputFrame { HasMouse = false };
        down.Touches.Add((1, at));
        world.Frame(1 / 60f, down);
        var sw = Stopwatch.StartNew();
        world.Frame(1 / 60f, new InputFrame { HasMouse = false });
        world.Frame(1 / 60f);
        if (world.Scenes.Current.Name != level) throw new InvalidOperationException($"play loaded {world.Scenes.Current.Name}, not {level}");
        world.Frame(1 / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double LoadAlone(World world, string level)
    {
        var sw = Stopwatch.StartNew();
        world.Scenes.Load(level);
        world.Frame(1 / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static World NewWorld(string data)
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = new DataFolder(data) },
        });
        GameContent.Register(world);
        return world;
    }
}
