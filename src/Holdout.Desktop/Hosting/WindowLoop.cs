using Holdout.Desktop.Audio;
using Holdout.Desktop.Input;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The game in a window: one frame is read input, run the world's frame, render its sound,
/// build its draw list and draw it. Paced by vsync where there is one and capped at 60 Hz.
/// Everything GL happens on this thread.
/// </summary>
internal sealed class WindowLoop
{
    private readonly World _world;
    private readonly HostOptions _options;
    private readonly ILog _log;

    public WindowLoop(World world, HostOptions options, ILog log)
    {
        _world = world;
        _options = options;
        _log = log;
    }

    /// <summary>
    /// raylib ends the process when it opens a window with no display to show it on, so look
    /// before opening. Only X11 and Wayland need a variable; other systems always have a desktop.
    /// </summary>
    public static bool DisplayAvailable(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        why = "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set).";
        return false;
    }

    public int Run(string scene)
    {
        using var stop = new CancelOnCtrlC();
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
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        try
        {
            return RunFrames(scene, stop);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The renderer and the sound output unload their GPU and device resources here, while the window still lives.
    private int RunFrames(string scene, CancelOnCtrlC stop)
    {
        using var sound = new SoundOutput(_log);
        using var renderer = new Renderer(_log);
        var input = new InputReader();
        var list = new DrawList();
        ResizeScreen();
        _world.Scenes.Load(scene);

        long frame = 0;
        bool shotSaved = false;
        var quit = _world.Slots.Get<QuitRequest>();
        while (!Raylib.WindowShouldClose() && !stop.Requested && !quit.IsRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                Raylib.ToggleBorderlessWindowed();
            // Diagnostic lines (line-of-sight rays and the like) stay hidden until asked for.
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) renderer.ShowDebugLines = !renderer.ShowDebugLines;
            ResizeScreen();

            float dt = frame == 0 ? HeadlessLoop.Step : Raylib.GetFrameTime();
            _world.Frame(dt, input.Read(_world.Screen.Height));
            sound.Render(_world.Audio);
            _world.BuildDrawList(list);

            Raylib.BeginDrawing();
            renderer.Draw(list);
            frame++;
            bool last = frame == _options.Frames;
            if (last && _options.Screenshot is { } file) { SaveScreenshot(file); shotSaved = true; }
            Raylib.EndDrawing();

            if (frame == 1) _log.Info($"First frame drawn {GameHost.MillisecondsSinceProcessStart():0} ms after process start.");
            if (last) break;
        }
        if (quit.IsRequested) _log.Info("The game asked to quit; the window closes.");

        // Stopped before a frame count ran out (or without one): the last frame is the one on the
        // screen now. The back buffer holds nothing after the swap, so draw its list once more.
        if (!shotSaved && frame > 0 && _options.Screenshot is { } stoppedShot)
        {
            Raylib.BeginDrawing();
            renderer.Draw(list);
            SaveScreenshot(stoppedShot);
            Raylib.EndDrawing();
        }
        return 0;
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
