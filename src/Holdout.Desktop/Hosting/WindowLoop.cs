using Holdout.Desktop.Audio;
using Holdout.Desktop.Input;
using Holdout.Desktop.Rendering;
using System.Diagnostics;
using Holdout.Engine;
using Holdout.Game;
using Raylib_cs;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The game in a window: one frame is read input, run the world's frame, render its sound,
/// build its draw list and draw it. Paced by vsync where there is one and capped at 60 Hz.
/// Everything GL happens on this thread. The game pauses itself when the window loses the
/// focus or is minimised (the input says so); the window follows the fullscreen setting.
/// </summary>
internal sealed class WindowLoop
{
    private readonly RunSession _session;
    private readonly World _world;
    private readonly HostOptions _options;
    private readonly ILog _log;
    private readonly SettingsService? _settings;
    private bool _borderless;

    public WindowLoop(RunSession session, HostOptions options, ILog log)
    {
        _session = session;
        _world = session.World;
        _options = options;
        _log = log;
        _settings = _world.GetService<SettingsService>();
    }

    /// <summary>
    /// raylib ends the process when it opens a window with no display to show it on, so look
    /// before opening. Only X11 and Wayland need a variable; other systems always have a desktop.
    /// </summary>
    public static bool DisplayAvailable(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            // A display named but gone (a virtual display that has ended) crashes the window
            // library just the same, so ask the X server itself whether it answers.
            if (XServerAnswers()) return true;
            why = $"the display '{display}' does not answer.";
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        why = "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set).";
        return false;
    }

    private static bool XServerAnswers()
    {
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: let the window library try
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    public int Run(string scene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, "Holdout");
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetTargetFPS(60);
        FollowFullscreenSetting();
        try
        {
            return RunFrames(scene);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The renderer and the sound output unload their GPU and device resources here, while the window still lives.
    private int RunFrames(string scene)
    {
        using var sound = new SoundOutput(_log);
        using var renderer = new Renderer(_log, _settings?.Current.Preset ?? GraphicsPreset.Medium);
        var overlay = new DiagnosticsOverlay();
        var input = new InputReader();
        var list = new DrawList();
        if (!_session.Replaying) ResizeScreen();
        _world.Scenes.Load(scene);

        long frame = 0;
        bool shotSaved = false, everFocused = false, mouseLook = false;
        while (!Raylib.WindowShouldClose() && !_session.StopRequested)
        {
            overlay.FrameRate = _settings?.Current.ShowFrameRate ?? false;
            renderer.Preset = _settings?.Current.Preset ?? GraphicsPreset.Medium;
            FollowFullscreenSetting();
            if (!_session.Replaying) ResizeScreen();

            // Only a window that has had the focus can lose it: a bare virtual display never gives one.
            bool minimised = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            bool attending = !minimised && (focused || !everFocused);
            bool wasLooking = mouseLook;
            mouseLook = HoldMouseForLook(mouseLook, attending);
            if (mouseLook != wasLooking) input.IgnoreMouseMove();

            var read = input.Read(_world.Screen.Height, attending);
            // Diagnostics (frame rate, frame times, line-of-sight rays) stay hidden until asked
            // for. Read from the frame's press queue, so a tap shorter than a frame counts.
            if (read.KeysPressed.Contains("f3")) overlay.Full = renderer.ShowDebugLines = !overlay.Full;

            _world.Rendering.DetailDistanceScale = Renderer.DetailDistanceScale(renderer.Preset);
            float dt = frame == 0 ? HeadlessLoop.Step : Raylib.GetFrameTime();
            long simulationStart = Stopwatch.GetTimestamp();
            if (!_session.Frame(dt, read)) break;
            sound.Render(_world.Audio);
            double simulationMs = Stopwatch.GetElapsedTime(simulationStart).TotalMilliseconds;

            long drawStart = Stopwatch.GetTimestamp();
            _world.BuildDrawList(list);
            Raylib.BeginDrawing();
            renderer.Draw(list);
            overlay.Draw(Raylib.GetScreenWidth());
            frame++;
            bool last = frame == _options.Frames;
            if (last && _options.Screenshot is { } file) { SaveScreenshot(file); shotSaved = true; }
            double drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
            Raylib.EndDrawing();
            overlay.Add(dt, simulationMs, drawMs);

            if (frame == 1) _log.Info($"First frame drawn {GameHost.MillisecondsSinceProcessStart():0} ms after process start.");
            if (last) break;
            // A minimised window draws nothing; the paused game need not spin for it.
            if (minimised) Thread.Sleep(50);
        }
        if (mouseLook) Raylib.EnableCursor();

        // Stopped before a frame count ran out (or without one): the last frame is the one on the
        // screen now. The back buffer holds nothing after the swap, so draw its list once more.
        if (!shotSaved && frame > 0 && _options.Screenshot is { } stoppedShot)
        {
            Raylib.BeginDrawing();
            renderer.Draw(list);
            SaveScreenshot(stoppedShot);
            Raylib.EndDrawing();
        }
        return _session.End();
    }

    // While the right button turns the view, the pointer is held in the window and hidden, so
    // the turn does not stop at the screen's edge; it comes back when the button goes up, the
    // game pauses or the window is left.
    private bool HoldMouseForLook(bool holding, bool attending)
    {
        bool want = attending && !_world.IsPaused && Raylib.IsMouseButtonDown(MouseButton.Right);
        if (want == holding) return holding;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        return want;
    }

    // The window follows the "fullscreen" setting (F11 and Alt+Enter change it in the game).
    private void FollowFullscreenSetting()
    {
        bool want = _settings?.Current.Fullscreen ?? _options.Fullscreen;
        if (want == _borderless) return;
        Raylib.ToggleBorderlessWindowed();
        _borderless = want;
    }

    private void ResizeScreen()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != _world.Screen.Width || h != _world.Screen.Height) _world.Screen.Resize(w, h);
    }

    private void SaveScreenshot(string file)
    {
        // Flush the batched 2D work (the UI) first; TakeScreenshot would drop the folder part of the path.
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) _log.Info($"Screenshot saved to {path}.");
        else _log.Error($"The screenshot could not be written to {path}.");
    }
}
