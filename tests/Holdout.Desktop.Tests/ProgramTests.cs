/*
 * Starts the built program as a separate process and judges it from outside: by its exit code, by
 * its two output streams and by the files it leaves in its data folder. Most runs go through
 * ProgramRunner.Run, which takes the display variables away and returns only after the process has
 * ended. Exit code 0 stands for a finished run, 1 for a start or a save file that fails, and 2 for
 * refused options. Where the exit code must be 0, the check carries the whole output as its
 * message, so a failure shows what the program said.
 */
namespace Holdout.Desktop.Tests;

/// <summary>The real program, started as a player or CI would start it.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, each row of a theory included, so no case
    /// sees the data, logs or saves of another.
    /// </summary>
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
        // Assert.Single fails on none as well as on two, so one run must leave exactly one log
        // file; it also returns that file's path for the next check.
        var logFile = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "holdout-*.log"));
        Assert.Contains("after 300 frames", File.ReadAllText(logFile));
    }

    /// <summary>
    /// A row holds its arguments in one string, split at '|': "--frames|many" becomes --frames,
    /// many, and then --headless. The second value is what the error must name, which for the last
    /// two rows is the bad value and not the option.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames|many", "many")]
    [InlineData("--lang|fr", "fr")]
    public void Bad_options_end_with_exit_code_2_and_say_what_is_wrong(string args, string named)
    {
        var run = ProgramRunner.Run([.. args.Split('|'), "--headless"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(named, run.Error);
        // The missing start line shows that the options were refused before the game began to
        // start.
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
        // Both texts must be on the same line, and on one line only: a warning repeated each time
        // the folder is needed would fail here.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("[WRN]") && l.Contains("data folder"));
        Assert.Contains("after 60 frames", run.Output);
    }

    // The machine's locale in the environment, as a Turkish or an English desktop sets it.
    private static Dictionary<string, string> Locale(string name) => new() { ["LANG"] = name, ["LC_ALL"] = name, ["LC_MESSAGES"] = name };

    /// <summary>
    /// A null lang leaves --lang out, so the locale decides; otherwise the option wins, as in the
    /// second row, where a Turkish locale with "en" gives en-US.
    /// </summary>
    [Theory]
    [InlineData("tr_TR.UTF-8", null, "tr-TR")]
    [InlineData("tr_TR.UTF-8", "en", "en-US")]
    [InlineData("en_US.UTF-8", "tr", "tr-TR")]
    [InlineData("en_US.UTF-8", null, "en-US")]
    public void The_game_takes_its_language_from_the_machine_unless_lang_says_otherwise(string locale, string? lang, string language)
    {
        string[] args = ["--headless", "--frames", "3", "--data-dir", Path.Combine(_folder, "d")];
        var run = ProgramRunner.RunWith(Locale(locale), lang is null ? args : [.. args, "--lang", lang]);

        Assert.True(run.ExitCode == 0, run.All);
        // The comma belongs to the search text, so the language tag has to end there.
        Assert.Contains($"language {language},", run.Output);
    }

    [Fact]
    public void Inspect_save_prints_a_progress_file_the_same_way_on_a_Turkish_machine_and_refuses_a_damaged_one()
    {
        // Turkish writes 72.5 with a decimal comma, which would break the JSON number if the
        // machine's culture reached the output. 72.5 is exact in a float, so the check below can
        // compare without a tolerance.
        var data = new Holdout.Game.GameData { okLevel = 3, selectedWeapon = 1, energy = 72.5f };
        data.dicItem["Fuel"] = 2;
        var file = Path.Combine(_folder, "uw.dat");
        File.WriteAllBytes(file, Holdout.Game.SaveFileWriter.Write(data));

        var run = ProgramRunner.RunWith(Locale("tr_TR.UTF-8"), "inspect-save", file);

        Assert.True(run.ExitCode == 0, run.All);
        var json = System.Text.Json.Nodes.JsonNode.Parse(run.Output)!;
        Assert.Equal(72.5, (double)json["energy"]!);
        Assert.Equal(2, (int)json["dicItem"]!["Fuel"]!);

        File.WriteAllBytes(file, [0, 1, 0, 0]);
        run = ProgramRunner.Run("inspect-save", file);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot be read as a save file", run.Error);
    }

    [NamedPipeFact]
    public void A_progress_file_that_is_a_named_pipe_neither_hangs_the_start_nor_the_level()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // Opening a pipe for reading blocks until someone opens it for writing, and nobody does
        // here. A program that tried would hang until ProgramRunner kills it and throws a
        // TimeoutException.
        NamedPipe.Make(Path.Combine(data, "uw.dat"));

        var run = ProgramRunner.Run("--headless", "--frames", "60", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("after 60 frames", run.Output);
        // One warning is allowed in the whole output, so the start and the level together may
        // report the pipe only once.
        var warning = Assert.Single(run.Output.Split('\n'), l => l.Contains("[WRN]"));
        Assert.Contains("a named pipe, not a regular file", warning);
        Assert.DoesNotContain("[ERR]", run.All);
    }

    [Fact]
    public void Without_a_display_a_windowed_start_says_so_instead_of_crashing()
    {
        // There is no --headless here, yet Run still removes DISPLAY and WAYLAND_DISPLAY, so the
        // result is the same on a desktop machine.
        var run = ProgramRunner.Run("--frames", "5", "--data-dir", Path.Combine(_folder, "d"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.All);
    }

    [Fact]
    public void A_display_that_is_named_but_gone_is_refused_with_its_name_instead_of_crashing()
    {
        // A virtual display that has ended leaves DISPLAY set; the window library would crash on it.
        using var program = ProgramRunner.StartWindowed(":4711", "--frames", "5", "--data-dir", Path.Combine(_folder, "d"));
        // The limit only ends a hung run; a refusal comes back at once with its exit code and both
        // streams read to their end.
        var run = program.WaitForExit(TimeSpan.FromMinutes(2));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the display ':4711' does not answer", run.All);
    }
}
