namespace Holdout.Game;

/// <summary>
/// The ad manager's account values with the three networks. They belong to the publisher, so
/// the game holds none of them: the host reads them from its settings and hands them over with
/// <see cref="GoogleMobileAdsShared.Configure"/> before the first scene starts. Empty values
/// leave a network's ads unloadable (and an empty VideoNet game id leaves VideoNet out).
/// </summary>
public sealed record AdSettings
{
    /// <summary>The store build this program is; selects the row of <see cref="AdMobUnits"/>.</summary>
    public EAndroidPlatformType AndroidPlatformType { get; init; } = EAndroidPlatformType.Default;

    /// <summary>
    /// AdMob ad unit ids, one row per store build, in AdMob's form: "ca-app-pub-", the publisher's
    /// 16 digits, "/", and a 10-digit unit number. A missing row has no ids.
    /// </summary>
    public IReadOnlyDictionary<EAndroidPlatformType, AdMobUnitIds> AdMobUnits { get; init; } = new Dictionary<EAndroidPlatformType, AdMobUnitIds>();

    /// <summary>Facebook placement ids: the 15-digit app number, "_", and a 15-digit placement number.</summary>
    public string FacebookBanner { get; init; } = "";
    public string FacebookInterstitial { get; init; } = "";
    public string FacebookRewardedVideo { get; init; } = "";

    /// <summary>A device hash of 16 hexadecimal digits registered with Facebook as a test device.</summary>
    public string FacebookTestDevice { get; init; } = "";

    /// <summary>The VideoNet game id, seven decimal digits; empty leaves VideoNet out.</summary>
    public string VideoNetGameId { get; init; } = "";

    /// <summary>VideoNet placement names of the banner, the interstitial and the rewarded video.</summary>
    public string VideoNetBanner { get; init; } = "";
    public string VideoNetInterstitial { get; init; } = "";
    public string VideoNetRewardedVideo { get; init; } = "";

    /// <summary>The one keyword that AdMob rewarded-video requests carry.</summary>
    public string AdMobKeyword { get; init; } = "";

    /// <summary>The AdMob ad unit ids of a store build; empty ids when it has no row.</summary>
    public AdMobUnitIds UnitsFor(EAndroidPlatformType platform) =>
        AdMobUnits.TryGetValue(platform, out var ids) ? ids : AdMobUnitIds.None;
}

/// <summary>The three AdMob ad unit ids of one store build.</summary>
public sealed record AdMobUnitIds(string Banner, string Interstitial, string RewardedVideo)
{
    public static readonly AdMobUnitIds None = new("", "", "");
}
