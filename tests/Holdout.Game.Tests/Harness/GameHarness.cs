using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using Holdout.Game.Tests.Ads;

namespace Holdout.Game.Tests;

/// <summary>
/// One run of the whole game, headless at 60 frames a second, as the program starts it: every
/// scene registered, opened on the menu unless told otherwise. The ad networks are scripted kits
/// that load and close only when the test says so; the wall clock moves only when the test
/// moves it. A second harness over the same <see cref="TempFolder"/> is the next start of the
/// game: it finds the save files the first one left.
/// </summary>
internal sealed class GameHarness
{
    public const float Step = 1f / 60f;

    /// <summary>A stand-in for the campaign's second level (the first level's town), for flows that need a level after Level1.</summary>
    public const string Level2 = "Level2";

    private readonly List<(int id, Vector2 at)> fingers = new();
    private int nextFinger = 1;

    /// <param name="saves">The data folder's parent, shared by the starts of one test.</param>
    /// <param name="scene">The scene to open; the program's start scene when null.</param>
    /// <param name="levels">How many levels the campaign has: Level1, and stand-ins for the rest.</param>
    /// <param name="before">Runs after the content is registered and before the first scene loads.</param>
    /// <param name="language">The device language.</param>
    public GameHarness(TempFolder saves, string? scene = null, int levels = 2, Action<World>? before = null, string language = "en-US")
    {
        Folder = saves;
        World = new World(new WorldOptions
        {
            Platform = new PlatformServices
            {
                DataFolder = new DataFolder(saves.File("data")),
                Log = Log,
                WallClock = Clock,
                DeviceLanguage = language,
            },
        });
        World.Slots.Get<GoogleMobileAdsShared>().Configure(AdWorld.Settings);
        Kits = World.AddService(new ScriptedKits());
        GameContent.Register(World);
        for (int n = 2; n <= levels; n++)
            if (!World.Scenes.Contains(CanvasUI.LevelSceneName(n))) World.Scenes.Register(CanvasUI.LevelSceneName(n), Level1.Build);
        before?.Invoke(World);
        World.Scenes.Load(scene ?? GameContent.StartScene);
        Frames(1);
    }

    public TempFolder Folder { get; }
    public World World { get; }
    public MemoryLog Log { get; } = new();
    public ManualWallClock Clock { get; } = new(new DateTime(2025, 7, 1, 20, 0, 0, DateTimeKind.Local));
    public ScriptedKits Kits { get; }

    public string Scene => World.Scenes.Current.Name;
    public CanvasUI Canvas => World.Find("Canvas")!.GetComponent<CanvasUI>()!;
    public GoogleMobileAdsScript Ads => World.Find("Canvas")!.GetComponent<GoogleMobileAdsScript>()!;
    public GamePanel Panel => World.Find("GamePanel")!.GetComponent<GamePanel>()!;
    public CombatUnit Player => Panel.player!;
    public LevelsGameObject Grid => World.Find("LevelsGameObject")!.GetComponent<LevelsGameObject>()!;
    public PanelMessageInfo Message => World.FindAll<PanelMessageInfo>(includeInactive: true).Single();

    /// <summary>Whether a scene object of that name is shown now.</summary>
    public bool Shows(string name) => World.Find(name) is not null;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var input = new InputFrame { HasMouse = false };
            input.Touches.AddRange(fingers);
            World.Frame(Step, input);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step - 1e-3f));

    /// <summary>A key (or a gamepad button, by its key name) pressed and let go within the next frame.</summary>
    public void Key(string key)
    {
        var input = new InputFrame { HasMouse = false };
        input.KeysPressed.Add(key);
        input.Touches.AddRange(fingers);
        World.Frame(Step, input);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>A tap on the middle of a shown UI object: a finger down for one frame and up in the next.</summary>
    public void Tap(string name)
    {
        var target = World.Find(name) ?? throw new InvalidOperationException($"'{name}' is not shown in {Scene}.");
        int id = nextFinger++;
        fingers.Add((id, target.GetComponent<UiRect>()!.ScreenRect.Center));
        Frames(1);
        fingers.RemoveAll(f => f.id == id);
        Frames(1);
    }

    /// <summary>Taps play and lets the frame pass in which the level is built (it is asked for a frame after the click).</summary>
    public void Play()
    {
        Tap("ButtonPlay");
        Frames(1);
    }

    /// <summary>The AdMob interstitial reports itself loaded, and a frame delivers the news.</summary>
    public void InterstitialReady()
    {
        Kits.Last("admob.interstitial").Loaded();
        Frames(1);
    }

    /// <summary>The AdMob interstitial on screen is closed, and a frame delivers the news.</summary>
    public void CloseInterstitial()
    {
        Kits.Ads.Last(a => a.Kind == "admob.interstitial" && a.Shows > 0).Closes();
        Frames(1);
    }

    public int InterstitialsShown => Kits.Journal.Count(e => e == "admob.interstitial.show");

    public string ProgressPath => Path.Combine(Folder.File("data"), "uw.dat");
    public string AdsPath => Path.Combine(Folder.File("data"), "ads.dat");

    /// <summary>The progress file as it is on disk now; null when there is none.</summary>
    public GameData? ProgressFile()
    {
        if (!File.Exists(ProgressPath)) return null;
        using var stream = File.OpenRead(ProgressPath);
        return SaveFileReader.ReadGameData(stream);
    }

    /// <summary>The ad counters as they are on disk now; empty when there is no file.</summary>
    public Dictionary<string, int> AdCounters()
    {
        if (!File.Exists(AdsPath)) return new();
        using var stream = File.OpenRead(AdsPath);
        return SaveFileReader.ReadAdsData(stream).dicAds;
    }

    /// <summary>Writes a progress record as the game would, before a start that reads it.</summary>
    public static void WriteProgress(TempFolder saves, GameData data)
    {
        Directory.CreateDirectory(saves.File("data"));
        File.WriteAllBytes(Path.Combine(saves.File("data"), "uw.dat"), SaveFileWriter.Write(data));
    }
}
