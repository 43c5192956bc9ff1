using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Holdout.Desktop.Tests;

/// <summary>
/// A private X server (Xvfb) of its own, which a test drives as a player at a real screen would:
/// the pointer is moved and clicked through the X test extension, so the program reads it the
/// way it reads a real mouse, and what its window shows is read back from the server. Never the
/// desktop's own display: nothing here may click about on a person's screen.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const string Xvfb = "/usr/bin/Xvfb";
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    private readonly Process _server;
    private readonly IntPtr _display;

    /// <summary>True where a private server can be started.</summary>
    public static bool CanStart => OperatingSystem.IsLinux() && File.Exists(Xvfb) && NativeLibrary.TryLoad(X11, out _);

    /// <summary>True where a private server can be started and its pointer driven.</summary>
    public static bool Available => CanStart && NativeLibrary.TryLoad(Xtst, out _);

    /// <summary>The display name to give the program, as ":N".</summary>
    public string Display { get; }

    /// <summary>Starts a server with one screen of the given size and waits until it takes connections.</summary>
    public VirtualScreen(int width, int height, TimeSpan limit)
    {
        // -displayfd makes the server pick a free display and write its number once it is ready.
        var info = new ProcessStartInfo(Xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        _server = Process.Start(info)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(limit) || number.Result is not { } line || !int.TryParse(line, out int n))
        {
            Stop();
            throw new InvalidOperationException("The virtual screen did not start.");
        }
        Display = $":{n}";
        // Xlib's own handler ends the process on any protocol error, such as reading a window
        // that has just gone; the calls here check their results instead.
        XSetErrorHandler(IgnoreErrorsPointer);
        _display = XOpenDisplay(Encoding.ASCII.GetBytes(Display + "\0"));
        if (_display == IntPtr.Zero)
        {
            Stop();
            throw new InvalidOperationException($"Could not connect to the virtual screen {Display}.");
        }
    }

    /// <summary>Waits until a window with this title exists; its id, or 0 when the limit passed first.</summary>
    public ulong WaitForWindow(string title, TimeSpan limit)
    {
        var until = Stopwatch.StartNew();
        do
        {
            ulong found = Find(XDefaultRootWindow(_display), title);
            if (found != 0) return found;
            Thread.Sleep(20);
        } while (until.Elapsed < limit);
        return 0;
    }

    /// <summary>Moves the pointer to a point of the window, in the window's pixels counted from its top-left corner.</summary>
    public void MoveTo(ulong window, int x, int y)
    {
        if (XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), x, y, out int sx, out int sy, out _) == 0
            || XTestFakeMotionEvent(_display, -1, sx, sy, 0) == 0)
            throw new InvalidOperationException("The pointer could not be moved.");
        _ = XSync(_display, false);
    }

    /// <summary>Presses (or releases) the left button where the pointer is.</summary>
    public void Button(bool down)
    {
        if (XTestFakeButtonEvent(_display, 1, down, 0) == 0) throw new InvalidOperationException("The button could not be pressed.");
        _ = XSync(_display, false);
    }

    /// <summary>The pixels (0xRRGGBB) of a rectangle of the window, row by row from its top, every <paramref name="step"/>th in each direction.</summary>
    public uint[] Read(ulong window, int x, int y, int width, int height, int step = 1)
    {
        const int ZPixmap = 2;
        var image = XGetImage(_display, window, x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return [];
        try
        {
            var pixels = new List<uint>();
            for (int row = 0; row < height; row += step)
                for (int col = 0; col < width; col += step)
                    pixels.Add((uint)(XGetPixel(image, col, row) & 0xFFFFFF));
            return [.. pixels];
        }
        finally { _ = XDestroyImage(image); }
    }

    /// <summary>
    /// Waits until the window has shown <paramref name="frames"/> new pictures, judged by a coarse
    /// sample of it changing; true when it did within the limit. A moving scene shows a new one
    /// every frame, so this says that the program has been through that many frames.
    /// </summary>
    public bool WaitForNewPictures(ulong window, int width, int height, int frames, TimeSpan limit)
    {
        var until = Stopwatch.StartNew();
        var last = Read(window, 0, 0, width, height, step: 8);
        int seen = 0;
        while (seen < frames)
        {
            if (until.Elapsed > limit) return false;
            Thread.Sleep(5);
            var now = Read(window, 0, 0, width, height, step: 8);
            if (now.AsSpan().SequenceEqual(last)) continue;
            last = now;
            seen++;
        }
        return true;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
        Stop();
    }

    private void Stop()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    private ulong Find(ulong window, string title)
    {
        if (XFetchName(_display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            _ = XFree(name);
            if (match) return window;
        }
        if (XQueryTree(_display, window, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong found = Find((ulong)Marshal.ReadInt64(children, i * sizeof(long)), title);
                if (found != 0) return found;
            }
            return 0;
        }
        finally { if (children != IntPtr.Zero) _ = XFree(children); }
    }

    private delegate int ErrorHandler(IntPtr display, IntPtr error);
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;
    private static readonly IntPtr IgnoreErrorsPointer = Marshal.GetFunctionPointerForDelegate(IgnoreErrors);

    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(byte[] name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport(X11)] private static extern int XDestroyImage(IntPtr image);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
}
