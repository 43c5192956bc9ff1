using System.Diagnostics;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>
/// Writing and reading a progress file with all nine item types, the largest the game
/// makes: encode plus atomic replace on disk, and read plus decode.
/// </summary>
public static class SaveFileBench
{
    // A read of the progress file must stay under a millisecond.
    private const double ReadBudgetMicroseconds = 1000;

    public static void Run(TextWriter output, bool quick)
    {
        var data = new GameData { okLevel = 7, selectedWeapon = 1, energy = 72.5f };
        foreach (var name in new[] { "Axe", "Bow", "Shootgun", "Rifle", "Mushroom", "Fuel", "CarKey", "Rope", "Key" })
            data.dicItem[name] = 3;

        string folder = Directory.CreateTempSubdirectory("holdout-bench-").FullName;
        try
        {
            string path = folder + "/uw.dat";
            var store = new SaveFileStore(output.WriteLine, () => default);
            store.Save(path, "progress file", SaveFileWriter.Write(data));

            // The read a player waits for is the first one of a process, before anything is
            // warmed up: each is a process of its own that reads the file once, as the game
            // does at the start of a level.
            var firsts = new List<double>();
            for (int i = 0; i < (quick ? 3 : 9); i++)
                if (FirstReadInNewProcess(path) is { } us) firsts.Add(us);

            int iterations = quick ? 200 : 2000, rounds = quick ? 3 : 9;
            var encode = Rounds(rounds, iterations, () => SaveFileWriter.Write(data));
            var write = Rounds(rounds, iterations, () => store.Save(path, "progress file", SaveFileWriter.Write(data)));
            var bytes = File.ReadAllBytes(path);
            var decode = Rounds(rounds, iterations, () => SaveFileReader.ReadGameData(new MemoryStream(bytes)));
            var read = Rounds(rounds, iterations, () => store.Load(path, "progress file", SaveFileReader.ReadGameData));

            output.WriteLine($"save file, 9 items ({bytes.Length} bytes), {rounds} rounds of {iterations} (us per operation):");
            output.WriteLine($"  encode        {encode}");
            output.WriteLine($"  write to disk {write} (encode, flush, atomic replace)");
            output.WriteLine($"  decode        {decode}");
            output.WriteLine($"  read the file {read} (open, read, decode), warm");
            if (firsts.Count > 0)
            {
                var first = RoundFigures.Of(firsts);
                output.WriteLine($"  first read    {first.Median / 1000:0.00} ms median, {first.Min / 1000:0.00} ms min, {first.Max / 1000:0.00} ms max, over {firsts.Count} new processes (the first of each, cold)");
            }
            output.WriteLine(read.Median < ReadBudgetMicroseconds
                ? $"  a warm read is within the {ReadBudgetMicroseconds / 1000:F0} ms budget"
                : $"  a warm read is OVER the {ReadBudgetMicroseconds / 1000:F0} ms budget");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The side of the first-read measure that runs in the new process: one read, its time in microseconds.</summary>
    public static void FirstRead(string path, TextWriter output)
    {
        var store = new SaveFileStore(_ => { }, () => default);
        var clock = Stopwatch.StartNew();
        store.Load(path, "progress file", SaveFileReader.ReadGameData);
        output.WriteLine(clock.Elapsed.TotalMicroseconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static double? FirstReadInNewProcess(string path)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(SaveFileBench).Assembly.Location, "--first-read", path }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        var text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return double.TryParse(text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double us) ? us : null;
    }

    // Microseconds per operation: median, minimum and spread of rounds.
    private static Micro Rounds(int rounds, int iterations, Action op)
    {
        for (int i = 0; i < Math.Min(iterations, 100); i++) op();
        return new(RoundFigures.Measure(rounds, () => { for (int i = 0; i < iterations; i++) op(); return iterations; }));
    }

    private readonly record struct Micro(RoundFigures F)
    {
        public double Median => F.Median * 1000;
        public override string ToString() => $"median {F.Median * 1000,7:F1}, min {F.Min * 1000,7:F1}, spread {F.Spread * 100:0}%";
    }
}
