using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The ad manager, on the scene object "Canvas" of every scene beside the menu controller. The
/// first manager to start starts the three networks (AdMob, Facebook, VideoNet) and their first
/// loads; every later one only becomes the current manager. This file holds its state and its
/// start; <c>GoogleMobileAdsScript_Loading.cs</c> the loads, the banner chain and the networks'
/// notifications; <c>GoogleMobileAdsScript_Showing.cs</c> which ad is shown when.
/// </summary>
/// <remarks>
/// The process-wide part (the networks, the loaded ads, the settings) lives in the world's
/// <see cref="GoogleMobileAdsShared"/> slot. The kits are world services; a world that has none
/// gets the simulated ones with their default behaviour when its first manager needs them.
/// </remarks>
public sealed partial class GoogleMobileAdsScript : Component
{
    /// <summary>Raised when a rewarded video earned its reward; the sender is this manager.</summary>
    public event OnRewardedVideoEvent? OnRewardedVideo;

    /// <summary>Raised when an interstitial episode is over: shown and closed, failed to show, or nothing shown.</summary>
    public event OnInterstialCloseEvent? OnInterstialClose;

    /// <summary>Wall-clock time of the last interstitial attempt that passed the gap.</summary>
    public DateTime? dtInterstialTime;

    /// <summary>Minimum gap between interstitial attempts, in seconds.</summary>
    public double waitTime = 10;

    /// <summary>When each network last had an interstitial let through (all three networks, despite the name).</summary>
    public Dictionary<EAdType, DateTime> dicAdMob = new();

    /// <summary>This manager's Facebook rewarded video has loaded and has not been shown yet.</summary>
    public bool isLoadedVideoFB;

    /// <summary>This manager's Facebook rewarded video; only the first manager ever holds one.</summary>
    public IFacebookRewardedVideoAd? rewardedVideoAdFB;

    [CloneIgnore] private bool started;

    /// <summary>The world's process-wide ad state.</summary>
    public GoogleMobileAdsShared Shared => World.Slots.Get<GoogleMobileAdsShared>();

    /// <summary>Started and not destroyed: only a live manager hears the networks.</summary>
    public bool IsLive => started && !IsDestroyed;

    private IAdMobKit AdMob => World.GetService<IAdMobKit>() ?? SimulatedAdNetworks.InstallDefault(World).AdMob;
    private IFacebookKit Facebook => World.GetService<IFacebookKit>() ?? SimulatedAdNetworks.InstallDefault(World).Facebook;
    private IVideoNetKit VideoNet => World.GetService<IVideoNetKit>() ?? SimulatedAdNetworks.InstallDefault(World).VideoNet;

    protected override void OnCreated()
    {
        var shared = Shared;
        if (shared.isBannerForBanner) return;
        shared.isBannerForBanner = true;
        try
        {
            Facebook.Initialize();
            Facebook.AddTestDevice(shared.settings.FacebookTestDevice);
        }
        catch (Exception e)
        {
            WarnStartFailed(e);
        }
    }

    protected override void OnStarted()
    {
        var shared = Shared;
        started = true;
        shared.googleMobileAdsScript = this;
        try
        {
            if (shared.placementId != "") shared.AddVideoNetListener(this, VideoNet);
            ResumeVideoNetBanner();
            if (shared.isBanner) return;
            shared.isBanner = true;
            // The completion notification tells the game nothing it waits for.
            AdMob.Initialize(() => { });
            LoadBannerFacebook();
            RequestInterstitial();
            RequestRewardedVideo();
            LoadInterstitialFacebook();
            LoadRewardedVideoFacebook();
            if (shared.placementId != "") VideoNet.Initialize(shared.placementId, testMode: false);
        }
        catch (Exception e)
        {
            // The networks that were not started by now stay off for the whole process, as
            // isBanner is set; the warning says why.
            WarnStartFailed(e);
        }
        finally
        {
            if (shared.HasPending) World.Defer(this, DeliverPending);
        }
    }

    protected override void OnDestroyed()
    {
        var shared = Shared;
        shared.RemoveVideoNetListener(this);
        if (shared.googleMobileAdsScript == this) shared.googleMobileAdsScript = null;
    }

    // Notifications that waited for a live manager arrive at the service point after this
    // manager and the menu controller beside it have started, so its handlers hear them.
    private void DeliverPending()
    {
        try { Shared.DeliverPending(this); }
        finally
        {
            if (Shared.HasPending && IsLive && Shared.googleMobileAdsScript == this) World.Defer(this, DeliverPending);
        }
    }

    private void WarnStartFailed(Exception e) =>
        World.Log.Warning($"The ad networks did not finish starting ({e.GetType().Name}: {e.Message}); the networks not started by then stay off until the game restarts.");

    private void Log(string line) => World.Log.Info(line);

    private void RaiseInterstialClose() => World.Raise(OnInterstialClose, h => h(this));

    private void RaiseRewardedVideo() => World.Raise(OnRewardedVideo, h => h(this));
}
