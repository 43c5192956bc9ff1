using System.Collections;
using Holdout.Engine;

namespace Holdout.Game;

public sealed partial class GoogleMobileAdsScript
{
    /// <summary>
    /// Requests the AdMob banner: the second link of the banner chain, tried each time the
    /// Facebook banner fails. Nothing while ads are removed.
    /// </summary>
    public void RequestBanner()
    {
        var shared = Shared;
        if (shared.isRemoveAds) return;
        var id = shared.settings.UnitsFor(shared.androidPlatformType).Banner;
        if (shared.bannerView is { } old)
        {
            old.OnAdLoaded -= shared.bannerLoaded;
            old.OnAdFailedToLoad -= shared.bannerFailed;
            old.OnAdOpening -= shared.bannerOpened;
            old.OnAdClosed -= shared.bannerClosed;
            old.Destroy();
        }
        var banner = AdMob.CreateBannerView(id, AdMobAdSize.Banner, AdMobAdPosition.Top);
        shared.bannerView = banner;
        banner.OnAdLoaded += shared.bannerLoaded;
        banner.OnAdFailedToLoad += shared.bannerFailed;
        banner.OnAdOpening += shared.bannerOpened;
        banner.OnAdClosed += shared.bannerClosed;
        banner.LoadAd(AdMobAdRequest.Empty);
    }

    /// <summary>Requests a new AdMob interstitial in place of the current one. Nothing while ads are removed.</summary>
    public void RequestInterstitial()
    {
        var shared = Shared;
        if (shared.isRemoveAds) return;
        if (shared.interstitial is { } old)
        {
            old.OnAdLoaded -= shared.interstitialLoaded;
            old.OnAdFailedToLoad -= shared.interstitialFailed;
            old.OnAdOpening -= shared.interstitialOpened;
            old.OnAdClosed -= shared.interstitialClosed;
            old.OnAdFailedToShow -= shared.interstitialFailedToShow;
            old.Destroy();
        }
        var ad = AdMob.CreateInterstitial(shared.settings.UnitsFor(shared.androidPlatformType).Interstitial);
        shared.interstitial = ad;
        ad.OnAdLoaded += shared.interstitialLoaded;
        ad.OnAdFailedToLoad += shared.interstitialFailed;
        ad.OnAdOpening += shared.interstitialOpened;
        ad.OnAdClosed += shared.interstitialClosed;
        ad.OnAdFailedToShow += shared.interstitialFailedToShow;
        ad.LoadAd(AdMobAdRequest.Empty);
    }

