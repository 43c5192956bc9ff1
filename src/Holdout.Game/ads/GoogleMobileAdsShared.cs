using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The ad manager's process-wide state, one per world: created with the first manager's use
/// and outliving every scene change, as static fields would in the shipped game. The networks'
/// loaded ads live here; each scene's <see cref="GoogleMobileAdsScript"/> only becomes the
/// current one. Reach it with <c>world.Slots.Get&lt;GoogleMobileAdsShared&gt;()</c>.
/// </summary>
/// <remarks>
/// The ads held here report to whichever manager is current, and only once it is live (started
/// and not destroyed): a notification that arrives between a scene switch and the start of the
/// next scene's manager waits for that manager, and one never reaches a manager whose scene has
/// gone. The handlers attached to the ads are the relays below, the same delegates each time,
/// so they can be detached again.
/// </remarks>
public sealed class GoogleMobileAdsShared : IVideoNetListener
{
    /// <summary>The account values; set with <see cref="Configure"/>.</summary>
    public AdSettings settings = new();

    /// <summary>Remove-ads switch. The game never sets it; while true no AdMob banner or interstitial is requested, no interstitial shown and no rewarded video offered.</summary>
    public bool isRemoveAds;

    /// <summary>The store build; selects the row of AdMob ad unit ids.</summary>
    public EAndroidPlatformType androidPlatformType;

    /// <summary>The VideoNet game id. When empty VideoNet takes no part at all.</summary>
    public string placementId = "";

    public string bannerVideoNetAd = "";
    public string interstialVideoNetAd = "";
    public string rewardedVideoNetAd = "";

    /// <summary>Set when the first manager starts the networks; later managers do not start them again.</summary>
    public bool isBanner;

    /// <summary>Set when the Facebook network has been initialised.</summary>
    public bool isBannerForBanner;

    /// <summary>The current ad manager: the one that started last, until its scene goes.</summary>
    public GoogleMobileAdsScript? googleMobileAdsScript;

    public IAdMobBannerView? bannerView;
    public IAdMobInterstitial? interstitial;
    public IAdMobRewardedAd? rewardBasedVideo;
    public IFacebookAdView? adViewFB;
    public IFacebookInterstitialAd? interstitialAdFB;

    /// <summary>The Facebook interstitial has loaded and has not been shown yet.</summary>
    public bool isLoadedInterstitialFB;

    // A VideoNet banner asked for and not yet shown: the next manager to start keeps polling for it.
    internal bool videoNetBannerPending;
    internal Routine? bannerRoutine;

    private readonly Queue<Action<GoogleMobileAdsScript>> pending = new();
    private readonly List<GoogleMobileAdsScript> videoNetListeners = new();
    private bool relayListening;

    /// <summary>Takes the account values; call before the first scene with an ad manager starts.</summary>
    public void Configure(AdSettings values)
    {
        settings = values;
        androidPlatformType = values.AndroidPlatformType;
        placementId = values.VideoNetGameId;
        bannerVideoNetAd = values.VideoNetBanner;
        interstialVideoNetAd = values.VideoNetInterstitial;
        rewardedVideoNetAd = values.VideoNetRewardedVideo;
    }

    public GoogleMobileAdsShared()
    {
        bannerLoaded = (s, e) => ToCurrent(m => m.HandleOnAdLoaded(s, e));
        bannerFailed = (s, e) => ToCurrent(m => m.HandleOnAdFailedToLoad(s, e));
        bannerOpened = (s, e) => ToCurrent(m => m.HandleOnAdOpened(s, e));
        bannerClosed = (s, e) => ToCurrent(m => m.HandleOnAdClosed(s, e));
        interstitialLoaded = (s, e) => ToCurrent(m => m.HandleOnAdLoadedI(s, e));
        interstitialFailed = (s, e) => ToCurrent(m => m.HandleOnAdFailedToLoadI(s, e));
        interstitialOpened = (s, e) => ToCurrent(m => m.HandleOnAdOpenedI(s, e));
        interstitialClosed = (s, e) => ToCurrent(m => m.HandleOnAdClosedI(s, e));
        interstitialFailedToShow = (s, e) => ToCurrent(m => m.HandleOnAdFailedToShowI(s, e));
        rewardedLoaded = (s, e) => ToCurrent(m => m.HandleRewardBasedVideoLoadedR(s, e));
        rewardedFailed = (s, e) => ToCurrent(m => m.HandleRewardBasedVideoFailedToLoadR(s, e));
        rewardedOpened = (s, e) => ToCurrent(m => m.HandleRewardBasedVideoOpenedR(s, e));
        rewardedClosed = (s, e) => ToCurrent(m => m.HandleRewardBasedVideoClosedR(s, e));
        rewardedFailedToShow = (s, e) => ToCurrent(m => m.RewardBasedVideo_OnAdFailedToShow(s, e));
        rewardedEarned = (s, e) => ToCurrent(m => m.RewardBasedVideo_OnUserEarnedReward(s, e));
    }

    internal readonly EventHandler bannerLoaded, bannerOpened, bannerClosed;
    internal readonly EventHandler<AdErrorEventArgs> bannerFailed;
    internal readonly EventHandler interstitialLoaded, interstitialOpened, interstitialClosed;
    internal readonly EventHandler<AdErrorEventArgs> interstitialFailed, interstitialFailedToShow;
    internal readonly EventHandler rewardedLoaded, rewardedOpened, rewardedClosed;
    internal readonly EventHandler<AdErrorEventArgs> rewardedFailed, rewardedFailedToShow;
    internal readonly EventHandler<AdRewardEventArgs> rewardedEarned;

    /// <summary>
    /// Runs <paramref name="handle"/> on the current manager now if it is live and nothing older
    /// waits, else keeps it, in order, for the next manager that starts.
    /// </summary>
    internal void ToCurrent(Action<GoogleMobileAdsScript> handle)
    {
        if (pending.Count == 0 && googleMobileAdsScript is { IsLive: true } current)
        {
            handle(current);
            return;
        }
        pending.Enqueue(handle);
    }

    internal bool HasPending => pending.Count > 0;

    /// <summary>Hands what waited to <paramref name="manager"/>, while it is still the live current one.</summary>
    internal void DeliverPending(GoogleMobileAdsScript manager)
    {
        while (pending.Count > 0 && googleMobileAdsScript == manager && manager.IsLive)
            pending.Dequeue()(manager);
    }

    /// <summary>
    /// Makes <paramref name="manager"/> a VideoNet listener. The kit itself hears one relay, this
    /// object, which passes each notification once to the live current manager among the
    /// listeners, so a notification is neither lost in a scene switch nor heard twice.
    /// </summary>
    internal void AddVideoNetListener(GoogleMobileAdsScript manager, IVideoNetKit kit)
    {
        if (!relayListening)
        {
            kit.AddListener(this);
            relayListening = true;
        }
        if (!videoNetListeners.Contains(manager)) videoNetListeners.Add(manager);
    }

    internal void RemoveVideoNetListener(GoogleMobileAdsScript manager) => videoNetListeners.Remove(manager);

    private void ToListener(Action<GoogleMobileAdsScript> handle) =>
        ToCurrent(m => { if (videoNetListeners.Contains(m)) handle(m); });

    void IVideoNetListener.OnVideoNetReady(string placementId) { }
    void IVideoNetListener.OnVideoNetError(string message) { }
    void IVideoNetListener.OnVideoNetStart(string placementId) { }
    void IVideoNetListener.OnVideoNetFinish(string placementId, VideoNetShowResult result) =>
        ToListener(m => m.OnVideoNetFinish(placementId, result));
}
