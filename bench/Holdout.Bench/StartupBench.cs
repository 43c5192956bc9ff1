/*
 * Launches the desktop program afresh for each run, waits for it to exit, and takes the start-up
 * time from its standard output with a regex. Runs that print no such line are reported and left
 * out of the figures. The surviving times are sorted, which the median, fastest and slowest
 * lookups depend on.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Holdout.Bench;

/// <summary>
/// From process start to the first frame drawn in a window. The program logs that time itself
/// when its first frame is on screen; this starts it (under xvfb-run when there is no display)
/// a few times and reads the line.
/// </summary>
public static partial class StartupBench
{
    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Start-up: process start to the first drawn frame (target under 1000 ms)");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && !File.Exists("/usr/bin/xvfb-run"))
        {
            output.WriteLine("  skipped: no display and no xvfb-run");
            return;
        }
        var program = Path.Combine(AppContext.BaseDirectory, "Holdout.Desktop.dll");
        // One data directory serves all the runs, so later starts see whatever an earlier one left
        // there.
        var data = Directory.CreateTempSubdirectory("holdout-startup-").FullName;
        var times = new List<double>();
        try
        {
            for (int run = 0; run < (quick ? 2 : 5); run++)
            {
                var info = new ProcessStartInfo(display ? "dotnet" : "/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // Order matters: xvfb-run's own options come first, then the command it is to run.
                if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) info.ArgumentList.Add(a);
                foreach (var a in new[] { program, "--windowed", "1280x720", "--frames", "2", "--data-dir", data }) info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                // Drained in the background while stdout is read; otherwise a full stderr pipe
                // could block the child and hang both processes.
                var stderr = p.StandardError.ReadToEndAsync();
                var text = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                _ = stderr.Result;
                var m = FirstFrame().Match(text);
                if (!m.Success) { output.WriteLine($"  run {run + 1}: no first-frame line (exit {p.ExitCode})"); continue; }
                times.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        if (times.Count == 0) return;
        times.Sort();
        // With an even count the upper middle value is taken: two quick runs give index 1, the
        // slower.
        output.WriteLine($"  median {times[times.Count / 2]:0} ms, fastest {times[0]:0} ms, slowest {times[^1]:0} ms over {times.Count} starts");
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after process start")]
    private static partial Regex FirstFrame();
}
