namespace Holdout.Desktop.Tests;

/// <summary>The simulated ads in a real window over the first level, judged by screenshots.</summary>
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
        // The banner: a dark strip of 50 pixels across the top, the level below it.
        var level = Shot("banner");
        Assert.True(Sum(level.Pixel(4, 25)) < 80, $"strip {level.Pixel(4, 25)}");
        Assert.True(Sum(level.Pixel(4, 47)) < 80, $"strip {level.Pixel(4, 47)}");
        Assert.True(Sum(level.Pixel(4, 54)) > 150, $"below the strip {level.Pixel(4, 54)}");

        // The interstitial: the level darkened all round a light card.
        var interstitial = Shot("interstitial", "--show-ad", "interstitial");
        Assert.True(Sum(interstitial.Pixel(4, 180)) < Sum(level.Pixel(4, 180)) / 3 + 10, $"backdrop {interstitial.Pixel(4, 180)}");
        Assert.True(interstitial.Pixel(145, 226) is { R: > 230, G: > 230, B: > 230 }, $"card {interstitial.Pixel(145, 226)}");
        Assert.True(interstitial.DistinctColours() > 100);

        // The rewarded video: black all round the picture, its progress bar at the bottom.
        var video = Shot("video", "--show-ad", "video");
        Assert.Equal((0, 0, 0), video.Pixel(4, 180));
        var bar = video.Pixel(550, 335);
        Assert.True(bar.R is > 50 and < 80 && bar.B > bar.R, $"progress bar {bar}");
    }
}
