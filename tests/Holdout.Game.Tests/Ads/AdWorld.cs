using Holdout.Engine;

namespace Holdout.Game.Tests.Ads;

/// <summary>
/// Hears an ad manager's two events as the menu controller does: it subscribes when it starts
/// and writes what it hears, and from whom, to the shared journal.
/// </summary>
internal sealed class AdProbe : Component
{
    public List<string>? journal;
    public int closes, rewards, heardWhileGone;
    public int scene;

    protected override void OnStarted()
    {
        var ads = GetComponent<GoogleMobileAdsScript>()!;
        ads.OnInterstialClose += Closed;
        ads.OnRewardedVideo += Rewarded;
    }

    private void Closed(object sender)
    {
        if (IsDestroyed || sender is GoogleMobileAdsScript { IsDestroyed: true }) heardWhileGone++;
        closes++;
        journal?.Add($"close@{scene}");
    }

    private void Rewarded(object sender)
    {
        if (IsDestroyed || sender is GoogleMobileAdsScript { IsDestroyed: true }) heardWhileGone++;
        rewards++;
        journal?.Add($"reward@{scene}");
    }
}

/// <summary>
/// A world with a manual wall clock and a scene whose "Canvas" carries an ad manager and a
/// probe, loaded anew by <see cref="NextScene"/>. With scripted kits by default; the simulated
/// kits when asked for.
/// </summary>
internal sealed class AdWorld
{
    public const string SceneName = "Ads";

    public static readonly AdSettings Settings = new()
    {
        AdMobUnits = new Dictionary<EAndroidPlatformType, AdMobUnitIds>
        {
            [EAndroidPlatformType.Default] = new("ca-app-pub-1234567890123456/0000000001", "ca-app-pub-1234567890123456/0000000002", "ca-app-pub-1234567890123456/0000000003"),
            [EAndroidPlatformType.Amazon] = new("ca-app-pub-1234567890123456/0000000004", "ca-app-pub-1234567890123456/0000000005", "ca-app-pub-1234567890123456/0000000006"),
        },
        FacebookBanner = "111111111111111_000000000000001",
        FacebookInterstitial = "111111111111111_000000000000002",
        FacebookRewardedVideo = "111111111111111_000000000000003",
        FacebookTestDevice = "0123456789abcdef",
        VideoNetGameId = "1234567",
        VideoNetBanner = "banner",
        VideoNetInterstitial = "video",
        VideoNetRewardedVideo = "rewardedVideo",
        AdMobKeyword = "zombies",
    };

    public readonly List<string> Journal = new();
    public readonly ManualWallClock Clock = new(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local));
    public readonly MemoryLog Log = new();
    public readonly World World;
    public readonly List<AdProbe> Probes = new();
    private readonly ScriptedKits? kits;

    public AdWorld(AdSettings? settings = null, SimulatedAdOptions? simulated = null, Action<ScriptedKits>? script = null, int width = 1280, int height = 720)
    {
        World = new World(new WorldOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Platform = new PlatformServices
            {
                DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-ads", Guid.NewGuid().ToString("N"))),
                Log = Log,
                WallClock = Clock,
            },
        });
        settings ??= Settings;
        Shared.Configure(settings);
        if (simulated is not null)
            SimulatedAdNetworks.Install(World, simulated with { VideoNetPlacements = SimulatedAdOptions.PlacementsOf(settings) });
        else
        {
            kits = World.AddService(new ScriptedKits(Journal));
            script?.Invoke(kits);
        }
        World.Scenes.Register(SceneName, (w, _) =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GoogleMobileAdsScript>();
            var probe = canvas.AddComponent<AdProbe>();
            probe.journal = Journal;
            probe.scene = Probes.Count;
            Probes.Add(probe);
        });
    }

    public ScriptedKits Kits => kits!;
    public GoogleMobileAdsShared Shared => World.Slots.Get<GoogleMobileAdsShared>();
    public GoogleMobileAdsScript Manager => Probes[^1].GetComponent<GoogleMobileAdsScript>()!;
    public AdProbe Probe => Probes[^1];

    /// <summary>Replaces the scene with a fresh one, between frames; its manager starts in the next frame.</summary>
    public AdWorld NextScene()
    {
        World.Scenes.Load(SceneName);
        return this;
    }

    /// <summary>Loads the scene and runs the frame in which its manager starts.</summary>
    public AdWorld Started()
    {
        NextScene();
        Frames(1);
        return this;
    }

    public void Frames(int count, float step = 1f / 60f) => World.Frames(count, step);

    /// <summary>Moves the wall clock on (or back); frames do not move it.</summary>
    public void Seconds(double seconds) => Clock.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Journal entries that begin with <paramref name="prefix"/>.</summary>
    public List<string> Entries(string prefix) => Journal.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
