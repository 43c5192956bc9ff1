using Holdout.Game;

namespace Holdout.Desktop.Tests;

/// <summary>
/// The program ends as its quit button ends it, whatever ends it: exit code 0, every file
/// whole, nothing saved that a trip home would not save.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class CleanEndTests : IDisposable
{
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(2);
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-end-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A player's folder with progress, ad counters and settings in it.
    private (string data, Dictionary<string, byte[]> files) PlayersFolder()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var progress = new GameData { okLevel = 2, energy = 80f };
        progress.dicItem["Fuel"] = 1;
        var ads = new AdsData();
        ads.dicAds["Home"] = 1;
        File.WriteAllBytes(Path.Combine(data, "uw.dat"), SaveFileWriter.Write(progress));
        File.WriteAllBytes(Path.Combine(data, "ads.dat"), SaveFileWriter.Write(ads));
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"masterVolume\": 0.5 }\n");
        // What the game writes at its first start on a machine (the ad settings) is written now.
        var first = ProgramRunner.Run("--headless", "--frames", "2", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.All);
        return (data, Directory.GetFiles(data).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes));
    }

    private static void Unchanged(string data, Dictionary<string, byte[]> files)
    {
        Assert.Equal(files.Keys.Order(), Directory.GetFiles(data).Select(Path.GetFileName).Order()!);
        foreach (var (name, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(data, name)));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_during_play_exits_0_with_the_files_whole_and_the_recording_finished(string signal)
    {
        var (data, files) = PlayersFolder();
        var replay = Path.Combine(_folder, "run.replay");
        // In a level: its start writes nothing (the menu's start counts the app's starts).
        using var program = ProgramRunner.StartHeadless("--headless", "--scene", "Level1", "--data-dir", data, "--record", replay);
        Assert.True(program.WaitForOutput("Holdout starting", Hung), program.All);
        Thread.Sleep(500); // let it play a little
        program.Signal(signal);
        var run = program.WaitForExit(Hung);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains($"Stopped by SIG{signal}", run.Output);
        Unchanged(data, files);
        Assert.True(File.Exists(replay), run.All);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        var played = ProgramRunner.Run("--headless", "--replay", replay, "--data-dir", Path.Combine(_folder, "elsewhere"));
        Assert.True(played.ExitCode == 0, played.All);
        Assert.Contains("arrived at its recorded state", played.Output);
    }

    [WindowFact]
    public void SIGTERM_ends_a_windowed_game_the_same_way_and_without_a_sound_device_says_so_in_one_line_of_its_own()
    {
        var (data, files) = PlayersFolder();
        // A home without the test machine's sound setup: no device, and the system's sound
        // library has its say, which must not reach the console.
        var home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        using var screen = VirtualScreen.CanStart ? new VirtualScreen(1280, 720, Hung) : null;
        using var program = ProgramRunner.StartWindowed(screen?.Display, new Dictionary<string, string> { ["HOME"] = home },
            "--scene", "Level1", "--windowed", "640x360", "--data-dir", data);
        Assert.True(program.WaitForOutput("First frame drawn", Hung), program.All);
        program.Signal("TERM");
        var run = program.WaitForExit(Hung);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Stopped by SIGTERM", run.Output);
        Unchanged(data, files);
        Assert.DoesNotContain("ALSA lib", run.All);
        Assert.DoesNotContain("AUDIO:", run.All);
        Assert.True(run.All.Split('\n').Count(l => l.Contains("sound device")) <= 1, run.All);
    }
}
