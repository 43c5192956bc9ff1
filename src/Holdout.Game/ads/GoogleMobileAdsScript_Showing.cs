namespace Holdout.Game;

public sealed partial class GoogleMobileAdsScript
{
    /// <summary>A network whose interstitial was let through this many seconds ago or less is passed over.</summary>
    public const double CoolDownSeconds = 30;

    private DateTime Now => World.WallClock.Now;

    /// <summary>
    /// Shows an interstitial from the first network, in the order AdMob, Facebook, VideoNet,
    /// whose ad is ready and whose cool-down has passed. Every call ends in exactly one
    /// <see cref="OnInterstialClose"/> on the current manager: raised here at once when nothing
    /// is shown, or by the network when the shown ad closes or fails to show.
    /// </summary>
    public void ShowInterstial()
    {
        var shared = Shared;
        if (shared.isRemoveAds || IsWait())
        {
            RaiseInterstialClose();
            return;
        }
        // The gap counts from every attempt that passes it, whether or not an ad shows.
        dtInterstialTime = Now;
        if (shared.interstitial is { } adMob && adMob.IsLoaded() && ControlAdType(EAdType.AdMob))
        {
            adMob.Show();
            return;
        }
        if (shared.isLoadedInterstitialFB && shared.interstitialAdFB is { } facebook && ControlAdType(EAdType.Facebook))
        {
            facebook.Show();
            shared.isLoadedInterstitialFB = false;
            return;
        }
        if (shared.placementId != "" && VideoNet.IsReady(shared.interstialVideoNetAd) && ControlAdType(EAdType.VideoNet))
        {
            VideoNet.Show(shared.interstialVideoNetAd);
            return;
        }
        RaiseInterstialClose();
    }

    /// <summary>
    /// Shows one rewarded video, from AdMob, else this manager's Facebook video, else VideoNet;
    /// nothing when none is ready. No gap, cool-down or remove-ads switch applies.
    /// </summary>
    public void ShowVideo()
    {
        var shared = Shared;
        if (shared.rewardBasedVideo is { } adMob && adMob.IsLoaded())
        {
            adMob.Show();
            return;
        }
        if (isLoadedVideoFB && rewardedVideoAdFB is { } facebook)
        {
            facebook.Show();
            isLoadedVideoFB = false;
            return;
        }
        if (shared.placementId != "" && VideoNet.IsReady(shared.rewardedVideoNetAd))
            VideoNet.Show(shared.rewardedVideoNetAd);
    }

    /// <summary>Whether the AdMob interstitial exists and is loaded; the other networks are not asked.</summary>
    public bool IsLoaded() => Shared.interstitial is { } ad && ad.IsLoaded();

    /// <summary>
    /// Whether any network holds an interstitial ready. It asks neither the game id, the gap,
    /// the cool-downs nor the remove-ads switch, so <see cref="ShowInterstial"/> may still show nothing.
    /// </summary>
    public bool IsAllLoaded()
    {
        var shared = Shared;
        return IsLoaded() || VideoNet.IsReady(shared.interstialVideoNetAd) || shared.isLoadedInterstitialFB;
    }

    /// <summary>Whether a rewarded video may be offered now: one is ready and the interstitial gap is not running.</summary>
    public bool IsVideoLoaded()
    {
        var shared = Shared;
        if (shared.isRemoveAds || IsWait()) return false;
        if (shared.rewardBasedVideo is { } adMob && adMob.IsLoaded() || isLoadedVideoFB) return true;
        if (shared.placementId == "") return false;
        return VideoNet.IsReady(shared.rewardedVideoNetAd);
    }

    /// <summary>
    /// Whether the gap after the last interstitial attempt still runs. A clock set back behind
    /// that attempt keeps it running until the clock has passed the attempt plus the gap again.
    /// </summary>
    public bool IsWait() => dtInterstialTime is { } last && (Now - last).TotalSeconds < waitTime;

    /// <summary>
    /// Whether <paramref name="adType"/>'s cool-down lets its interstitial through now; records
    /// the time when it does. A clock set back behind the entry keeps the network cooling down.
    /// </summary>
    public bool ControlAdType(EAdType adType)
    {
        var now = Now;
        if (dicAdMob.TryGetValue(adType, out var last) && (now - last).TotalSeconds <= CoolDownSeconds) return false;
        dicAdMob[adType] = now;
        return true;
    }

    /// <summary>
    /// VideoNet's finish notification, as the live current manager hears it: a finished
    /// rewarded placement earns its reward, any end of the interstitial placement ends the
    /// episode. The rewarded placement is asked first.
    /// </summary>
    public void OnVideoNetFinish(string placementId, VideoNetShowResult result)
    {
        var shared = Shared;
        if (result == VideoNetShowResult.Failed) World.Log.Warning("The ad did not finish due to an error.");
        if (placementId == shared.rewardedVideoNetAd)
        {
            if (result == VideoNetShowResult.Finished) RaiseRewardedVideo();
        }
        else if (placementId == shared.interstialVideoNetAd)
        {
            RaiseInterstialClose();
        }
    }
}