    /// <summary>
    /// Requests a new AdMob rewarded video; the old one is left to itself, its handlers
    /// detached. Ads being removed does not stop it.
    /// </summary>
    public void RequestRewardedVideo()
    {
        var shared = Shared;
        var id = shared.settings.UnitsFor(shared.androidPlatformType).RewardedVideo;
        if (shared.rewardBasedVideo is { } old)
        {
            old.OnAdLoaded -= shared.rewardedLoaded;
            old.OnAdFailedToLoad -= shared.rewardedFailed;
            old.OnAdOpening -= shared.rewardedOpened;
            old.OnAdClosed -= shared.rewardedClosed;
            old.OnAdFailedToShow -= shared.rewardedFailedToShow;
            old.OnUserEarnedReward -= shared.rewardedEarned;
        }
        var ad = AdMob.CreateRewardedAd(id);
        shared.rewardBasedVideo = ad;
        ad.OnAdLoaded += shared.rewardedLoaded;
        ad.OnAdFailedToLoad += shared.rewardedFailed;
        ad.OnAdOpening += shared.rewardedOpened;
        ad.OnAdClosed += shared.rewardedClosed;
        ad.OnAdFailedToShow += shared.rewardedFailedToShow;
        ad.OnUserEarnedReward += shared.rewardedEarned;
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>The request of rewarded videos: the only one that carries the AdMob keyword.</summary>
    public AdMobAdRequest CreateAdRequest() => AdMobAdRequest.WithKeyword(Shared.settings.AdMobKeyword);

    /// <summary>Creates and loads the Facebook banner: the first link of the banner chain.</summary>
    public void LoadBannerFacebook()
    {
        var shared = Shared;
        shared.adViewFB?.Dispose();
        var view = Facebook.CreateAdView(shared.settings.FacebookBanner, FacebookAdSize.BannerHeight50);
        shared.adViewFB = view;
        view.Register(SceneObject);
        view.DidLoad = () => shared.ToCurrent(m =>
        {
            m.Log("Banner loaded.");
            view.Show(FacebookAdPosition.Top);
        });
        view.DidFailWithError = error => shared.ToCurrent(m =>
        {
            m.Log("Banner failed to load with error: " + error);
            m.RequestBanner();
        });
        view.WillLogImpression = () => shared.ToCurrent(m => m.Log("Banner logged impression."));
        view.DidClick = () => shared.ToCurrent(m => m.Log("Banner clicked."));
        view.LoadAd();
    }

    /// <summary>Creates and loads a Facebook interstitial, the new current one.</summary>
    public void LoadInterstitialFacebook()
    {
        var shared = Shared;
        var ad = Facebook.CreateInterstitialAd(shared.settings.FacebookInterstitial);
        shared.interstitialAdFB = ad;
        ad.Register(SceneObject);
        ad.DidLoad = () => shared.ToCurrent(m =>
        {
            m.Log("Interstitial ad loaded.");
            shared.isLoadedInterstitialFB = true;
        });
        ad.DidFailWithError = error => shared.ToCurrent(m => m.Log("Interstitial ad failed to load with error: " + error));
        ad.WillLogImpression = () => shared.ToCurrent(m => m.Log("Interstitial ad logged impression."));
        ad.DidClick = () => shared.ToCurrent(m => m.Log("Interstitial ad clicked."));
        ad.DidClose = () => shared.ToCurrent(m =>
        {
            m.Log("Interstitial ad did close.");
            m.ReplaceInterstitialFacebook();
        });
        // A show that failed ends the episode as a close does.
        ad.DidFailToShow = error => shared.ToCurrent(m =>
        {
            m.Log("Interstitial ad failed to show with error: " + error);
            m.ReplaceInterstitialFacebook();
        });
        ad.LoadAd();
    }

    // The episode is over whether or not the interstitial still exists: the menu controller
    // waits for this event to go on with its scene change.
    private void ReplaceInterstitialFacebook()
    {
        if (Shared.interstitialAdFB is { } old)
        {
            old.Dispose();
            LoadInterstitialFacebook();
        }
        RaiseInterstialClose();
    }

    /// <summary>
    /// Creates and loads this manager's Facebook rewarded video. Its notifications act on this
    /// manager, current or not, and end with its scene.
    /// </summary>
    public void LoadRewardedVideoFacebook()
    {
        var ad = Facebook.CreateRewardedVideoAd(Shared.settings.FacebookRewardedVideo);
        rewardedVideoAdFB = ad;
        ad.Register(SceneObject);
        ad.DidLoad = () => OnOwn(() =>
        {
            Log("RewardedVideo ad loaded.");
            isLoadedVideoFB = true;
        });
        ad.DidFailWithError = error => OnOwn(() => Log("RewardedVideo ad failed to load with error: " + error));
        // The Facebook video grants its reward when its impression is logged, not when it closes.
        ad.WillLogImpression = () => OnOwn(() =>
        {
            Log("RewardedVideo ad logged impression.");
            RaiseRewardedVideo();
        });
        ad.DidClick = () => OnOwn(() => Log("RewardedVideo ad clicked."));
        ad.DidClose = () => OnOwn(() =>
        {
            Log("Rewarded video ad did close.");
            ReplaceRewardedVideoFacebook();
        });
        // A video that could not be shown is spent; without a new one this manager would
        // never offer a Facebook video again.
        ad.DidFailToShow = error => OnOwn(() =>
        {
            Log("RewardedVideo ad failed to show with error: " + error);
            ReplaceRewardedVideoFacebook();
        });
        ad.LoadAd();
    }

    private void ReplaceRewardedVideoFacebook()
    {
        if (rewardedVideoAdFB is { } old)
        {
            old.Dispose();
            LoadRewardedVideoFacebook();
        }
    }

    private void OnOwn(Action handle)
    {
        if (!IsDestroyed) handle();
    }

    /// <summary>
    /// Shows the VideoNet banner as soon as VideoNet has it ready, asking every half second: the
    /// last link of the banner chain. It ends only by showing the banner or with this manager's
    /// scene; the next manager to start then takes it up.
    /// </summary>
    public IEnumerator ShowBannerWhenReady()
    {
        var shared = Shared;
        while (!VideoNet.IsReady(shared.bannerVideoNetAd))
            yield return Wait.Seconds(0.5f);
        shared.videoNetBannerPending = false;
        VideoNet.SetBannerPosition(VideoNetBannerPosition.TopCenter);
        VideoNet.ShowBanner(shared.bannerVideoNetAd);
    }

    private void StartVideoNetBanner()
    {
        var shared = Shared;
        shared.videoNetBannerPending = true;
        // One poll at a time, also when AdMob fails a second time.
        if (shared.bannerRoutine is { IsRunning: true } running && !running.Owner.IsDestroyed) return;
        shared.bannerRoutine = StartRoutine(ShowBannerWhenReady());
    }

    private void ResumeVideoNetBanner()
    {
        if (Shared.videoNetBannerPending) StartVideoNetBanner();
    }

    // ---- AdMob banner ----

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received");

    /// <summary>The AdMob banner failed: VideoNet's banner is the last try, when VideoNet takes part.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        if (Shared.placementId == "") return;
        StartVideoNetBanner();
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => Log("HandleAdClosed event received");

    // ---- AdMob interstitial ----

    public void HandleOnAdLoadedI(object? sender, EventArgs args) => Log("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoadI(object? sender, AdErrorEventArgs args) { }

    public void HandleOnAdOpenedI(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    /// <summary>A new interstitial is requested before the episode's end is told.</summary>
    public void HandleOnAdClosedI(object? sender, EventArgs args)
    {
        Log("HandleAdClosed event received");
        RequestInterstitial();
        RaiseInterstialClose();
    }

    /// <summary>A show that failed spends the interstitial and ends the episode as a close does.</summary>
    public void HandleOnAdFailedToShowI(object? sender, AdErrorEventArgs args)
    {
        Log("HandleAdFailedToShow event received");
        RequestInterstitial();
        RaiseInterstialClose();
    }

    // ---- AdMob rewarded video ----

    public void HandleRewardBasedVideoLoadedR(object? sender, EventArgs args) => Log("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoadR(object? sender, AdErrorEventArgs args) { }

    public void HandleRewardBasedVideoOpenedR(object? sender, EventArgs args) => Log("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoClosedR(object? sender, EventArgs args)
    {
        Log("HandleRewardBasedVideoClosed event received");
        RequestRewardedVideo();
    }

    /// <summary>A video that could not be shown is spent: a new one is requested, as after a close.</summary>
    public void RewardBasedVideo_OnAdFailedToShow(object? sender, AdErrorEventArgs args) => RequestRewardedVideo();

    public void RewardBasedVideo_OnUserEarnedReward(object? sender, AdRewardEventArgs args) => RaiseRewardedVideo();
}
