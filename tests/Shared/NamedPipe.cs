using System.Diagnostics;

namespace Holdout.TestSupport;

/// <summary>Real named pipes for tests of what must never wait on one; made with mkfifo.</summary>
internal static class NamedPipe
{
    /// <summary>True where the system has named pipes in its folders (not on Windows).</summary>
    public static bool Supported => !OperatingSystem.IsWindows();

    public static void Make(string path)
    {
        var info = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(path);
        using var process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed: {error}");
    }

    /// <summary>
    /// Runs <paramref name="action"/> and fails the test if it has not ended within
    /// <paramref name="seconds"/>. A reader stuck opening <paramref name="pipe"/> is then let go
    /// by opening and closing the writing end, so a failing test does not leave a thread behind.
    /// </summary>
    public static T Within<T>(double seconds, string pipe, Func<T> action)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        if (task.Wait(TimeSpan.FromSeconds(seconds))) return task.Result;
        Release(pipe);
        throw new TimeoutException($"Still waiting after {seconds} s: something opened the named pipe {pipe} to read it.");
    }

    private static void Release(string pipe)
    {
        try
        {
            using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone or moved: nobody can be waiting on it any more.
        }
    }
}

/// <summary>A test that needs real named pipes; skipped, not failed, where the system has none.</summary>
internal sealed class NamedPipeFactAttribute : Xunit.FactAttribute
{
    public NamedPipeFactAttribute()
    {
        if (!NamedPipe.Supported) Skip = "This system has no named pipes in its folders.";
    }
}
