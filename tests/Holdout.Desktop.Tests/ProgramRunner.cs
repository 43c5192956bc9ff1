using System.Diagnostics;

namespace Holdout.Desktop.Tests;

/// <summary>Starts the built program (the copy beside the tests) in its own process and collects what it prints.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
    }

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Holdout.Desktop.dll");

    /// <summary>True when a window can be opened: a display is set, or xvfb-run can provide one.</summary>
    public static bool CanOpenWindow => HasDisplay || XvfbRun is not null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbRun => OperatingSystem.IsLinux()
        ? new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists)
        : null;

    public static Result Run(params string[] args) => Start(args, windowed: false);

    /// <summary>Runs the program headless with extra environment variables, as a machine set up that way would.</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(args, windowed: false, environment);

    /// <summary>Runs the program where it can open a window: on the display, or under a virtual one.</summary>
    public static Result RunWindowed(params string[] args) => Start(args, windowed: true);

    private static Result Start(string[] args, bool windowed, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (windowed && !HasDisplay)
        {
            info.FileName = XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run.");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) info.ArgumentList.Add(a);
        }
        else info.FileName = "dotnet";
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (!windowed) { info.Environment.Remove("DISPLAY"); info.Environment.Remove("WAYLAND_DISPLAY"); } // a headless run must not need one
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>A test that needs a window; skipped, not failed, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.CanOpenWindow) Skip = "No display and no xvfb-run on this machine.";
    }
}
