using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The menu controller, on the scene object "Canvas" of every scene: the menu "MainPanel" and
/// each level. It owns the two save records of its scene (<c>CanvasUI_SaveFiles.cs</c>), starts
/// every scene change that goes through the menu's rules (play, home, a gate's move on, reset;
/// <c>CanvasUI_SceneFlow.cs</c>), paces interstitials with counters kept in the ad counter file,
/// shows the loading panel and its interstitial at every second start of the game, reveals a
/// level's rewarded-video button once a video is ready and grants the reward
/// (<c>CanvasUI_Ads.cs</c>). This file holds its scene-set fields, its start and its update.
/// </summary>
public sealed partial class CanvasUI : Component
{
    /// <summary>How long the loading panel waits for the AdMob interstitial at most, in seconds.</summary>
    public const float LoadingWaitSeconds = 10f;

    /// <summary>The menu's loading panel; unset in the levels.</summary>
    public SceneObject? pnlLoading;

    /// <summary>The message panel that shows the words "next section" while a level loads, and asks before a reset.</summary>
    public PanelMessageInfo? panelMessageInfo;

    /// <summary>
    /// The menu's note that every level of the campaign is done, shown when play finds no level
    /// after the last one; unset in the levels.
    /// </summary>
    public SceneObject? pnlFinished;

    /// <summary>The text of <see cref="pnlFinished"/>, filled with the current words when the note shows.</summary>
    public Text? lblFinished;

    /// <summary>The ad manager beside this controller, taken when the scene is there; none when the canvas has none.</summary>
    public GoogleMobileAdsScript? googleMobileAdsScript;

    /// <summary>How long the loading panel has been up, in seconds; never reset.</summary>
    public float timeLoagding;

    /// <summary>The level's rewarded-video button has been shown; at most once per scene.</summary>
    public bool isVideo;

    // The level controller of this scene, looked up once with the scene: the menu has none, and
    // a level's never changes while the scene lives.
    [CloneIgnore] private GamePanel? gamePanel;

    /// <summary>
    /// The world's current word set. Process-wide state of the shipped game: it lives in the
    /// world's <see cref="CanvasUIShared"/> slot and outlives scene changes.
    /// </summary>
    public LanguageManager? languageManager
    {
        get => World.Slots.Get<CanvasUIShared>().languageManager;
        set => World.Slots.Get<CanvasUIShared>().languageManager = value;
    }

    /// <summary>True until the first menu controller of the process has started. Process-wide.</summary>
    public bool isFirst
    {
        get => World.Slots.Get<CanvasUIShared>().isFirst;
        set => World.Slots.Get<CanvasUIShared>().isFirst = value;
    }

    // The words of this scene, made here when nothing has made them yet (a controller that is
    // asked for a word before it started).
    private LanguageManager Words => languageManager ??= LanguageManager.CreateLocalLanguage(World.Platform.DeviceLanguage);

    // The ad manager and the level controller are taken as soon as the scene is there, before
    // its first frame: a HUD button pressed in that frame reaches the controller before the
    // controller's start, and a close the manager answers at once must find its handler.
    protected override void OnCreated()
    {
        googleMobileAdsScript = GetComponent<GoogleMobileAdsScript>();
        if (googleMobileAdsScript is not null)
        {
            googleMobileAdsScript.OnRewardedVideo += GoogleMobileAdsScript_OnRewardedVideo;
            googleMobileAdsScript.OnInterstialClose += GoogleMobileAdsScript_OnInterstialClose;
        }
        gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();
    }

    protected override void OnStarted()
    {
        languageManager = LanguageManager.CreateLocalLanguage(World.Platform.DeviceLanguage);
        LoadInitial();
        InitialLevel();

        if (!isFirst) return;
        isFirst = false;
        if (!gameData.isRemoveAds && pnlLoading is not null)
            pnlLoading.SetActive(GetIntersitialCountByKey(FirstKey) >= 2);
    }

    protected override void OnUpdate()
    {
        if (pnlLoading is not null && pnlLoading.ActiveSelf)
        {
            timeLoagding += World.Time.DeltaTime;
            if (timeLoagding >= LoadingWaitSeconds || googleMobileAdsScript?.IsLoaded() == true)
            {
                pnlLoading.SetActive(false);
                ShowIntersitial(FirstKey, FirstLimit, null);
            }
        }

        if (!isVideo && gamePanel?.imageVideo is { } video && googleMobileAdsScript?.IsVideoLoaded() == true)
        {
            isVideo = true;
            // The level hides it again when it is pressed; it is not shown a second time here.
            video.SceneObject.SetActive(true);
        }
    }

    /// <summary>Refreshes the menu's level grid; a scene without one has nothing to refresh.</summary>
    public void InitialLevel() => World.Find("LevelsGameObject")?.GetComponent<LevelsGameObject>()?.Initial();
}
