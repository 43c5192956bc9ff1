using System.Text.RegularExpressions;

namespace Holdout.Game;

/// <summary>
/// The simulated VideoNet network. Once initialised with a game id of seven digits it loads each
/// configured placement itself, loads it again after each show, and tries a failed load again
/// after a pause. Its interstitial is a video that can be skipped after a countdown; its
/// rewarded video finishes only when watched to the end. A notification reaches the listeners
/// registered when it happened.
/// </summary>
public sealed partial class SimulatedVideoNet : SimulatedAdKit, IVideoNetKit
{
    /// <summary>Seconds before a placement whose load failed is tried again.</summary>
    public const double RetryDelay = 5;

    private readonly IReadOnlyDictionary<string, VideoNetPlacementKind> placements;
    private readonly Dictionary<string, (bool ready, AdCreative? creative)> states = new(StringComparer.Ordinal);
    private readonly List<IVideoNetListener> listeners = new();
    private AdScreen.BannerHandle? banner;

    internal SimulatedVideoNet(SimulatedAdBehaviour behaviour, ulong seed, IReadOnlyDictionary<string, VideoNetPlacementKind> placements)
        : base(behaviour, seed) => this.placements = placements;

    public override EAdType Network => EAdType.VideoNet;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public VideoNetBannerPosition BannerPosition { get; private set; }

    public void AddListener(IVideoNetListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IVideoNetListener listener) => listeners.Remove(listener);

    [GeneratedRegex(@"^\d{7}$")]
    private static partial Regex GameIdForm();

    /// <exception cref="ArgumentException">The game id is not seven decimal digits.</exception>
    public void Initialize(string gameId, bool testMode)
    {
        if (!Matches(gameId, GameIdForm())) throw new ArgumentException($"VideoNet needs a game id of seven decimal digits, not '{gameId}'.", nameof(gameId));
        if (IsInitialized) return;
        IsInitialized = true;
        TestMode = testMode;
        foreach (var name in placements.Keys) LoadPlacement(name);
    }

    private void LoadPlacement(string name)
    {
        states[name] = (false, null);
        Load(
            () =>
            {
                states[name] = (true, PickCreative());
                Tell(l => l.OnVideoNetReady(name));
            },
            error =>
            {
                Tell(l => l.OnVideoNetError($"{name}: {error}"));
                After(RetryDelay, () => LoadPlacement(name));
            });
    }

    public bool IsReady(string placementId) => IsInitialized && states.TryGetValue(placementId, out var s) && s.ready;

    public void Show(string placementId)
    {
        if (!IsReady(placementId) || placements[placementId] == VideoNetPlacementKind.Banner)
        {
            Tell(l => l.OnVideoNetFinish(placementId, VideoNetShowResult.Failed));
            return;
        }
        var creative = states[placementId].creative!;
        states[placementId] = (false, null);
        if (ShowRefusal() is not null)
        {
            Tell(l => l.OnVideoNetFinish(placementId, VideoNetShowResult.Failed));
            LoadPlacement(placementId);
            return;
        }
        var kind = placements[placementId] == VideoNetPlacementKind.RewardedVideo ? FullScreenKind.RewardedVideo : FullScreenKind.VideoInterstitial;
        Screen.ShowFullScreen(new FullScreenAd
        {
            Network = Network,
            Creative = creative,
            Kind = kind,
            Closed = watched =>
            {
                Tell(l => l.OnVideoNetFinish(placementId, watched ? VideoNetShowResult.Finished : VideoNetShowResult.Skipped));
                LoadPlacement(placementId);
            },
        });
        Tell(l => l.OnVideoNetStart(placementId));
    }

    public void SetBannerPosition(VideoNetBannerPosition position) => BannerPosition = position;

    public void ShowBanner(string placementId)
    {
        if (banner is not null || !IsReady(placementId) || placements[placementId] != VideoNetPlacementKind.Banner) return;
        banner = Screen.ShowBanner(Network, states[placementId].creative!, null);
    }

    private void Tell(Action<IVideoNetListener> notification)
    {
        var heard = listeners.ToArray();
        Report(() => { foreach (var l in heard) notification(l); });
    }
}
