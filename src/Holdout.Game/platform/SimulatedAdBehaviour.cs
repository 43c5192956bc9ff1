namespace Holdout.Game;

/// <summary>
/// How one simulated ad network behaves, so the game can be tried against networks that
/// misbehave: how long a load takes, how often a load or a show fails, or that it never has
/// an ad ready at all.
/// </summary>
public sealed record SimulatedAdBehaviour
{
    /// <summary>Seconds from a request to its load or its failure (real time; it runs on during a pause).</summary>
    public double LoadDelay { get; init; } = 1;

    /// <summary>Share of loads that fail, from 0 to 1.</summary>
    public double LoadFailureRate { get; init; } = 0.1;

    /// <summary>Share of shows that fail before the ad reaches the screen, from 0 to 1.</summary>
    public double ShowFailureRate { get; init; } = 0.05;

    /// <summary>Loads never end: the network never has an ad ready.</summary>
    public bool NeverReady { get; init; }

    public static readonly SimulatedAdBehaviour Default = new();

    /// <summary>What is wrong with these values, or null when they are usable.</summary>
    public string? Problem()
    {
        if (!double.IsFinite(LoadDelay) || LoadDelay < 0 || LoadDelay > 3600) return $"a load delay needs 0 to 3600 seconds, not {LoadDelay}";
        if (!double.IsFinite(LoadFailureRate) || LoadFailureRate is < 0 or > 1) return $"a load failure rate needs 0 to 1, not {LoadFailureRate}";
        if (!double.IsFinite(ShowFailureRate) || ShowFailureRate is < 0 or > 1) return $"a show failure rate needs 0 to 1, not {ShowFailureRate}";
        return null;
    }
}

/// <summary>The behaviour of each of the three simulated networks and the seed of their chances.</summary>
public sealed record SimulatedAdOptions
{
    public SimulatedAdBehaviour AdMob { get; init; } = SimulatedAdBehaviour.Default;
    public SimulatedAdBehaviour Facebook { get; init; } = SimulatedAdBehaviour.Default;
    public SimulatedAdBehaviour VideoNet { get; init; } = SimulatedAdBehaviour.Default;

    /// <summary>Seed of the networks' own random numbers; the game's random source is left alone.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The placements configured with VideoNet, by name.</summary>
    public IReadOnlyDictionary<string, VideoNetPlacementKind> VideoNetPlacements { get; init; } = new Dictionary<string, VideoNetPlacementKind>();

    public SimulatedAdBehaviour For(EAdType network) => network switch
    {
        EAdType.AdMob => AdMob,
        EAdType.Facebook => Facebook,
        _ => VideoNet,
    };

    /// <summary>The VideoNet placements the settings name: banner, interstitial and rewarded video (a name given twice keeps its last kind).</summary>
    public static IReadOnlyDictionary<string, VideoNetPlacementKind> PlacementsOf(AdSettings settings)
    {
        var placements = new Dictionary<string, VideoNetPlacementKind>(StringComparer.Ordinal);
        if (settings.VideoNetBanner != "") placements[settings.VideoNetBanner] = VideoNetPlacementKind.Banner;
        if (settings.VideoNetInterstitial != "") placements[settings.VideoNetInterstitial] = VideoNetPlacementKind.Interstitial;
        if (settings.VideoNetRewardedVideo != "") placements[settings.VideoNetRewardedVideo] = VideoNetPlacementKind.RewardedVideo;
        return placements;
    }
}

/// <summary>What a VideoNet placement shows.</summary>
public enum VideoNetPlacementKind { Banner, Interstitial, RewardedVideo }
