namespace Holdout.Desktop.Tests;

/// <summary>The program as a player starts it: on the menu, in a window, ended with its own quit button.</summary>
[Collection(SharedDisplay.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-menuwindow-").FullName;
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(2);
    private const int Width = 640;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Without_a_scene_the_program_opens_on_the_menu_and_with_one_on_that_scene()
    {
        var menu = ProgramRunner.Run("--headless", "--frames", "30", "--data-dir", Path.Combine(_folder, "d"));
        var level = ProgramRunner.Run("--headless", "--frames", "30", "--scene", "Level1", "--data-dir", Path.Combine(_folder, "d"));

        Assert.True(menu.ExitCode == 0, menu.All);
        Assert.Contains("scene MainPanel,", menu.Output);
        Assert.True(level.ExitCode == 0, level.All);
        Assert.Contains("scene Level1,", level.Output);
    }

    [WindowFact]
    public void The_menu_shows_the_night_town_with_the_play_button_and_the_grid()
    {
        var shot = Path.Combine(_folder, "menu.png");
        var run = ProgramRunner.RunWindowed("--windowed", "640x360", "--frames", "20", "--screenshot", shot,
            "--data-dir", Path.Combine(_folder, "data"), "--ads", "all:never");
        Assert.True(run.ExitCode == 0, run.All);
        var image = PngImage.Read(shot);

        // The play plate, amber, at the bottom in the middle (half the 1280 x 720 layout).
        var play = image.Pixel(250, 285);
        Assert.True(play is { R: > 170, G: > 80 and < 170, B: < 90 }, $"play plate {play}");
        // Across the grid's row, the entry of the next level: an amber disc.
        var row = Enumerable.Range(0, Width).Select(x => image.Pixel(x, 165)).ToList();
        Assert.Contains(row, p => p.R > 200 && p.G is > 110 and < 180 && p.B < 80);
        // A night sky over the street.
        var sky = image.Pixel(320, 6);
        Assert.True(sky.R + sky.G + sky.B < 120, $"sky {sky}");
    }

    [VirtualScreenFact]
    public void The_quit_button_ends_the_program_cleanly()
    {
        const int Height = 360;
        using var screen = new VirtualScreen(Width, Height, Hung);
        using var program = ProgramRunner.StartWindowed(screen.Display, "--windowed", $"{Width}x{Height}",
            "--data-dir", Path.Combine(_folder, "data"), "--ads", "all:never");
        ulong window = screen.WaitForWindow("Holdout", Hung);
        Assert.True(window != 0, "no window titled Holdout");
        Assert.True(program.WaitForOutput("First frame drawn", Hung), program.All);

        // The power button's centre: 60 canvas units in from the top right corner, at half size.
        screen.MoveTo(window, Width - 30, 30);
        bool ended = false;
        for (int attempt = 0; attempt < 60 && !ended; attempt++)
        {
            screen.Button(down: true);
            Thread.Sleep(200);
            screen.Button(down: false);
            ended = program.WaitForOutput("The game asked to quit", TimeSpan.FromSeconds(1));
        }
        Assert.True(ended, program.All);

        var run = program.WaitForExit(Hung);
        Assert.True(run.ExitCode == 0, run.All);
    }
}
