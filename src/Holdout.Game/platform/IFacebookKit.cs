using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The Facebook audience network's kit, as the ad manager uses it. Its ads report through
/// callbacks set on them; each arrives on the main thread at a frame's service point, and only if
/// it is still set and the ad not disposed when it is delivered.
/// </summary>
public interface IFacebookKit
{
    void Initialize();

    /// <summary>Registers a device (its 16 hexadecimal digit hash) that is served test ads.</summary>
    void AddTestDevice(string deviceHash);

    IFacebookAdView CreateAdView(string placementId, FacebookAdSize size);

    IFacebookInterstitialAd CreateInterstitialAd(string placementId);

    IFacebookRewardedVideoAd CreateRewardedVideoAd(string placementId);
}

/// <summary>Banner sizes of the Facebook network.</summary>
public enum FacebookAdSize { BannerHeight50 = 0 }

public enum FacebookAdPosition { Top = 0 }

/// <summary>What every Facebook ad has.</summary>
public interface IFacebookAd : IDisposable
{
    Action? DidLoad { get; set; }
    Action<string>? DidFailWithError { get; set; }
    Action? WillLogImpression { get; set; }
    Action? DidClick { get; set; }

    /// <summary>Binds the ad to the scene object whose world delivers its callbacks.</summary>
    void Register(SceneObject owner);

    void LoadAd();

    /// <summary>False once disposed.</summary>
    bool IsValid { get; }
}

public interface IFacebookAdView : IFacebookAd
{
    /// <summary>Shows the loaded banner at <paramref name="position"/>; it stays until disposed.</summary>
    void Show(FacebookAdPosition position);
}

/// <summary>A full-screen Facebook ad: an interstitial or a rewarded video.</summary>
public interface IFacebookFullScreenAd : IFacebookAd
{
    Action? DidClose { get; set; }
    /// <summary>A show that could not put the ad on screen; the ad is spent as if it had been shown.</summary>
    Action<string>? DidFailToShow { get; set; }

    void Show();
}

public interface IFacebookInterstitialAd : IFacebookFullScreenAd { }

/// <summary>
/// A rewarded video. Its impression is logged once the video has played to its end, which is
/// when it has earned its reward.
/// </summary>
public interface IFacebookRewardedVideoAd : IFacebookFullScreenAd { }
