/*
 * Records scripted play to a file, plays the file back in a second world and compares the state
 * hashes of the two. Start builds both worlds in the same way, so they differ only in what the
 * caller passes: clock, data folder, settings, seed, log, and a recorder or a player. While
 * recording, Script supplies steps and input and a manual clock supplies the time; while
 * replaying, the recording supplies them. The recording session has to be ended and disposed
 * before its file is opened for replay. The last two tests do the same from outside, through the
 * built program.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Holdout.Content;
using Holdout.Desktop.Hosting;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Tests;

/// <summary>Reads the wall clock now and then and keeps what it read, as the game's pacing does.</summary>
internal sealed class ClockReader : WorldService
{
    /// <summary>
    /// The latest reading. The test of a differing replay also writes it from outside, to spend one
    /// clock reading more than was recorded.
    /// </summary>
    public DateTime last;
    public int reads;

    protected override void Tick()
    {
        // Reads on frames 3, 10, 17 and so on, about 514 times in 3600 frames, so readings fall in
        // some frames and not in others.
        if (World.Time.FrameCount % 7 != 3) return;
        last = World.WallClock.Now;
        reads++;
    }
}

/// <summary>
/// A recorded run replays through the same frame loop to the same state, bit for bit: every
/// level, a minute of scripted play with everything a player does (keys, fingers, the mouse,
/// a gamepad, the pause menu, a lost focus, a resized window) and a clock that moves by
/// itself, from saved progress the replay must carry.
/// </summary>
public sealed partial class ReplayTests : IDisposable
{
    /// <summary>
    /// Counted in frames: 3600 at about 60 a second. Script counts its seconds in the same way, 60
    /// frames each, whatever the steps add up to.
    /// </summary>
    private const int Minute = 3600;
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Needs only the registered scene names; no level is loaded to list the cases. Ordinal order
    /// keeps the list the same under any culture, with "Level10" before "Level2".
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var world = new World();
        GameContent.Register(world);
        var levels = new TheoryData<string>();
        foreach (var name in world.Scenes.Names.Where(n => LevelName().IsMatch(n)).Order(StringComparer.Ordinal)) levels.Add(name);
        return levels;
    }

    /// <summary>
    /// Anchored at both ends: "Level2" is taken, "Level" and "Level2b" are not.
    /// </summary>
    [GeneratedRegex("^Level[0-9]+$")]
    private static partial Regex LevelName();

    private sealed record Run(World World, RunSession Session, MemoryLog Log);

    /// <summary>
    /// Recording and replay both come through here so that services are added and the scene is
    /// loaded in one order; a change made for only one of them could make the hashes differ. The
    /// scene is loaded last, when the content and the services are in place. A replay passes the
    /// log it opened the file with, so that warnings from opening and from playing end up in one
    /// list.
    /// </summary>
    private static Run Start(string level, DataFolder data, IWallClock clock, GameSettings settings, ulong seed, ReplayRecorder? recorder = null, ReplayPlayer? replay = null, MemoryLog? log = null)
    {
        log ??= new MemoryLog();
        var world = new World(new WorldOptions
        {
            Seed = seed,
            ScreenWidth = 1280,
            ScreenHeight = 720,
            RethrowExceptions = false,
            Platform = new PlatformServices { DataFolder = data, Log = log, WallClock = clock, DeviceLanguage = "en-US" },
        });
        GameContent.Register(world);
        world.AddService(new SettingsService(settings, settings, "en-US"));
        world.Slots.Get<QuitRequest>().IsAnswered = true;
        world.AddService(new FullscreenKeys());
        world.AddService(new ClockReader());
        world.Scenes.Load(level);
        return new Run(world, new RunSession(world, log, recorder, replay), log);
    }

    // A minute of play: walk and turn with keys, fingers, the mouse and the sticks, press HUD
    // buttons, open the pause menu and change a setting in it, lose the focus, resize the
    // window; frame steps wander between 50 and 70 frames a second.
    private static (float dt, InputFrame input, (int, int)? resize) Script(int i)
    {
        var f = new InputFrame { HasMouse = true, MousePosition = new Vector2(640, 360) };
        // The sine moves the rate between 50 and 70, so steps run from 20 ms down to about 14.3 ms
        // and a replay that assumed a fixed step would drift.
        float dt = 1f / (60 + 10 * MathF.Sin(i * 0.37f));
        int second = i / 60;
        if (second is >= 2 and < 8) f.KeysHeld.Add("w");
        if (second is >= 5 and < 7) f.KeysHeld.Add("a");
        // One sweep to the right over frames 480 to 599, x going from 900 to 1138.
        if (second is >= 8 and < 10) f.Touches.Add((1, new Vector2(900 + (i % 120) * 2, 400)));
        // The finger's y climbs to 259.75 at frame 719 and jumps back to 200 at frame 720, so a
        // sudden move is recorded as well as smooth ones.
        if (second is >= 10 and < 14) f.Touches.Add((2, new Vector2(200 + 30 * MathF.Sin(i * 0.1f), 200 + (i % 240) / 4f)));
        if (second is >= 14 and < 17) { f.MouseButtons[1] = true; f.MouseDelta = new Vector2(3, (i % 20) - 10); }
        if (second is >= 17 and < 22) { f.Axes[GamepadNames.MoveY] = 0.8f; f.Axes[GamepadNames.LookX] = MathF.Sin(i * 0.05f); }
        // 97 shares no factor with 60, so these presses land at shifting points within the
        // scripted seconds.
        if (i % 97 == 0) f.KeysPressed.Add("v");
        if (i % 150 == 40) f.KeysPressed.Add("m");
        // True only at frame 1320, the first of second 22.
        if (second == 22 && i % 60 == 0) f.KeysPressed.Add("space");
        // Early on, before a zombie comes near: into the pause menu, down to the settings, in,
        // down to the volume, one step left, and out.
        int[] menu = [30, 40, 50, 60, 70, 80, 90, 100];
        // Paired by index with the frames above, so both arrays must keep the same length: frame
        // 50 presses enter, frame 80 left, and frames 90 and 100 escape. The volume checked after
        // the recording depends on this path through the menu.
        string[] keys = ["escape", "down", "enter", "down", "down", "left", "escape", "escape"];
        int at = Array.IndexOf(menu, i);
        if (at >= 0) f.KeysPressed.Add(keys[at]);
        if (second is >= 30 and < 31) f.Focused = false;
        // A single press at frame 1980, after the focus is back at frame 1860 and before the
        // walking starts again at frame 2040.
        if (i == 33 * 60) f.KeysPressed.Add("escape");
        // Changes key every two seconds: "d" in 34 and 35, "w" in 36 and 37, and so on.
        if (second is >= 34 and < 50) f.KeysHeld.Add(second % 4 < 2 ? "w" : "d");
        // The new size goes back to the caller, who applies it to the screen before the frame,
        // because it is not part of the input.
        return (dt, f, i == 40 * 60 ? (1024, 600) : null);
    }

    /// <summary>
    /// Writes the progress file before any world exists. The energy of 64.5 is the mark by which
    /// the test finally recognises this progress in the replayed level.
    /// </summary>
    private DataFolder SavedProgress()
    {
        var data = new DataFolder(Path.Combine(_folder, "data"));
        Directory.CreateDirectory(data.Path);
        var progress = new GameData { okLevel = 0, energy = 64.5f };
        progress.dicItem["Mushroom"] = 3;
        File.WriteAllBytes(Path.Combine(data.Path, "uw.dat"), SaveFileWriter.Write(progress));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_recorded_minute_of_play_replays_to_the_same_state_hash(string level)
    {
        var data = SavedProgress();
        // Differs from the defaults on purpose: a replay that fell back to default settings would
        // not match the header.
        var settings = GameSettings.Default with { LookSensitivity = 1.5f, HoldToBreakFree = true };
        var file = Path.Combine(_folder, $"{level}.replay");
        // The snapshot is taken before the first frame, so the header holds the progress the run
        // starts from and not what play may write later.
        var header = new ReplayHeader
        {
            Build = ReplayFormat.CurrentBuild, Args = ["--scene", level], Seed = 77, SystemLanguage = "en-US",
            Settings = settings, Width = 1280, Height = 720, Files = ReplayFolder.Snapshot(data, new MemoryLog()),
        };
        var clock = new ManualWallClock(new DateTime(2025, 5, 1, 18, 0, 0, DateTimeKind.Local));
        var recorder = ReplayRecorder.Create(file, header, out var problem)!;
        Assert.Null(problem);
        // Wraps the manual clock together with the recorder, so the readings the game takes go
        // into the recording.
        var recordingClock = new HostWallClock(clock) { Recorder = recorder };
        var recorded = Start(level, data, recordingClock, settings, seed: 77, recorder: recorder);
        for (int i = 0; i < Minute; i++)
        {
            var (dt, input, resize) = Script(i);
            // The pattern matches only when there is a size, so a null leaves the screen alone.
            if (resize is var (w, h)) recorded.World.Screen.Resize(w, h);
            // The clock gains up to 4 percent on the frame steps (factor 1.00 to 1.04 over five
            // frames), so the recorded times cannot be worked out from the steps.
            clock.Advance(TimeSpan.FromSeconds(dt * (1 + 0.01 * (i % 5))));
            Assert.True(recorded.Session.Frame(dt, input));
        }
        Assert.Equal(0, recorded.Session.End());
        // Done before the file is opened below; the world outlives its session, so its hash and
        // services can still be read.
        recorded.Session.Dispose();
        var recordedHash = recorded.World.StateHash();
        // These three checks guard the script itself: equal hashes would prove little if the clock
        // had hardly been read or the menu keys had missed the setting.
        Assert.True(recorded.World.GetService<ClockReader>()!.reads > 400);
        Assert.Equal(GraphicsPreset.Medium, recorded.World.GetService<SettingsService>()!.Current.Preset);
        Assert.Equal(0.9f, recorded.World.GetService<SettingsService>()!.Current.MasterVolume); // changed in the pause menu

        // The replay reads its own folder: the player's files may change meanwhile.
        File.Delete(Path.Combine(data.Path, "uw.dat"));
        var log = new MemoryLog();
        using var replay = ReplayPlayer.Open(file, log, out problem)!;
        Assert.Null(problem);
        var read = replay.Header;
        // The tuple compares member by member. Args and Files are collections and are checked on
        // their own below, by content.
        Assert.Equal((header.Build, header.Seed, header.SystemLanguage, header.Settings, header.Width, header.Height), (read.Build, read.Seed, read.SystemLanguage, read.Settings, read.Width, read.Height));
        Assert.Equal(header.Args, read.Args);
        Assert.Equal("uw.dat", Assert.Single(read.Files).Name);
        using var folder = new ReplayFolder(read);
        // Seed, settings and files come from what was read back, not from the variables above, so
        // a value lost in the file shows up as a different state.
        var played = Start(level, folder.Folder, new ReplayWallClock(replay), read.Settings, read.Seed, replay: replay, log: log);
        // The zero step and the empty input carry nothing: the recording drives each frame, and
        // Frame returns false when it is used up.
        while (played.Session.Frame(0, InputFrame.Empty)) { }

        Assert.Equal(0, played.Session.End());
        Assert.Equal(Minute, played.Session.Frames);
        Assert.Equal(recordedHash, played.World.StateHash());
        Assert.Contains(played.Log.Infos, l => l.StartsWith("The replay arrived at its recorded state", StringComparison.Ordinal));
        Assert.Empty(played.Log.Warnings);
        // The progress it started from came with the recording.
        Assert.Equal(64.5f, played.World.Find("Canvas")!.GetComponent<CanvasUI>()!.GameDataProp.energy);
    }

    /// <summary>
    /// The same recording is played with seed 6 instead of 5 and with one clock reading too many.
    /// The replay must still run to its end and then report the difference through its exit code.
    /// </summary>
    [Fact]
    public void A_replay_that_goes_differently_says_so_and_ends_with_its_own_exit_code()
    {
        var data = new DataFolder(Path.Combine(_folder, "d"));
        var file = Path.Combine(_folder, "a.replay");
        var header = new ReplayHeader
        {
            Build = ReplayFormat.CurrentBuild, Args = [], Seed = 5, SystemLanguage = "en-US",
            Settings = GameSettings.Default, Width = 1280, Height = 720, Files = [],
        };
        var clock = new ManualWallClock(new DateTime(2025, 1, 1));
        var recorder = ReplayRecorder.Create(file, header, out _)!;
        var recorded = Start(LevelScenes.Level1Name, data, new HostWallClock(clock) { Recorder = recorder }, GameSettings.Default, 5, recorder: recorder);
        // Only the input of the script is used; the step stays at 1/60 and no resize falls within
        // these 300 frames.
        for (int i = 0; i < 300; i++) recorded.Session.Frame(1f / 60, Script(i).input);
        recorded.Session.End();
        recorded.Session.Dispose();

        // Played from another seed, with a clock that is read once more than it was.
        var log = new MemoryLog();
        using var replay = ReplayPlayer.Open(file, log, out _)!;
        var played = Start(LevelScenes.Level1Name, data, new ReplayWallClock(replay), GameSettings.Default, 6, replay: replay, log: log);
        played.World.GetService<ClockReader>()!.last = played.World.WallClock.Now;
        while (played.Session.Frame(0, InputFrame.Empty)) { }

        Assert.Equal(RunSession.ReplayDiffers, played.Session.End());
        Assert.Contains(played.Log.Warnings, w => w.Contains("did not arrive at its recorded state"));
        // The difference may last for many frames but must be reported once.
        Assert.Single(played.Log.Warnings, w => w.Contains("gone differently"));
    }

    [Fact]
    public void The_program_records_a_run_and_replays_it_to_the_same_hash_headless()
    {
        // The "runs" folder does not exist yet, so the program has to make it.
        var replay = Path.Combine(_folder, "runs", "one.replay");
        var recorded = ProgramRunner.Run("--headless", "--frames", "600", "--seed", "42", "--data-dir", Path.Combine(_folder, "data"), "--record", replay);
        Assert.True(recorded.ExitCode == 0, recorded.All);
        var hash = HashIn(recorded.Output);
        Assert.Contains("Replay of 600 frames written", recorded.Output);
        // A finished recording leaves no temporary file beside it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(replay)!, "*.tmp"));

        // Neither the seed nor the frame count is given, and the data folder is another one, so
        // all of them have to come from the recording.
        var played = ProgramRunner.Run("--headless", "--replay", replay, "--data-dir", Path.Combine(_folder, "other"));
        Assert.True(played.ExitCode == 0, played.All);
        Assert.Equal(hash, HashIn(played.Output));
        Assert.Contains("seed 42", played.Output);
        Assert.Contains("arrived at its recorded state", played.Output);
    }

    [Fact]
    public void A_file_that_is_no_replay_is_refused_with_exit_code_2_and_one_cut_short_plays_up_to_its_cut()
    {
        var junk = Path.Combine(_folder, "junk.replay");
        File.WriteAllText(junk, "not a replay at all");
        var refused = ProgramRunner.Run("--headless", "--replay", junk, "--data-dir", Path.Combine(_folder, "d"));
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("cannot be replayed", refused.Error);

        var whole = Path.Combine(_folder, "whole.replay");
        Assert.Equal(0, ProgramRunner.Run("--headless", "--frames", "900", "--data-dir", Path.Combine(_folder, "d"), "--record", whole).ExitCode);
        var bytes = File.ReadAllBytes(whole);
        var cut = Path.Combine(_folder, "cut.replay");
        // Keeps the first two thirds, rounded down, so the header and the early frames remain but
        // the recorded end is lost. Without that end there is no hash to compare, and the run
        // still counts as a success.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);
        var played = ProgramRunner.Run("--headless", "--replay", cut, "--data-dir", Path.Combine(_folder, "d"));
        Assert.True(played.ExitCode == 0, played.All);
        Assert.Contains("cut short", played.Output);
        Assert.Contains("no recorded end", played.Output);
    }

    /// <summary>
    /// Takes the 16 hex digits after the first "State hash after" text. The frame count in that
    /// text is not compared, and a missing hash fails with the whole output as the message.
    /// </summary>
    private static string HashIn(string output)
    {
        var m = Regex.Match(output, "State hash after [0-9]+ frames: ([0-9a-f]{16})");
        Assert.True(m.Success, output);
        return m.Groups[1].Value;
    }
}
