namespace Holdout.Desktop.Tests;

/// <summary>The real program, started as a player or CI would start it.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-desktop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_plays_its_frames_writes_its_log_file_and_exits_cleanly()
    {
        var data = Path.Combine(_folder, "data");
        var run = ProgramRunner.Run("--headless", "--frames", "300", "--data-dir", data, "--seed", "7");

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("after 300 frames", run.Output);
        Assert.Contains("seed 7", run.Output);
        var logFile = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "holdout-*.log"));
        Assert.Contains("after 300 frames", File.ReadAllText(logFile));
    }

    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames|many", "many")]
    [InlineData("--lang|fr", "fr")]
    public void Bad_options_end_with_exit_code_2_and_say_what_is_wrong(string args, string named)
    {
        var run = ProgramRunner.Run([.. args.Split('|'), "--headless"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(named, run.Error);
        Assert.DoesNotContain("Holdout starting", run.Output);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_anything_runs_and_the_known_ones_are_listed()
    {
        var run = ProgramRunner.Run("--headless", "--frames", "5", "--scene", "Nowhere", "--data-dir", Path.Combine(_folder, "d"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("'Nowhere'", run.Error);
        Assert.Contains("Demo", run.Error);
        Assert.DoesNotContain("Headless run ended", run.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_one_warning_and_the_game_runs_on()
    {
        // A path under a plain file can never become a folder, whoever runs the test.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var run = ProgramRunner.Run("--headless", "--frames", "60", "--data-dir", Path.Combine(blocker, "data"));

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("[WRN]") && l.Contains("data folder"));
        Assert.Contains("after 60 frames", run.Output);
    }

    [Fact]
    public void Without_a_display_a_windowed_start_says_so_instead_of_crashing()
    {
        var run = ProgramRunner.Run("--frames", "5", "--data-dir", Path.Combine(_folder, "d"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.All);
    }
}
