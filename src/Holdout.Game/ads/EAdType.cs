namespace Holdout.Game;

/// <summary>The three ad networks; the keys of the per-network interstitial cool-down.</summary>
public enum EAdType
{
    AdMob = 0,
    VideoNet = 1,
    Facebook = 2,
}
