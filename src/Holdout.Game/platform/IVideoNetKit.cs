namespace Holdout.Game;

/// <summary>
/// The VideoNet network's kit, as the ad manager uses it. VideoNet loads and reloads its
/// placements itself once initialised; its listeners hear of each placement being ready, of
/// errors, and of each shown ad starting and finishing. A notification reaches the listeners
/// registered when it happened, on the main thread at a frame's service point.
/// </summary>
public interface IVideoNetKit
{
    void AddListener(IVideoNetListener listener);
    void RemoveListener(IVideoNetListener listener);

    /// <summary>Starts the network for the game id (seven decimal digits).</summary>
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows a full-screen placement; its finish notification says how it ended.</summary>
    void Show(string placementId);

    void SetBannerPosition(VideoNetBannerPosition position);

    /// <summary>Shows a banner placement; it stays on screen.</summary>
    void ShowBanner(string placementId);
}

public enum VideoNetBannerPosition { TopCenter = 0 }

/// <summary>How a shown VideoNet ad ended.</summary>
public enum VideoNetShowResult { Failed = 0, Skipped = 1, Finished = 2 }

public interface IVideoNetListener
{
    void OnVideoNetReady(string placementId);
    void OnVideoNetError(string message);
    void OnVideoNetStart(string placementId);
    void OnVideoNetFinish(string placementId, VideoNetShowResult result);
}
