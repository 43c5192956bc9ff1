using System.Diagnostics;
using System.Text;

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

    /// <summary>
    /// Starts the program in a window on <paramref name="display"/> (a virtual screen's, or the
    /// desktop's own when null) and hands it back running, its output read as it comes.
    /// </summary>
    public static RunningProgram StartWindowed(string? display, params string[] args) => StartWindowed(display, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="StartWindowed(string?, string[])"/>, with extra environment variables.</summary>
    public static RunningProgram StartWindowed(string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null) { info.Environment["DISPLAY"] = display; info.Environment.Remove("WAYLAND_DISPLAY"); }
        foreach (var (name, value) in environment) info.Environment[name] = value;
        return new RunningProgram(info);
    }

    /// <summary>Starts the program headless and hands it back running, its output read as it comes.</summary>
    public static RunningProgram StartHeadless(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return new RunningProgram(info);
    }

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

/// <summary>
/// The program running in its own process, its output collected as it comes so that a test waits
/// for what it prints rather than for a time. Limits given here only end a run that hung.
/// </summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private bool _outputEnded;

    public RunningProgram(ProcessStartInfo info)
    {
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            lock (_output)
            {
                if (e.Data is null) _outputEnded = true;
                else _output.AppendLine(e.Data);
                Monitor.PulseAll(_output);
            }
        };
        _process.ErrorDataReceived += (_, e) => { lock (_error) if (e.Data is not null) _error.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>What it printed so far, both streams.</summary>
    public string All
    {
        get
        {
            lock (_output) lock (_error) return _output.ToString() + _error;
        }
    }

    /// <summary>Waits until the program has printed <paramref name="text"/>; false when it ended, or the limit passed, first.</summary>
    public bool WaitForOutput(string text, TimeSpan limit)
    {
        var until = Stopwatch.StartNew();
        lock (_output)
        {
            while (!_output.ToString().Contains(text, StringComparison.Ordinal))
            {
                var left = limit - until.Elapsed;
                if (_outputEnded || left <= TimeSpan.Zero) return false;
                Monitor.Wait(_output, left);
            }
            return true;
        }
    }

    /// <summary>Sends it Ctrl+C (SIGINT), as a player stopping it from the terminal would.</summary>
    public void Interrupt() => Signal("INT");

    /// <summary>Sends it a signal by name ("TERM", "INT"), as the system or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for it to end and returns what it printed; a run that outlives the limit is killed and fails.</summary>
    public ProgramRunner.Result WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {limit}:\n{All}");
        }
        _process.WaitForExit(); // the output read to its end
        lock (_output) lock (_error) return new ProgramRunner.Result(_process.ExitCode, _output.ToString(), _error.ToString());
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>
/// The tests that open windows on the run's one display (the desktop's, or the one xvfb-run
/// gives the whole run) take turns: a window opened beside another takes the focus from it,
/// and a level that loses the focus pauses itself under its menu, as it should for a player.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedDisplay
{
    public const string Name = "windows on the shared display";
}

/// <summary>A test that needs a window; skipped, not failed, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.CanOpenWindow) Skip = "No display and no xvfb-run on this machine.";
    }
}

/// <summary>A test that drives the program's window through a private virtual screen; skipped where none can be started.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (!VirtualScreen.Available) Skip = "No Xvfb with the X test extension (libXtst) on this machine.";
    }
}
