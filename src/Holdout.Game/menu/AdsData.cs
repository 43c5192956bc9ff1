namespace Holdout.Game;

/// <summary>The counters that pace interstitial ads, kept in the ad counter file "/ads.dat".</summary>
public sealed class AdsData
{
    /// <summary>One counter per pacing key ("first", "MainGo", "Home"), in the order first added.</summary>
    public Dictionary<string, int> dicAds = new(StringComparer.Ordinal);

    internal TableStamp? dicAdsStamp;
}
