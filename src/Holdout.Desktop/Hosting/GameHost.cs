using Holdout.Game;
using System.Diagnostics;
using System.Globalization;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// Sets the game up from the options (data folder, log, language, world, content) and hands it
/// to the window or the headless loop. Everything that can be refused is checked before a window
/// opens, so a bad start ends quickly with a clear message and exit code 2.
/// </summary>
internal static class GameHost
{
    public static int Run(HostOptions options)
    {
        var userFolder = new DataFolder(options.DataDir is { } d ? Path.GetFullPath(d) : DataFolder.DefaultPath());
        var logFolder = Path.Combine(userFolder.Path, "logs");
        var writeProblem = ProbeWritable(logFolder);
        using var log = new SerilogLog(writeProblem is null ? logFolder : null);
        // One warning when the folder cannot be used; the engine's folder remembers that it warned.
        if (writeProblem is not null && userFolder.EnsureExists(log))
            log.Warning($"The data folder '{userFolder.Path}' cannot be written ({writeProblem}); progress is kept in memory only.");

        // A replay brings its own options, settings and data files; it plays in a folder of its
        // own, so the player's saves are never read or written by it.
        using var replay = options.Replay is { } replayPath ? OpenReplay(replayPath, log, ref options) : null;
        if (options.Replay is not null && replay is null) return CommandLine.UsageError;
        using var replayFolder = replay is null ? null : new ReplayFolder(replay.Header);
        var dataFolder = replayFolder?.Folder ?? userFolder;
        // Decoding the ad settings costs some 70 ms; it is done while the window opens.
        var adSettings = Task.Run(() => AdSettingsFile.Read(dataFolder.Path));

        string systemLanguage = replay?.Header.SystemLanguage ?? UserLanguage();
        var stored = replay?.Header.Settings ?? SettingsFile.Load(dataFolder, log);
        var current = replay?.Header.Settings ?? WithOptions(stored, options);
        var clock = new HostWallClock();
        var platform = new PlatformServices
        {
            DataFolder = dataFolder,
            DeviceLanguage = SettingsService.LanguageFor(current.Language, systemLanguage),
            Log = log,
            WallClock = replay is null ? clock : new ReplayWallClock(replay),
        };
        ulong seed = options.Seed ?? (ulong)Random.Shared.NextInt64();
        var world = new World(new WorldOptions
        {
            Platform = platform,
            Seed = seed,
            ScreenWidth = replay?.Header.Width ?? options.Width,
            ScreenHeight = replay?.Header.Height ?? options.Height,
            RethrowExceptions = false,
        });
        GameContent.Register(world);
        // Both loops end the program after the frame in which the game asks to quit.
        world.Slots.Get<QuitRequest>().IsAnswered = true;
        WarmUpSaveDecoder();
        var settings = world.AddService(new SettingsService(stored, current, systemLanguage));
        if (replay is null) settings.Store = s => SettingsFile.Save(dataFolder, s, log);
        world.AddService(new FullscreenKeys());

        var scene = options.Scene ?? GameContent.StartScene;
        if (!world.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"holdout: there is no scene '{scene}'. Scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}.");
            return CommandLine.UsageError;
        }

        using var recorder = options.Record is { } recordPath ? StartRecording(recordPath, options, seed, systemLanguage, current, dataFolder, log) : null;
        if (options.Record is not null && recorder is null) return CommandLine.UsageError;
        clock.Recorder = recorder;

