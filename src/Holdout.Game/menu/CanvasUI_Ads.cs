namespace Holdout.Game;

// Interstitial pacing and the ad manager's two events. A pacing key counts the occasions of its
// kind in the ad counter file, so the pace holds across scenes and across runs of the game.
public sealed partial class CanvasUI
{
    /// <summary>Pacing key of the game's starts; with its limit an interstitial follows the loading panel every second start.</summary>
    public const string FirstKey = "first";

    /// <summary>Pacing key of the gates' moves on to the next scene.</summary>
    public const string MainGoKey = "MainGo";

    /// <summary>Pacing key of the trips back to the menu.</summary>
    public const string HomeKey = "Home";

    /// <summary>The limit passed with <see cref="FirstKey"/> when the loading panel ends.</summary>
    public const int FirstLimit = 3;

    /// <summary>The limit of <see cref="MainGoKey"/> and <see cref="HomeKey"/>: an interstitial every second time.</summary>
    public const int ChangeLimit = 2;

    /// <summary>Energy a rewarded video gives the player, with no upper limit.</summary>
    public const float VideoReward = 20f;

    /// <summary>
    /// Counts one more occasion of <paramref name="key"/> (a key never counted starts at 0),
    /// writes the ad counter file and returns the new count. The count grows without bound.
    /// </summary>
    public int GetIntersitialCountByKey(string key)
    {
        var counters = adsData.dicAds;
        int count = (counters.TryGetValue(key, out var stored) ? stored : 0) + 1;
        counters[key] = count;
        SaveAds(adsData);
        return count;
    }

    /// <summary>
    /// Counts one more occasion of <paramref name="key"/> towards <paramref name="maxCount"/>:
    /// below the limit the count is stored and <paramref name="action"/> runs; at the limit the
    /// count starts again from 0 and the ad manager is asked for an interstitial instead, whose
    /// close then carries on. The ad counter file is written either way.
    /// </summary>
    public void ShowIntersitial(string key, int maxCount, Action? action)
    {
        var counters = adsData.dicAds;
        int n = (counters.TryGetValue(key, out var stored) ? stored : 0) + 1;
        counters[key] = n < maxCount ? n : 0;
        SaveAds(adsData);
        if (n >= maxCount)
            ShowInterstitialAd();
        else
            action?.Invoke();
    }

    // Without an ad manager nothing can be shown: the close comes at once, as the manager
    // itself answers when it has nothing to show.
    private void ShowInterstitialAd()
    {
        if (googleMobileAdsScript is { } ads)
            ads.ShowInterstial();
        else
            GoogleMobileAdsScript_OnInterstialClose(this);
    }

    private bool AnyInterstitialReady => googleMobileAdsScript?.IsAllLoaded() == true;

    /// <summary>
    /// An interstitial episode is over. Only the scene change that handed over to it carries on
    /// here, and only once: the return to the menu, or the gate's move on. Any other close (the
    /// one after the loading panel, or one nobody here asked for) changes nothing.
    /// </summary>
    public void GoogleMobileAdsScript_OnInterstialClose(object sender)
    {
        if (!isChangePending) return;
        isChangePending = false;
        if (isHome)
            StartRoutine(LoadYourAsyncSceneHome());
        else
            Go(nameState);
    }

    /// <summary>
    /// A rewarded video earned its reward: the level's living player gains
    /// <see cref="VideoReward"/> energy. In the menu there is no player, and the dead are not
    /// brought back by a video.
    /// </summary>
    public void GoogleMobileAdsScript_OnRewardedVideo(object sender)
    {
        if (gamePanel?.player is not { } player || player.Energy <= 0) return;
        player.SetEnergy(player.Energy + VideoReward);
    }

    /// <summary>Asks the ad manager to show a rewarded video; its reward arrives through <see cref="GoogleMobileAdsScript_OnRewardedVideo"/>.</summary>
    public void VideoShow() => googleMobileAdsScript?.ShowVideo();
}
