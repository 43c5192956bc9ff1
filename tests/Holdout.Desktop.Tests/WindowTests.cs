namespace Holdout.Desktop.Tests;

/// <summary>The program in a real window (under a virtual display where there is no screen), judged by its screenshot.</summary>
[Collection(SharedDisplay.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void The_demo_screenshot_is_a_lit_scene_under_the_sky_with_its_ui_the_right_way_up()
    {
        var shot = Path.Combine(_folder, "shots", "demo.png");
        var run = ProgramRunner.RunWindowed("--scene", "Demo", "--windowed", "640x360", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("First frame drawn", run.Output);
        var png = PngImage.Read(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
        // A flat or nearly flat picture means the 3D view or the shading failed.
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours");

        // The demo's sky is (0.52, 0.66, 0.82): it fills the top of the view, and the ground the bottom.
        var sky = png.Pixel(320, 8);
        Assert.InRange(sky.R, 126, 140);
        Assert.InRange(sky.G, 161, 175);
        Assert.InRange(sky.B, 202, 216);
        var ground = png.Pixel(100, 300);
        Assert.True(ground.G > ground.B, $"ground {ground} should be green, not sky");

        // The click counter button sits at the top-left corner: a dark panel over the sky.
        var button = png.Pixel(25, 25);
        Assert.True(button.R + button.G + button.B < 260, $"button {button} should be dark");
    }

    // Limits that only end a run that hung; a slow machine never comes near them.
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void Without_a_frame_count_the_screenshot_is_taken_when_the_player_stops_the_game()
    {
        var shot = Path.Combine(_folder, "stopped.png");
        // A private screen where one can be had, else the desktop's own.
        using var screen = VirtualScreen.CanStart ? new VirtualScreen(1280, 720, Hung) : null;
        using var program = ProgramRunner.StartWindowed(screen?.Display, "--scene", "Demo", "--windowed", "320x180", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(program.WaitForOutput("First frame drawn", Hung), program.All);
        program.Interrupt();
        var run = program.WaitForExit(Hung);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot), run.All);
        var png = PngImage.Read(shot);
        Assert.Equal((320, 180), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
    }

    /// <summary>
    /// The window counts its pointer's y down from the top, the game up from the bottom: a click
    /// on the counter button at the top-left, made with the pointer of the screen the window is
    /// on, counts. Were y taken over as it comes, the press would land near the bottom-left,
    /// on nothing, and the count would stay.
    /// </summary>
    [VirtualScreenFact]
    public void A_click_with_the_screens_pointer_on_the_button_at_the_top_left_counts()
    {
        const int Width = 640, Height = 360;
        using var screen = new VirtualScreen(Width, Height, Hung);
        using var program = ProgramRunner.StartWindowed(screen.Display, "--scene", "Demo", "--windowed", $"{Width}x{Height}", "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(program.WaitForOutput("First frame drawn", Hung), program.All);
        ulong window = screen.WaitForWindow("Holdout", Hung);
        Assert.True(window != 0, "no window titled Holdout");

        // The button spans 30 to 290 across and 30 to 100 down at 1280 x 720, half that here.
        var label = (x: 15, y: 15, w: 130, h: 35);
        var before = screen.Read(window, label.x, label.y, label.w, label.h);
        screen.MoveTo(window, 80, 32);
        Assert.True(screen.WaitForNewPictures(window, Width, Height, 2, Hung), "the window stopped drawing");
        screen.Button(down: true);
        // Held for whole frames, so that the game sees the press and then the release.
        Assert.True(screen.WaitForNewPictures(window, Width, Height, 3, Hung), "the window stopped drawing");
        screen.Button(down: false);

        // "Clicks: 0" becomes "Clicks: 1" in the frame that sees the release; a few frames more
        // are allowed for the picture to reach the screen.
        bool counted = false;
        for (int frame = 0; frame < 30 && !counted; frame++)
        {
            Assert.True(screen.WaitForNewPictures(window, Width, Height, 1, Hung), "the window stopped drawing");
            var now = screen.Read(window, label.x, label.y, label.w, label.h);
            counted = now.Zip(before).Count(p => p.First != p.Second) > 20;
        }
        Assert.True(counted, "the click on the button did not count");

        program.Interrupt();
        var run = program.WaitForExit(Hung);
        Assert.True(run.ExitCode == 0, run.All);
    }
}
