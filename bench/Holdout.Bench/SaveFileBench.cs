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
            int iterations = quick ? 200 : 5000;

            // The read a player waits for is the first one of the process, before anything is
            // warmed up: measure it once, on a file written the way the game writes it.
            store.Save(path, "progress file", SaveFileWriter.Write(data));
            var cold = Stopwatch.StartNew();
            store.Load(path, "progress file", SaveFileReader.ReadGameData);
            double firstRead = cold.Elapsed.TotalMicroseconds;

            double encode = Measure(iterations, () => SaveFileWriter.Write(data));
            double write = Measure(iterations, () => store.Save(path, "progress file", SaveFileWriter.Write(data)));
            var bytes = File.ReadAllBytes(path);
            double decode = Measure(iterations, () => SaveFileReader.ReadGameData(new MemoryStream(bytes)));
            double read = Measure(iterations, () => store.Load(path, "progress file", SaveFileReader.ReadGameData));

            output.WriteLine($"save file, 9 items ({bytes.Length} bytes), {iterations} iterations:");
            output.WriteLine($"  encode        {encode,9:F1} us/op");
            output.WriteLine($"  write to disk {write,9:F1} us/op (encode, flush, atomic replace)");
            output.WriteLine($"  decode        {decode,9:F1} us/op");
            output.WriteLine($"  read the file {read,9:F1} us/op (open, read, decode)");
            output.WriteLine($"  first read    {firstRead,9:F1} us    (cold: the first in the process, as at start-up)");
            output.WriteLine(read < ReadBudgetMicroseconds
                ? $"  a warm read is within the {ReadBudgetMicroseconds / 1000:F0} ms budget"
                : $"  a warm read is OVER the {ReadBudgetMicroseconds / 1000:F0} ms budget");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Measure(int iterations, Action op)
    {
        for (int i = 0; i < Math.Min(iterations, 100); i++)
            op();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++)
            op();
        return clock.Elapsed.TotalMicroseconds / iterations;
    }
}
