using System.Runtime.InteropServices;

namespace Holdout.Desktop.Audio;

/// <summary>
/// Keeps what native libraries print straight to the error stream off the console while it
/// lives: opening the sound device with none there makes the system's sound library print a
/// few dozen lines of its own before the window library gives up. The process's error stream
/// is pointed at the null device and put back on dispose. Only on Linux and macOS, where that
/// library lives; elsewhere it does nothing.
/// </summary>
internal sealed partial class QuietNativeErrors : IDisposable
{
    private const int StandardError = 2;
    private int _saved = -1;

    public QuietNativeErrors()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            Console.Error.Flush();
            int nul = Open("/dev/null", 1 /* O_WRONLY */);
            if (nul < 0) return;
            _saved = Dup(StandardError);
            if (_saved >= 0 && Dup2(nul, StandardError) < 0) { _ = Close(_saved); _saved = -1; }
            _ = Close(nul);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        // Nothing is left to do if the stream cannot be put back; the game goes on without its errors.
        _ = Dup2(_saved, StandardError);
        _ = Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