        string also = recorder is not null ? $", recording to {recorder.FilePath}" : replay is not null ? $", replaying {Path.GetFullPath(options.Replay!)}" : "";
        log.Info($"Holdout starting: scene {scene}, language {platform.DeviceLanguage}, seed {seed}, data folder {userFolder.Path}{also}.");
        // The ad manager takes its settings and networks when the first scene creates it.
        void OnFirstScene(Scene _)
        {
            world.Scenes.SceneBuilt -= OnFirstScene;
            SetUpAds(world, options, seed, log, adSettings.Result);
        }
        world.Scenes.SceneBuilt += OnFirstScene;
        using var session = new RunSession(world, log, recorder, replay);
        if (options.Headless)
        {
            if (options.Screenshot is not null)
                log.Warning("--screenshot is ignored with --headless: nothing is drawn, so there is nothing to capture.");
            return HeadlessLoop.Run(session, scene, options.Frames, log);
        }
        if (!WindowLoop.DisplayAvailable(out var why))
        {
            log.Error($"Cannot open a window: {why} Run with --headless, or under a virtual display (xvfb-run).");
            return 1;
        }
        return new WindowLoop(session, options, log).Run(scene);
    }

    /// <summary>The stored settings with what the command line sets for this run.</summary>
    public static GameSettings WithOptions(GameSettings stored, HostOptions options)
    {
        var s = stored;
        if (options.Language is "en") s = s with { Language = LanguageChoice.English };
        else if (options.Language is "tr") s = s with { Language = LanguageChoice.Turkish };
        if (options.Fullscreen) s = s with { Fullscreen = true };
        else if (options.Windowed is not null) s = s with { Fullscreen = false };
        if (options.Preset is { } preset) s = s with { Preset = SettingsFile.PresetNamed(preset) };
        return s;
    }

    private static ReplayPlayer? OpenReplay(string path, SerilogLog log, ref HostOptions options)
    {
        var replay = ReplayPlayer.Open(path, log, out var problem);
        if (replay is null)
        {
            Console.Error.WriteLine($"holdout: '{path}' cannot be replayed: {problem}.");
            return null;
        }
        HostOptions? recorded = null;
        var errors = new StringWriter();
        int parsed = CommandLine.Run([.. replay.Header.Args], TextWriter.Null, errors, o => { recorded = o; return 0; });
        if (parsed != 0 || recorded is null)
        {
            Console.Error.WriteLine($"holdout: the options recorded in '{path}' are not this build's: {errors.ToString().Trim()}");
            replay.Dispose();
            return null;
        }
        if (replay.Header.Build != ReplayFormat.CurrentBuild)
            log.Warning("The replay was recorded by another build of the game; it may go differently from its recording.");
        // The recording decides what is played; this command line decides only how it is shown.
        var shown = options;
        options = recorded with
        {
            Seed = replay.Header.Seed,
            DataDir = shown.DataDir,
            Headless = shown.Headless,
            Windowed = shown.Windowed ?? (shown.Fullscreen ? null : (replay.Header.Width, replay.Header.Height)),
            Fullscreen = shown.Fullscreen,
            Frames = shown.Frames,
            Screenshot = shown.Screenshot,
            Record = null,
            Replay = shown.Replay,
        };
        return replay;
    }

    private static ReplayRecorder? StartRecording(string path, HostOptions options, ulong seed, string systemLanguage, GameSettings settings, DataFolder data, ILog log)
    {
        var header = new ReplayHeader
        {
            Build = ReplayFormat.CurrentBuild,
            Args = options.Args,
            Seed = seed,
            SystemLanguage = systemLanguage,
            Settings = settings,
            Width = options.Width,
            Height = options.Height,
            Files = ReplayFolder.Snapshot(data, log),
        };
        var recorder = ReplayRecorder.Create(path, header, out var problem);
        if (recorder is null) Console.Error.WriteLine($"holdout: cannot record to '{path}': {problem}.");
        return recorder;
    }

    // The ad manager's account values and the simulated networks come from adsettings.json,
    // and --ads changes how the networks behave for this run.
    private static void SetUpAds(World world, HostOptions options, ulong seed, ILog log, AdSettingsFile.Reading file)
    {
        var (settings, simulation) = AdSettingsFile.Apply(file, world.Platform.DataFolder, log);
        world.Slots.Get<GoogleMobileAdsShared>().Configure(settings);
        simulation = simulation with { Seed = seed, VideoNetPlacements = SimulatedAdOptions.PlacementsOf(settings) };
        SimulatedAdNetworks.Install(world, options.Ads?.ApplyTo(simulation) ?? simulation);
        if (options.ShowAd is { } kind) world.AddService(new ShowAdWhenLoaded(kind));
    }

    /// <summary>Null when a file can be written in <paramref name="folder"/> (created if missing), else what went wrong.</summary>
    private static string? ProbeWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    private static string UserLanguage()
    {
        var name = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(name) ? "en-US" : name;
    }

    /// <summary>Milliseconds since the operating system started this process.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    // The first save-file read of a process spends some 40 ms compiling the decoder. Decoding a
    // default record on a pool thread while the window opens moves that off the first scene load.
    private static void WarmUpSaveDecoder() => Task.Run(() =>
    {
        try
        {
            SaveFileReader.ReadGameData(new MemoryStream(SaveFileWriter.Write(new GameData())));
            SaveFileReader.ReadAdsData(new MemoryStream(SaveFileWriter.Write(new AdsData())));
        }
        catch (SaveFileException)
        {
            // A warm-up has nothing to report; the real read reports its own trouble.
        }
    });
}
