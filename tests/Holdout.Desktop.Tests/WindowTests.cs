namespace Holdout.Desktop.Tests;

/// <summary>The program in a real window (under a virtual display where there is no screen), judged by its screenshot.</summary>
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
}
