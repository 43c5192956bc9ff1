using System.Globalization;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Where the simulated networks show their ads: on the world's overlay, above every scene and
/// through every scene switch. A banner is a strip of <see cref="BannerSpace.BannerHeight"/>
/// pixels across the top of the screen. A full-screen ad pauses the world while it is up and
/// takes the pointers: an interstitial closes with its button once a short countdown has run,
/// a video shows its progress, and a rewarded video earns its reward only when watched to the
/// end, though it can be closed early without it. Its timings run on real frame time, as the
/// world's own stand still.
/// </summary>
public sealed partial class AdScreen : Component
{
    /// <summary>The reason a full-screen ad holds the world paused.</summary>
    public const string PauseReason = "ad";

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseDelay = 3;

    /// <summary>Seconds before a video interstitial can be skipped, and its length.</summary>
    public const float VideoSkipDelay = 3, VideoInterstitialLength = 6;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public const float RewardedVideoLength = 8;

    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.03f, 0.88f);
    private static readonly Color BadgeColor = new(1f, 0.8f, 0.15f);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Muted = new(0.45f, 0.46f, 0.5f);

    [CloneIgnore] private SceneObject? bannerLayer, fullLayer;
    [CloneIgnore] private Banner? banner;
    [CloneIgnore] private Shown? shown;

    private sealed class Holder { public AdScreen? screen; }

    /// <summary>The world's ad screen, made on first use on the overlay.</summary>
    public static AdScreen Of(World world)
    {
        var holder = world.Slots.Get<Holder>();
        if (holder.screen is { IsDestroyed: false } screen) return screen;
        var root = world.CreateObject("Ads", world.Overlay.Transform);
        root.AddComponent<UiRect>().Stretch();
        return holder.screen = root.AddComponent<AdScreen>();
    }

    /// <summary>A banner on the screen; <see cref="Hide"/> takes it off if it is still the one shown.</summary>
    public sealed class BannerHandle
    {
        internal BannerHandle(AdScreen screen) => Screen = screen;
        internal AdScreen Screen { get; }
        public void Hide() => Screen.HideBanner(this);
    }

    private sealed class Banner
    {
        public required BannerHandle Handle;
        public required SceneObject Strip;
        public required Transform Content;
        public required EAdType Network;
    }

    private sealed class Shown
    {
        public required FullScreenAd Ad;
        public required SceneObject Root;
        public required Text CloseLabel;
        public Text? Status;
        public HealthBar? Progress;
        public Transform? Ball;
        public float Elapsed;
        public bool Completed, Closing;
        public int ShownSecond = -1;
    }

    /// <summary>Whether a full-screen ad is up.</summary>
    public bool IsShowingFullScreen => shown is not null;

    /// <summary>The network and kind of the full-screen ad that is up, if any.</summary>
    public (EAdType network, FullScreenKind kind)? FullScreen => shown is null ? null : (shown.Ad.Network, shown.Ad.Kind);

    /// <summary>The network whose banner shows, if any.</summary>
    public EAdType? BannerNetwork => banner?.Network;

    /// <summary>The banner strip, for finding it on screen.</summary>
    public UiRect? BannerRect => banner?.Strip.GetComponent<UiRect>();

    /// <summary>The close (or skip) button of the full-screen ad, for finding it on screen.</summary>
    public UiRect? CloseButton => shown?.CloseLabel.SceneObject.Parent?.GetComponent<UiRect>();

    /// <summary>The call-to-action button of the full-screen ad.</summary>
    public UiRect? ActionButton { get; private set; }

    /// <summary>Seconds the full-screen ad has been up, in real frame time.</summary>
    public float Elapsed => shown?.Elapsed ?? 0;

    /// <summary>Whether the full-screen ad's close button works yet.</summary>
    public bool CanClose => shown is { Closing: false } s && s.Elapsed >= CloseDelay(s.Ad.Kind);

    protected override void OnCreated()
    {
        RunsWhilePaused = true;
        // The banner layer first: a full-screen ad draws over the banner.
        bannerLayer = Layer("Banners");
        fullLayer = Layer("FullScreen");
    }

    private SceneObject Layer(string name)
    {
        var layer = World.CreateObject(name, Transform);
        layer.AddComponent<UiRect>().Stretch();
        return layer;
    }

    // ---- banners ----

    internal BannerHandle ShowBanner(EAdType network, AdCreative creative, Action? clicked)
    {
        if (banner is not null) World.Destroy(banner.Strip);
        var handle = new BannerHandle(this);
        var strip = Element("AdBanner", bannerLayer!.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, BannerSpace.BannerHeight));
        Fill(strip, new Color(0.07f, 0.07f, 0.09f, 0.97f), hit: true);
        if (clicked is not null) strip.AddComponent<Button>().Click += _ => clicked();
        // The content is laid out in screen pixels: its scale undoes the canvas's.
        var content = Element("Content", strip.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(BannerContentWidth, 50));
        Fill(Element("Icon", content.Transform, Center, Center, Center, new(-336, 0), new(40, 40)), Color.White, creative.Icon);
        Badge(content.Transform, new(-352, 17), new(26, 14), 11);
        Label(Element("Title", content.Transform, Center, Center, Center, new(-95, 9), new(430, 22)), creative.Title, 17, Color.White, TextAlignment.MiddleLeft);
        Label(Element("Tagline", content.Transform, Center, Center, Center, new(-95, -11), new(430, 18)), creative.Tagline, 12, new Color(0.75f, 0.76f, 0.8f), TextAlignment.MiddleLeft, wrap: false);
        Label(Element("Network", content.Transform, Center, Center, Center, new(178, -15), new(90, 12)), network.ToString(), 10, Muted, TextAlignment.MiddleRight);
        var action = Element("Action", content.Transform, Center, Center, Center, new(296, 0), new(124, 34));
        Fill(action, creative.Accent);
        Label(Element("Text", action.Transform, Center, Center, Center, Vector2.Zero, new(124, 34)), creative.Action, 14, Color.White, TextAlignment.MiddleCenter);
        banner = new Banner { Handle = handle, Strip = strip, Content = content.Transform, Network = network };
        FitBanner();
        World.Slots.Get<BannerSpace>().height = BannerSpace.BannerHeight;
        return handle;
    }

    private void HideBanner(BannerHandle handle)
    {
        if (banner?.Handle != handle) return;
        World.Destroy(banner.Strip);
        banner = null;
        World.Slots.Get<BannerSpace>().height = 0;
    }

    // The strip keeps its height in screen pixels whatever the window's size; its content is
    // laid out in pixels too, and shrinks to fit a window narrower than itself.
    private void FitBanner()
    {
        if (banner is null) return;
        float scale = World.Overlay.GetComponent<Canvas>()!.ScaleFactor;
        float fit = MathF.Min(1, World.Screen.Width / (BannerContentWidth + 12));
        banner.Strip.GetComponent<UiRect>()!.SizeDelta = new(0, BannerSpace.BannerHeight / scale);
        banner.Content.LocalScale = new Vector3(fit / scale, fit / scale, 1);
    }

    private const float BannerContentWidth = 728;

    // ---- full-screen ads ----

    internal void ShowFullScreen(FullScreenAd ad)
    {
        if (shown is not null) throw new InvalidOperationException("A full-screen ad is already on screen.");
        var root = Element("AdFullScreen", fullLayer!.Transform, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        shown = ad.Kind == FullScreenKind.Interstitial ? BuildStill(root, ad) : BuildVideo(root, ad);
        World.Pause(PauseReason);
        Refresh(shown);
    }

    private Shown BuildStill(SceneObject root, FullScreenAd ad)
    {
        var c = ad.Creative;
        Fill(root, Backdrop, hit: true);
        var card = Element("Card", root.Transform, Center, Center, Center, new(0, -4), new(720, 640));
        Fill(card, new Color(0.97f, 0.97f, 0.98f), hit: true);
        Fill(Element("Picture", card.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(720, 405)), Color.White, c.Picture);
        Badge(card.Transform, new(-336, 298), new(40, 24), 16);
        Fill(Element("Icon", card.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 110), new(100, 100)), Color.White, c.Icon);
        Label(Element("Title", card.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(150, 168), new(540, 44)), c.Title, 34, Ink, TextAlignment.MiddleLeft);
        Label(Element("Tagline", card.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(150, 104), new(540, 62)), c.Tagline, 20, Muted, TextAlignment.UpperLeft);
        Label(Element("Network", card.Transform, new(1, 0), new(1, 0), new(1, 0), new(-14, 2), new(240, 18)), ad.Network + " ad", 13, Muted, TextAlignment.MiddleRight);
        ActionButton = ActionElement(card.Transform, new(0.5f, 0), new(0, 24), new(660, 64), 28, ad);
        var close = CloseElement(card.Transform, new(-10, -10), new(52, 52));
        return new Shown { Ad = ad, Root = root, CloseLabel = close };
    }

    private Shown BuildVideo(SceneObject root, FullScreenAd ad)
    {
        var c = ad.Creative;
        Fill(root, Color.Black, hit: true);
        var video = Element("Video", root.Transform, Center, Center, Center, new(0, 10), new(960, 540));
        Fill(video, Color.White, c.Picture);
        var ball = Element("Ball", video.Transform, Center, Center, Center, Vector2.Zero, new(120, 120));
        Fill(ball, Color.White, c.Icon);
        Label(Element("Caption", video.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(24, 20), new(700, 56)), c.Title, 40, Color.White, TextAlignment.MiddleLeft);
        ActionButton = ActionElement(video.Transform, new(1, 0), new(-20, 20), new(220, 56), 24, ad);
        var barObject = Element("Progress", root.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 44), new(960, 12));
        var bar = barObject.AddComponent<HealthBar>();
        bar.FillColor = c.Accent;
        bar.BackColor = new Color(0.25f, 0.25f, 0.28f);
        var status = Label(Element("Status", root.Transform, new(0, 1), new(0, 1), new(0, 1), new(24, -14), new(640, 36)), "", 24, Color.White, TextAlignment.MiddleLeft);
        var close = CloseElement(root.Transform, new(-20, -14), new(170, 48));
        return new Shown { Ad = ad, Root = root, CloseLabel = close, Status = status, Progress = bar, Ball = ball.Transform };
    }

    private UiRect ActionElement(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, FullScreenAd ad)
    {
        var action = Element("Action", parent, anchor, anchor, anchor, position, size);
        Fill(action, ad.Creative.Accent, hit: true);
        action.AddComponent<Button>().Click += _ => ad.Clicked?.Invoke();
        Label(Element("Text", action.Transform, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero), ad.Creative.Action, fontSize, Color.White, TextAlignment.MiddleCenter);
        return action.GetComponent<UiRect>()!;
    }

    private Text CloseElement(Transform parent, Vector2 position, Vector2 size)
    {
        var close = Element("Close", parent, Vector2.One, Vector2.One, Vector2.One, position, size);
        Fill(close, new Color(0.22f, 0.22f, 0.25f, 0.85f), hit: true);
        close.AddComponent<Button>().Click += _ => TryClose();
        return Label(Element("Text", close.Transform, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero), "", 24, Color.White, TextAlignment.MiddleCenter);
    }

    /// <summary>Closes the full-screen ad as its close button does; false while it cannot be closed yet.</summary>
    public bool TryClose()
    {
        if (!CanClose) return false;
        var s = shown!;
        s.Closing = true;
        World.Destroy(s.Root);
        shown = null;
        ActionButton = null;
        World.Resume(PauseReason);
        s.Ad.Closed?.Invoke(s.Completed);
        return true;
    }

    private static float CloseDelay(FullScreenKind kind) => kind switch
    {
        FullScreenKind.Interstitial => InterstitialCloseDelay,
        FullScreenKind.VideoInterstitial => VideoSkipDelay,
        _ => 0,
    };

    private static float Length(FullScreenKind kind) => kind == FullScreenKind.RewardedVideo ? RewardedVideoLength : VideoInterstitialLength;

    protected override void OnUpdate()
    {
        FitBanner();
        if (shown is not { } s) return;
        s.Elapsed += World.Time.UnscaledDeltaTime;
        if (s.Ad.Kind != FullScreenKind.Interstitial && !s.Completed && s.Elapsed >= Length(s.Ad.Kind))
        {
            s.Completed = true;
            s.Ad.Completed?.Invoke();
        }
        Refresh(s);
    }

    // Texts change once a second; the video's picture moves every frame.
    private void Refresh(Shown s)
    {
        var kind = s.Ad.Kind;
        if (s.Ball is { } ball)
        {
            float t = s.Elapsed;
            ball.LocalPosition = new Vector3(380 * MathF.Sin(t * 1.3f), 170 * MathF.Sin(t * 2.1f + 0.6f), 0);
            ball.LocalEulerAngles = new Vector3(0, 0, 12 * MathF.Sin(t * 3));
        }
        s.Progress?.UpdateBar(MathF.Min(s.Elapsed, Length(kind)), Length(kind));
        int second = (int)MathF.Floor(s.Elapsed);
        if (second == s.ShownSecond) return;
        s.ShownSecond = second;
        int toClose = (int)MathF.Ceiling(CloseDelay(kind) - s.Elapsed);
        int toEnd = (int)MathF.Ceiling(Length(kind) - s.Elapsed);
        s.CloseLabel.Value = kind switch
        {
            FullScreenKind.Interstitial => toClose > 0 ? toClose.ToString(CultureInfo.InvariantCulture) : "X",
            FullScreenKind.VideoInterstitial => s.Completed ? "Close  X" : toClose > 0 ? $"Skip in {toClose}" : "Skip  X",
            _ => s.Completed ? "Close  X" : "Skip  X",
        };
        if (s.Status is { } status)
        {
            string network = s.Ad.Network.ToString();
            status.Value = kind == FullScreenKind.RewardedVideo
                ? (s.Completed ? $"{network} · Reward earned" : $"{network} · Reward in {toEnd} s")
                : $"{network} · Ad · {Math.Max(toEnd, 0)} s";
        }
    }

    protected override void OnDestroyed()
    {
        if (shown is not null) World.Resume(PauseReason);
    }
}
