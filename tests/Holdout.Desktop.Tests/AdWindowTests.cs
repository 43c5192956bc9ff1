namespace Holdout.Desktop.Tests;

/// <summary>The simulated ads in a real window over the first level, judged by screenshots.</summary>
[Collection(SharedDisplay.Name)]
public sealed class AdWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-adwindow-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private PngImage Shot(string name, params string[] args)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var run = ProgramRunner.RunWindowed([.. args, "--scene", "Level1", "--windowed", "640x360", "--seed", "4", "--frames", "40",
            "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"), "--ads", "all:delay=0.1,fail=0,showfail=0"]);
        Assert.True(run.ExitCode == 0, run.All);
        return PngImage.Read(shot);
    }

    private static int Sum((byte R, byte G, byte B) c) => c.R + c.G + c.B;

    [WindowFact]
    public void The_banner_the_interstitial_and_the_rewarded_video_show_above_the_level()
    {
        // The banner: a dark strip of 50 pixels across the top, the level below it. The level is a
        // night, as dark as the strip in places: what tells it from the strip is that the strip's
        // margin, left of its icon, is one or two colours all the way down, where a row of the level is many.
        var level = Shot("banner");
        Assert.True(Sum(level.Pixel(4, 25)) < 80, $"strip {level.Pixel(4, 25)}");
        Assert.True(Sum(level.Pixel(4, 47)) < 80, $"strip {level.Pixel(4, 47)}");
        var margin = (from x in Enumerable.Range(0, 6) from y in Enumerable.Range(14, 34) select level.Pixel(x, y)).Distinct().Count();
        Assert.True(margin <= 3, $"the strip's margin has {margin} colours");
        int RowColours(int y) => Enumerable.Range(0, level.Width).Select(x => level.Pixel(x, y)).Distinct().Count();
        Assert.True(RowColours(54) > 40, $"below the strip only {RowColours(54)} colours");

        // The interstitial: the level darkened all round a light card.
        var interstitial = Shot("interstitial", "--show-ad", "interstitial");
        // Darkened: the left of the screen, beside the card, on average (the night has lit windows and black corners).
        static double Mean(PngImage image) =>
            (from x in Enumerable.Range(0, 100) from y in Enumerable.Range(60, 280) select Sum(image.Pixel(x, y))).Average();
        Assert.True(Mean(interstitial) < Mean(level) / 2 + 1, $"backdrop {Mean(interstitial):0.0} against the level's {Mean(level):0.0}");
        Assert.True(interstitial.Pixel(145, 226) is { R: > 230, G: > 230, B: > 230 }, $"card {interstitial.Pixel(145, 226)}");
        Assert.True(interstitial.DistinctColours() > 100);

        // The rewarded video: black all round the picture, its progress bar at the bottom.
        var video = Shot("video", "--show-ad", "video");
        Assert.Equal((0, 0, 0), video.Pixel(4, 180));
        var bar = video.Pixel(550, 335);
        Assert.True(bar.R is > 50 and < 80 && bar.B > bar.R, $"progress bar {bar}");
    }

    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The full-screen ads close with the screen's own pointer, through the real input path: the
    /// interstitial's corner button once its countdown has run, the rewarded video's Skip button
    /// at any time. The button is pressed again every few frames until the game says the ad closed.
    /// </summary>
    [VirtualScreenFact]
    public void The_interstitial_and_the_rewarded_video_close_with_a_click_of_the_mouse()
    {
        // Their buttons' centres at 640 x 360, where the overlay is drawn at half its size.
        CloseWithTheMouse("interstitial", 482, 40, "HandleAdClosed event received");
        CloseWithTheMouse("video", 587, 19, "HandleRewardBasedVideoClosed event received");
    }

    private void CloseWithTheMouse(string kind, int x, int y, string closed)
    {
        const int Width = 640, Height = 360;
        using var screen = new VirtualScreen(Width, Height, Hung);
        using var program = ProgramRunner.StartWindowed(screen.Display, "--scene", "Level1", "--windowed", $"{Width}x{Height}", "--seed", "4",
            "--data-dir", Path.Combine(_folder, "data"), "--ads", "all:delay=0.1,fail=0,showfail=0;facebook:never", "--show-ad", kind);
        ulong window = screen.WaitForWindow("Holdout", Hung);
        Assert.True(window != 0, "no window titled Holdout");
        Assert.True(program.WaitForOutput(kind == "video" ? "HandleRewardBasedVideoOpened" : "HandleAdOpened", Hung), program.All);

        // A paused game under a still ad shows no new pictures to wait on, so the press is held
        // for a while of real time; one shorter than a frame is missed and simply made again.
        screen.MoveTo(window, x, y);
        bool done = false;
        for (int attempt = 0; attempt < 60 && !done; attempt++)
        {
            screen.Button(down: true);
            Thread.Sleep(400);
            screen.Button(down: false);
            done = program.WaitForOutput(closed, TimeSpan.FromSeconds(1));
        }
        Assert.True(done, program.All);

        program.Interrupt();
        var run = program.WaitForExit(Hung);
        Assert.True(run.ExitCode == 0, run.All);
    }
}
