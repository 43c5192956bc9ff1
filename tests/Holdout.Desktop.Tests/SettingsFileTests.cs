/*
 * Checks how settings travel between memory, the JSON settings file and a running world. Each test
 * works in its own temporary folder, deleted on dispose, and passes one in-memory log to the load
 * and save calls, so the tests can judge both the settings returned and what was logged. The file
 * tests write text or save settings, then load; the last test adds host options and the settings
 * service on top.
 */
using Holdout.Desktop.Hosting;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-settings-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds a new DataFolder on each use, so a load after a save shares the folder on disk but
    /// not the instance.
    /// </summary>
    private DataFolder Data => new(_folder);
    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    private static readonly GameSettings Chosen = new()
    {
        LookSensitivity = 1.75f, InvertLook = true, MasterVolume = 0.3f, EffectsVolume = 0f, AmbienceVolume = 0.9f, MusicVolume = 0.45f,
        Language = LanguageChoice.Turkish, Preset = GraphicsPreset.High, Fullscreen = true, ShowFrameRate = true,
        HoldToBreakFree = true, AutoFire = true, AimAssist = true, Hints = false,
    };

    [Fact]
    public void Every_setting_goes_through_the_file_and_back_and_the_write_leaves_nothing_beside_it()
    {
        Assert.True(SettingsFile.Save(Data, Chosen, _log));
        Assert.Equal(Chosen, SettingsFile.Load(Data, _log));
        // A temporary file left behind by the save would appear here as a second name.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void No_file_and_an_empty_object_give_the_defaults_without_a_word()
    {
        Assert.Equal(GameSettings.Default, SettingsFile.Load(Data, _log));
        File.WriteAllText(FilePath, "{ \"somethingNewer\": 3 }");
        Assert.Equal(GameSettings.Default, SettingsFile.Load(Data, _log));
        // Checks every log line, not only warnings: neither a missing file nor an unknown key may
        // be mentioned.
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("{ \"masterVolume\": 0.5, ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_and_one_warning_and_stays_as_it_is(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Equal(GameSettings.Default, SettingsFile.Load(Data, _log));
        // xUnit makes a new instance, and so a new log, for each data row, so this counts one
        // row's warnings.
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains(FilePath, warning);
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_value_that_cannot_be_used_gives_that_settings_default_and_one_warning_naming_each()
    {
        // Three unusable values (a volume of 7, text for a flag, an unknown preset name) sit among
        // two good ones, which must survive.
        File.WriteAllText(FilePath, """{ "masterVolume": 7, "invertLook": "yes", "preset": "ultra", "autoFire": true, "lookSensitivity": 2 }""");
        var s = SettingsFile.Load(Data, _log);

        Assert.Equal(GameSettings.Default with { AutoFire = true, LookSensitivity = 2f }, s);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("masterVolume", warning);
        Assert.Contains("invertLook", warning);
        Assert.Contains("preset", warning);
    }

    [Fact]
    public void Options_win_for_their_run_and_only_the_players_own_changes_reach_the_file()
    {
        SettingsFile.Save(Data, GameSettings.Default with { Language = LanguageChoice.English, Preset = GraphicsPreset.Low }, _log);
        var stored = SettingsFile.Load(Data, _log);
        var options = new HostOptions { Language = "tr", Preset = "high", Fullscreen = true };
        var current = GameHost.WithOptions(stored, options);
        Assert.Equal((LanguageChoice.Turkish, GraphicsPreset.High, true), (current.Language, current.Preset, current.Fullscreen));

        var world = new World();
        var service = world.AddService(new SettingsService(stored, current) { Store = s => SettingsFile.Save(Data, s, _log) });
        service.Change(s => s with { MasterVolume = 0.4f });
        world.Frame(1f / 60);

        var saved = SettingsFile.Load(Data, _log);
        // The file keeps English and Low from the stored settings and gains only the volume, while
        // the running settings keep Turkish, High and fullscreen from the options.
        Assert.Equal(stored with { MasterVolume = 0.4f }, saved);
        Assert.Equal(current with { MasterVolume = 0.4f }, service.Current);
        Assert.Equal(0.4f, world.Audio.MasterVolume);
    }
}
