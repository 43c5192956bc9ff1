namespace Holdout.Game;

/// <summary>
/// The AdMob network's kit, as the ad manager uses it. Every notification of its ads arrives on
/// the main thread at a frame's service point (never inside the call that caused it), and only
/// to the handlers attached when it is delivered.
/// </summary>
public interface IAdMobKit
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> is told when it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>A banner for <paramref name="adUnitId"/> of <paramref name="size"/>, shown at <paramref name="position"/> once it has loaded.</summary>
    IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, AdMobAdPosition position);

    IAdMobInterstitial CreateInterstitial(string adUnitId);

    IAdMobRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>What an AdMob ad is loaded with: an empty request or one with keywords.</summary>
public sealed record AdMobAdRequest(IReadOnlyList<string> Keywords)
{
    public static readonly AdMobAdRequest Empty = new(Array.Empty<string>());

    public static AdMobAdRequest WithKeyword(string keyword) => new(new[] { keyword });
}

/// <summary>Banner sizes; the standard banner is 320 by 50.</summary>
public enum AdMobAdSize { Banner = 0 }

public enum AdMobAdPosition { Top = 0 }

/// <summary>An ad that failed to load or to show, and why.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward a rewarded ad granted.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>What every AdMob ad reports.</summary>
public interface IAdMobAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    /// <summary>The ad went full screen (or a banner's click opened it).</summary>
    event EventHandler? OnAdOpening;
    /// <summary>The ad left the screen again.</summary>
    event EventHandler? OnAdClosed;

    void LoadAd(AdMobAdRequest request);
}

public interface IAdMobBannerView : IAdMobAd
{
    /// <summary>Takes the banner off the screen for good; it reports nothing more.</summary>
    void Destroy();
}

public interface IAdMobInterstitial : IAdMobAd
{
    /// <summary>A show that could not put the ad on screen; the ad is spent as if it had been shown.</summary>
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IAdMobRewardedAd : IAdMobAd
{
    /// <summary>A show that could not put the ad on screen; the ad is spent as if it had been shown.</summary>
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    /// <summary>The video played to its end while on screen.</summary>
    event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;

    bool IsLoaded();
    void Show();
}
