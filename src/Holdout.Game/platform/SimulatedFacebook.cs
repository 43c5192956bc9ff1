using System.Text.RegularExpressions;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The simulated Facebook audience network. Its ads load only once the network is initialised
/// and only for placement ids of its form. A banner view shows when told to, logging its
/// impression then; an interstitial logs its impression when it reaches the screen; a rewarded
/// video logs it once it has played to its end, which is when it has earned its reward, so a
/// video closed early earns nothing. Callbacks are read when delivered; a disposed ad is silent.
/// </summary>
public sealed partial class SimulatedFacebook : SimulatedAdKit, IFacebookKit
{
    private readonly List<string> testDevices = new();

    internal SimulatedFacebook(SimulatedAdBehaviour behaviour, ulong seed) : base(behaviour, seed) { }

    public override EAdType Network => EAdType.Facebook;

    public bool IsInitialized { get; private set; }

    /// <summary>The device hashes registered as test devices.</summary>
    public IReadOnlyList<string> TestDevices => testDevices;

    public void Initialize() => IsInitialized = true;

    public void AddTestDevice(string deviceHash) => testDevices.Add(deviceHash);

    public IFacebookAdView CreateAdView(string placementId, FacebookAdSize size) => new AdView(this, placementId);

    public IFacebookInterstitialAd CreateInterstitialAd(string placementId) => new FullScreen(this, placementId, FullScreenKind.Interstitial);

    public IFacebookRewardedVideoAd CreateRewardedVideoAd(string placementId) => new FullScreen(this, placementId, FullScreenKind.RewardedVideo);

    [GeneratedRegex(@"^\d{15}_\d{15}$")]
    private static partial Regex PlacementIdForm();

    private string? Refusal(string placementId)
    {
        if (!IsInitialized) return "The network is not initialised.";
        return Matches(placementId, PlacementIdForm()) ? null : "Invalid placement id.";
    }

    private abstract class Ad(SimulatedFacebook kit, string placementId) : IFacebookAd
    {
        protected readonly SimulatedFacebook Kit = kit;
        protected readonly string PlacementId = placementId;
        protected bool disposed, loading, loaded;

        public Action? DidLoad { get; set; }
        public Action<string>? DidFailWithError { get; set; }
        public Action? WillLogImpression { get; set; }
        public Action? DidClick { get; set; }

        /// <summary>The object the ad is bound to. The simulation delivers through its own world, so the binding changes nothing else.</summary>
        public SceneObject? Owner { get; private set; }

        public bool IsValid => !disposed;

        public void Register(SceneObject owner) => Owner = owner;

        public void LoadAd()
        {
            if (disposed || loading) return;
            loading = true;
            loaded = false;
            Kit.Load(
                () =>
                {
                    if (disposed) return;
                    loading = false;
                    loaded = true;
                    Loaded();
                    Tell(() => DidLoad);
                },
                error =>
                {
                    if (disposed) return;
                    loading = false;
                    Tell(() => DidFailWithError, error);
                },
                Kit.Refusal(PlacementId));
        }

        protected virtual void Loaded() { }

        protected void Tell(Func<Action?> callback) => Kit.Report(() => { if (!disposed) callback()?.Invoke(); });

        protected void Tell(Func<Action<string>?> callback, string text) => Kit.Report(() => { if (!disposed) callback()?.Invoke(text); });

        public virtual void Dispose() => disposed = true;
    }

    private sealed class AdView(SimulatedFacebook kit, string placementId) : Ad(kit, placementId), IFacebookAdView
    {
        private AdScreen.BannerHandle? shown;
        private AdCreative? creative;

        protected override void Loaded() => creative = Kit.PickCreative();

        public void Show(FacebookAdPosition position)
        {
            if (disposed || !loaded || shown is not null) return;
            shown = Kit.Screen.ShowBanner(Kit.Network, creative!, () => Tell(() => DidClick));
            Tell(() => WillLogImpression);
        }

        public override void Dispose()
        {
            base.Dispose();
            shown?.Hide();
            shown = null;
        }
    }

    private sealed class FullScreen(SimulatedFacebook kit, string placementId, FullScreenKind kind) : Ad(kit, placementId), IFacebookInterstitialAd, IFacebookRewardedVideoAd
    {
        private AdCreative? creative;

        public Action? DidClose { get; set; }
        public Action<string>? DidFailToShow { get; set; }

        protected override void Loaded() => creative = Kit.PickCreative();

        public void Show()
        {
            if (disposed) return;
            if (!loaded)
            {
                Tell(() => DidFailToShow, "The ad is not loaded.");
                return;
            }
            loaded = false;
            if (Kit.ShowRefusal() is { } refusal)
            {
                Tell(() => DidFailToShow, refusal);
                return;
            }
            Kit.Screen.ShowFullScreen(new FullScreenAd
            {
                Network = Kit.Network,
                Creative = creative!,
                Kind = kind,
                Clicked = () => Tell(() => DidClick),
                // A rewarded video's impression counts once it has played through.
                Completed = () => Tell(() => WillLogImpression),
                Closed = _ => Tell(() => DidClose),
            });
            if (kind == FullScreenKind.Interstitial) Tell(() => WillLogImpression);
        }
    }
}
