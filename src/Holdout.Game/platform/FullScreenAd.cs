namespace Holdout.Game;

/// <summary>What a full-screen simulated ad looks like and how it plays.</summary>
public enum FullScreenKind
{
    /// <summary>A still ad; its close button comes after a short countdown.</summary>
    Interstitial,
    /// <summary>A video that can be skipped after a short countdown.</summary>
    VideoInterstitial,
    /// <summary>A video that earns its reward when watched to the end; it can be closed early without it.</summary>
    RewardedVideo,
}

/// <summary>A full-screen ad handed to the <see cref="AdScreen"/>, with what to tell its network.</summary>
internal sealed class FullScreenAd
{
    public required EAdType Network { get; init; }
    public required AdCreative Creative { get; init; }
    public required FullScreenKind Kind { get; init; }
    /// <summary>The call to action was pressed.</summary>
    public Action? Clicked { get; init; }
    /// <summary>The video played to its end (video kinds only), while still on screen.</summary>
    public Action? Completed { get; init; }
    /// <summary>The ad left the screen; true when its video had played to its end.</summary>
    public Action<bool>? Closed { get; init; }
}
