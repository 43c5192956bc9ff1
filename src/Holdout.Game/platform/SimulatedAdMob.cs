/*
 * Plays the AdMob kit in simulation: the factory methods hand out banner and full-screen ads that
 * share the kit's timers, chances and screen. LoadAd starts a load in the kit, whose outcome
 * changes the ad's state and is then reported through the ad's events. A banner goes on screen as
 * soon as it loads, while a full-screen ad waits for Show and must be loaded again before each
 * further show. Ad events pass through Tell, which queues them, so handlers run after the call
 * that caused them.
 */
using System.Text.RegularExpressions;

namespace Holdout.Game;

/// <summary>
/// The simulated AdMob network. An ad unit id that is not of AdMob's form loads nothing (the
/// load fails, as the network's would). A loaded banner shows itself at the top; a click on it
/// opens and closes it. A destroyed ad reports nothing more.
/// </summary>
public sealed partial class SimulatedAdMob : SimulatedAdKit, IAdMobKit
{
    internal SimulatedAdMob(SimulatedAdBehaviour behaviour, ulong seed) : base(behaviour, seed) { }

    public override EAdType Network => EAdType.AdMob;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        Report(onInitialized);
    }

    public IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, AdMobAdPosition position) => new Banner(this, adUnitId);

    public IAdMobInterstitial CreateInterstitial(string adUnitId) => new FullScreen(this, adUnitId, FullScreenKind.Interstitial);

    public IAdMobRewardedAd CreateRewardedAd(string adUnitId) => new FullScreen(this, adUnitId, FullScreenKind.RewardedVideo);

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex AdUnitIdForm();

    /// <summary>
    /// Null means the id is accepted. Any other id gets a reason that Kit.Load turns into a failure
    /// after the load delay, even when the behaviour is set to never be ready.
    /// </summary>
    private string? Refusal(string adUnitId) => Matches(adUnitId, AdUnitIdForm()) ? null : "Invalid ad unit id.";

    private abstract class Ad(SimulatedAdMob kit, string adUnitId) : IAdMobAd
    {
        protected readonly SimulatedAdMob Kit = kit;
        protected readonly string AdUnitId = adUnitId;
        protected bool destroyed;

        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;

        public abstract void LoadAd(AdMobAdRequest request);

        // The handlers attached when the notification is delivered hear it; a destroyed ad is silent.
        protected void Tell(Func<EventHandler?> handlers) => Kit.Report(() => { if (!destroyed) handlers()?.Invoke(this, EventArgs.Empty); });

        /// <summary>
        /// Takes a function rather than the handlers themselves because delegates are immutable: a
        /// value passed here would miss handlers added or removed before delivery.
        /// </summary>
        protected void Tell<T>(Func<EventHandler<T>?> handlers, T args) => Kit.Report(() => { if (!destroyed) handlers()?.Invoke(this, args); });

        protected void TellLoaded() => Tell(() => OnAdLoaded);
        protected void TellFailed(string error) => Tell(() => OnAdFailedToLoad, new AdErrorEventArgs(error));
        protected void TellOpening() => Tell(() => OnAdOpening);
        protected void TellClosed() => Tell(() => OnAdClosed);
    }

    private sealed class Banner(SimulatedAdMob kit, string adUnitId) : Ad(kit, adUnitId), IAdMobBannerView
    {
        private AdScreen.BannerHandle? shown;
        private int loads;

        public override void LoadAd(AdMobAdRequest request)
        {
            if (destroyed) return;
            // Numbers each load so that only the newest one counts. If a second LoadAd comes while
            // the first is pending, loads is 2 when load 1 ends, so its result is dropped without
            // a report.
            int load = ++loads;
            Kit.Load(
                () =>
                {
                    if (destroyed || load != loads) return;
                    shown?.Hide();
                    shown = Kit.Screen.ShowBanner(Kit.Network, Kit.PickCreative(), Clicked);
                    TellLoaded();
                },
                error => { if (!destroyed && load == loads) TellFailed(error); },
                Kit.Refusal(AdUnitId));
        }

        // A click opens the ad's page; coming back closes it.
        private void Clicked()
        {
            TellOpening();
            TellClosed();
        }

        public void Destroy()
        {
            destroyed = true;
            shown?.Hide();
            shown = null;
        }
    }

    private sealed class FullScreen(SimulatedAdMob kit, string adUnitId, FullScreenKind kind) : Ad(kit, adUnitId), IAdMobInterstitial, IAdMobRewardedAd
    {
        private enum State { New, Loading, Loaded, Failed, Spent }

        private State state;
        private AdCreative? creative;

        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
        public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;

        public override void LoadAd(AdMobAdRequest request)
        {
            // A request during a load is ignored, so one load runs at a time. From any other state
            // a new load may start; from Loaded it gives up the ready ad, and IsLoaded is false
            // until the new load succeeds.
            if (destroyed || state == State.Loading) return;
            state = State.Loading;
            Kit.Load(
                () =>
                {
                    if (destroyed || state != State.Loading) return;
                    state = State.Loaded;
                    creative = Kit.PickCreative();
                    TellLoaded();
                },
                error =>
                {
                    if (destroyed || state != State.Loading) return;
                    state = State.Failed;
                    TellFailed(error);
                },
                Kit.Refusal(AdUnitId));
        }

        public bool IsLoaded() => !destroyed && state == State.Loaded;

        public void Show()
        {
            if (destroyed) return;
            if (state != State.Loaded)
            {
                Tell(() => OnAdFailedToShow, new AdErrorEventArgs("The ad is not ready."));
                return;
            }
            // Spent is set before the refusal check, so a refused show uses up the ad too, and a
            // further Show reports that it is not ready until LoadAd has succeeded again.
            state = State.Spent;
            if (Kit.ShowRefusal() is { } refusal)
            {
                Tell(() => OnAdFailedToShow, new AdErrorEventArgs(refusal));
                return;
            }
            Kit.Screen.ShowFullScreen(new FullScreenAd
            {
                Network = Kit.Network,
                Creative = creative!,
                Kind = kind,
                Completed = () => Tell(() => OnUserEarnedReward, new AdRewardEventArgs("Reward", 1)),
                Closed = _ => TellClosed(),
            });
            TellOpening();
        }

        /// <summary>
        /// Only sets the flag: a pending load then ends without effect, and queued notifications
        /// are dropped at delivery.
        /// </summary>
        public void Destroy() => destroyed = true;
    }
}
