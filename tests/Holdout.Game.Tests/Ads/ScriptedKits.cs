/*
 * Plays the AdMob, Facebook and VideoNet networks for the ad tests, with the test deciding what
 * happens and when. Calls that act on a kit pass through Note into one journal, and the Create
 * methods return a ScriptedAd that is also kept in Ads, where a test finds it by kind. The test
 * then calls that ad's Loaded, Closes and the like, which queue the callback through Later. The
 * game hears of it only when the world runs a frame, so step a frame before checking the effect.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests.Ads;

/// <summary>
/// The three network kits as a test drives them: every call the ad manager makes is written to
/// the journal, loads end only when the test says so, and each notification the test sends is
/// delivered as the real kits deliver it, at the next frame's service point.
/// </summary>
internal sealed class ScriptedKits : WorldService, IAdMobKit, IFacebookKit, IVideoNetKit
{
    public readonly List<string> Journal;
    public readonly List<ScriptedAd> Ads = new();
    /// <summary>
    /// VideoNet placements that can be shown now. The test fills the set and Show takes the
    /// placement out, so one entry is good for one show.
    /// </summary>
    public readonly HashSet<string> Ready = new(StringComparer.Ordinal);
    public readonly List<IVideoNetListener> Listeners = new();

    /// <summary>Journal entries (up to the first space) whose call throws, as a kit in trouble would.</summary>
    public readonly HashSet<string> Throws = new(StringComparer.Ordinal);

    /// <summary>
    /// A list handed in is used as it is, not copied, so entries written to it elsewhere keep their
    /// order among those of the kits.
    /// </summary>
    public ScriptedKits(List<string>? journal = null) => Journal = journal ?? new();

    public void Note(string entry)
    {
        // Written before the throw, so a call that fails still shows in the journal. Throws is
        // matched on the first word alone: "videonet.show video" is looked up as "videonet.show".
        Journal.Add(entry);
        var key = entry.Split(' ')[0];
        if (Throws.Contains(key)) throw new InvalidOperationException($"{key} broke");
    }

    /// <summary>The last ad of a kind ("admob.banner", "admob.interstitial", "admob.rewarded", "fb.banner", "fb.interstitial", "fb.rewarded").</summary>
    public ScriptedAd Last(string kind) => Ads.Last(a => a.Kind == kind);

    /// <summary>
    /// Counts the ads ever created, destroyed ones included, because nothing is taken out of Ads.
    /// </summary>
    public int Count(string kind) => Ads.Count(a => a.Kind == kind);

    public void Later(Action notification) => World.Defer(notification);

    // ---- AdMob ----
    public void Initialize(Action onInitialized) { Note("admob.init"); Later(onInitialized); }
    public IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, AdMobAdPosition position) => Create("admob.banner", adUnitId, $"{size} {position}");
    public IAdMobInterstitial CreateInterstitial(string adUnitId) => Create("admob.interstitial", adUnitId);
    public IAdMobRewardedAd CreateRewardedAd(string adUnitId) => Create("admob.rewarded", adUnitId);

    // ---- Facebook ----
    void IFacebookKit.Initialize() => Note("fb.init");
    public void AddTestDevice(string deviceHash) => Note($"fb.testdevice {deviceHash}");
    public IFacebookAdView CreateAdView(string placementId, FacebookAdSize size) => Create("fb.banner", placementId, size.ToString());
    public IFacebookInterstitialAd CreateInterstitialAd(string placementId) => Create("fb.interstitial", placementId);
    public IFacebookRewardedVideoAd CreateRewardedVideoAd(string placementId) => Create("fb.rewarded", placementId);

    // ---- VideoNet ----
    public void AddListener(IVideoNetListener listener) { Note("videonet.listen"); Listeners.Add(listener); }
    public void RemoveListener(IVideoNetListener listener) { Note("videonet.unlisten"); Listeners.Remove(listener); }
    void IVideoNetKit.Initialize(string gameId, bool testMode) => Note($"videonet.init {gameId} test={testMode}");
    /// <summary>
    /// A question rather than an action, so it leaves no journal entry.
    /// </summary>
    public bool IsReady(string placementId) => Ready.Contains(placementId);
    /// <summary>
    /// Noted first: if the call is set to throw, the placement stays ready.
    /// </summary>
    public void Show(string placementId) { Note($"videonet.show {placementId}"); Ready.Remove(placementId); }
    public void SetBannerPosition(VideoNetBannerPosition position) => Note($"videonet.position {position}");
    public void ShowBanner(string placementId) => Note($"videonet.banner {placementId}");

    /// <summary>VideoNet's finish notification, heard by the listeners registered now.</summary>
    public void Finish(string placementId, VideoNetShowResult result)
    {
        // A copy taken at the call, so a listener removed before the frame still hears the finish
        // and one added meanwhile does not.
        var heard = Listeners.ToArray();
        Later(() => { foreach (var l in heard) l.OnVideoNetFinish(placementId, result); });
    }

    private ScriptedAd Create(string kind, string id, string extra = "")
    {
        // Gives entries such as "admob.banner.create", then the id, then a banner's size and
        // position. A creation set to throw stops here and leaves no ad in Ads.
        Note($"{kind}.create {id}{(extra == "" ? "" : " " + extra)}".TrimEnd());
        var ad = new ScriptedAd(this, kind);
        Ads.Add(ad);
        return ad;
    }
}

/// <summary>One ad of a scripted kit, of any kind; the test ends its load, closes it, and so on.</summary>
internal sealed class ScriptedAd(ScriptedKits kits, string kind) :
    IAdMobBannerView, IAdMobInterstitial, IAdMobRewardedAd, IFacebookAdView, IFacebookInterstitialAd, IFacebookRewardedVideoAd
{
    public string Kind { get; } = kind;
    public bool IsAdMob => Kind.StartsWith("admob", StringComparison.Ordinal);
    /// <summary>
    /// Loaded sets loaded and the plain Show clears it; gone is set by Destroy or Dispose and is
    /// not taken back.
    /// </summary>
    public bool loaded, gone;
    public int Shows;
    public AdMobAdRequest? Request;
    public SceneObject? Owner;

    public event EventHandler? OnAdLoaded, OnAdOpening, OnAdClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad, OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;

    /// <summary>
    /// The Facebook callbacks are plain delegate properties, so assigning one replaces the last,
    /// whereas handlers of the AdMob events above add up.
    /// </summary>
    public Action? DidLoad { get; set; }
    public Action<string>? DidFailWithError { get; set; }
    public Action? WillLogImpression { get; set; }
    public Action? DidClick { get; set; }
    public Action? DidClose { get; set; }
    public Action<string>? DidFailToShow { get; set; }

    /// <summary>
    /// Counts handlers of the loaded and closed events only, enough to see whether a manager has
    /// let go of an AdMob ad.
    /// </summary>
    public int Handlers => (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdClosed?.GetInvocationList().Length ?? 0);

    public void LoadAd(AdMobAdRequest request)
    {
        Request = request;
        // Keywords are joined by a plus, as in "admob.banner.load a+b"; with none, the trailing
        // space is trimmed off.
        kits.Note($"{Kind}.load {string.Join('+', request.Keywords)}".TrimEnd());
    }

    public void LoadAd() => kits.Note($"{Kind}.load");
    public void Register(SceneObject owner) => Owner = owner;
    public bool IsValid => !gone;
    public bool IsLoaded() => loaded && !gone;

    public void Show()
    {
        // The count and the flag change before Note, so a show that throws is still counted and
        // still uses up the load.
        Shows++;
        loaded = false;
        kits.Note($"{Kind}.show");
    }

    public void Show(FacebookAdPosition position) { Shows++; kits.Note($"{Kind}.show {position}"); }
    public void Destroy() { gone = true; kits.Note($"{Kind}.destroy"); }
    public void Dispose() { gone = true; kits.Note($"{Kind}.dispose"); }

    // What the network reports, each at the next frame.
    public void Loaded()
    {
        // Set at once, while the callback waits for the frame, so IsLoaded() is true before the
        // manager has been told. Handlers are looked up at delivery: one removed in between hears
        // nothing.
        loaded = true;
        kits.Later(() => { if (IsAdMob) OnAdLoaded?.Invoke(this, EventArgs.Empty); else DidLoad?.Invoke(); });
    }

    public void Fails(string error = "No fill.") =>
        kits.Later(() => { if (IsAdMob) OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)); else DidFailWithError?.Invoke(error); });

    /// <summary>
    /// Facebook has no opening callback here, so its impression callback stands for it, the same
    /// one that Impression raises.
    /// </summary>
    public void Opens() => kits.Later(() => { if (IsAdMob) OnAdOpening?.Invoke(this, EventArgs.Empty); else WillLogImpression?.Invoke(); });

    public void Closes() => kits.Later(() => { if (IsAdMob) OnAdClosed?.Invoke(this, EventArgs.Empty); else DidClose?.Invoke(); });

    public void FailsToShow(string error = "Could not show.") =>
        kits.Later(() => { if (IsAdMob) OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(error)); else DidFailToShow?.Invoke(error); });

    /// <summary>
    /// There is no branch by kind, because the Facebook delegates above include no reward callback.
    /// </summary>
    public void Rewards() => kits.Later(() => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs("coins", 1)));

    public void Impression() => kits.Later(() => WillLogImpression?.Invoke());

    public void Clicked() => kits.Later(() => DidClick?.Invoke());
}
