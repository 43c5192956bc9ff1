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
        var dataFolder = new DataFolder(options.DataDir is { } d ? Path.GetFullPath(d) : DataFolder.DefaultPath());
        // Decoding the ad settings costs some 70 ms; it is done while the window opens.
        var adSettings = Task.Run(() => AdSettingsFile.Read(dataFolder.Path));
        var logFolder = Path.Combine(dataFolder.Path, "logs");
        var writeProblem = ProbeWritable(logFolder);
        using var log = new SerilogLog(writeProblem is null ? logFolder : null);
        // One warning when the folder cannot be used; the engine's folder remembers that it warned.
        if (writeProblem is not null && dataFolder.EnsureExists(log))
            log.Warning($"The data folder '{dataFolder.Path}' cannot be written ({writeProblem}); progress is kept in memory only.");

        var platform = new PlatformServices
        {
            DataFolder = dataFolder,
            DeviceLanguage = options.Language switch { "tr" => "tr-TR", "en" => "en-US", _ => UserLanguage() },
            Log = log,
        };
        ulong seed = options.Seed ?? (ulong)Random.Shared.NextInt64();
        var world = new World(new WorldOptions
        {
            Platform = platform,
            Seed = seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            RethrowExceptions = false,
        });
        GameContent.Register(world);
        // Both loops end the program after the frame in which the game asks to quit.
        world.Slots.Get<QuitRequest>().IsAnswered = true;
        WarmUpSaveDecoder();

        var scene = options.Scene ?? GameContent.StartScene;
        if (!world.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"holdout: there is no scene '{scene}'. Scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}.");
            return CommandLine.UsageError;
        }

        // The ad manager takes its settings and networks when the first scene creates it.
        void OnFirstScene(Scene _)
        {
            world.Scenes.SceneBuilt -= OnFirstScene;
            SetUpAds(world, options, seed, log, adSettings.Result);
        }
        world.Scenes.SceneBuilt += OnFirstScene;
        log.Info($"Holdout starting: scene {scene}, language {platform.DeviceLanguage}, seed {seed}, data folder {dataFolder.Path}.");
        if (options.Headless)
        {
            if (options.Screenshot is not null)
                log.Warning("--screenshot is ignored with --headless: nothing is drawn, so there is nothing to capture.");
            return HeadlessLoop.Run(world, scene, options.Frames, log);
        }
        if (!WindowLoop.DisplayAvailable(out var why))
        {
            log.Error($"Cannot open a window: {why} Run with --headless, or under a virtual display (xvfb-run).");
            return 1;
        }
        return new WindowLoop(world, options, log).Run(scene);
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
