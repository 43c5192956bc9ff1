/*
 * Checks which network's video is shown, when one is offered, and what earns a reward. A test
 * makes an ad loaded or ready through the scripted kits, calls ShowVideo, lets the kit report how
 * it went, and runs a frame before it reads the probe's counts. IsVideoLoaded governs the offer
 * alone; ShowVideo shows a ready video even while that says no.
 */
namespace Holdout.Game.Tests.Ads;

public sealed class RewardedVideoTests
{
    [Fact]
    public void Videos_are_shown_in_the_order_AdMob_Facebook_VideoNet_and_a_shown_one_leaves_the_others_ready()
    {
        var ads = new AdWorld().Started();
        ads.Kits.Last("admob.rewarded").Loaded();
        ads.Kits.Last("fb.rewarded").Loaded();
        ads.Kits.Ready.Add("rewardedVideo");
        ads.Frames(1);
        ads.Journal.Clear();

        ads.Manager.ShowVideo();
        Assert.True(ads.Manager.isLoadedVideoFB);
        ads.Manager.ShowVideo();
        Assert.False(ads.Manager.isLoadedVideoFB);
        ads.Manager.ShowVideo();
        // The fourth call finds nothing left and adds nothing to the journal.
        ads.Manager.ShowVideo();

        Assert.Equal(["admob.rewarded.show", "fb.rewarded.show", "videonet.show rewardedVideo"], ads.Journal);
    }

    [Fact]
    public void A_video_is_offered_only_when_one_is_ready_and_not_within_ten_seconds_of_an_interstitial_attempt()
    {
        var ads = new AdWorld().Started();
        var manager = ads.Manager;
        Assert.False(manager.IsVideoLoaded());
        ads.Kits.Ready.Add("rewardedVideo");
        // True without a frame in between, so VideoNet's readiness is looked up at the moment of
        // the call.
        Assert.True(manager.IsVideoLoaded());

        // Nothing is ready to show as an interstitial, yet the attempt starts the ten-second gap,
        // which holds back the offer of videos too. The steps of 9.9 s and 0.1 s below add up to
        // exactly 10 s, where the offer returns.
        manager.ShowInterstial();
        Assert.False(manager.IsVideoLoaded());
        ads.Seconds(9.9);
        Assert.False(manager.IsVideoLoaded());
        // Offered or not, a ready video still shows when asked for.
        manager.ShowVideo();
        Assert.Contains("videonet.show rewardedVideo", ads.Journal);

        ads.Kits.Last("admob.rewarded").Loaded();
        ads.Seconds(0.1);
        Assert.True(manager.IsVideoLoaded());

        var noGameId = new AdWorld(AdWorld.Settings with { VideoNetGameId = "" }).Started();
        noGameId.Kits.Ready.Add("rewardedVideo");
        Assert.False(noGameId.Manager.IsVideoLoaded());
    }

    [Fact]
    public void AdMob_rewards_on_the_current_manager_and_is_requested_again_after_each_close_or_failed_show()
    {
        var ads = new AdWorld().Started();
        ads.Kits.Last("admob.rewarded").Loaded();
        ads.Frames(1);
        ads.Manager.ShowVideo();
        var shown = ads.Kits.Last("admob.rewarded");
        shown.Opens();
        shown.Rewards();
        shown.Closes();
        ads.Frames(1);

        Assert.Equal(1, ads.Probe.rewards);
        Assert.Equal(2, ads.Kits.Count("admob.rewarded"));
        // A used AdMob video only loses its handlers, whereas a used Facebook video must be gone
        // after its close.
        Assert.False(shown.gone);
        Assert.Equal(0, shown.Handlers);
        Assert.Equal(["HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoClosed event received"], ads.Log.Infos.TakeLast(2));

        ads.Kits.Last("admob.rewarded").Loaded();
        ads.Frames(1);
        ads.Manager.ShowVideo();
        ads.Kits.Last("admob.rewarded").FailsToShow();
        ads.Frames(1);
        Assert.Equal(3, ads.Kits.Count("admob.rewarded"));
        Assert.Equal(1, ads.Probe.rewards);
    }

    [Fact]
    public void A_Facebook_video_rewards_once_at_its_impression_and_its_close_loads_the_next_for_the_same_manager()
    {
        var ads = new AdWorld().Started();
        var first = ads.Manager;
        var video = ads.Kits.Last("fb.rewarded");
        video.Loaded();
        ads.Frames(1);
        first.ShowVideo();
        // The reward comes from the impression. The close that follows adds no second one; it
        // removes the ad and loads the next under the same scene object.
        video.Impression();
        video.Closes();
        ads.Frames(1);

        Assert.Equal(1, ads.Probe.rewards);
        Assert.True(video.gone);
        Assert.Equal(["RewardedVideo ad loaded.", "RewardedVideo ad logged impression.", "Rewarded video ad did close."], ads.Log.Infos.Where(l => l.StartsWith("Reward", StringComparison.Ordinal)));
        var next = ads.Kits.Last("fb.rewarded");
        Assert.NotSame(video, next);
        Assert.Same(first.SceneObject, next.Owner);
        Assert.Same(next, first.rewardedVideoAdFB);
    }

    [Theory]
    [InlineData(VideoNetShowResult.Finished, 1, 0)]
    [InlineData(VideoNetShowResult.Skipped, 0, 0)]
    [InlineData(VideoNetShowResult.Failed, 0, 1)]
    public void A_VideoNet_video_rewards_only_when_finished(VideoNetShowResult result, int rewards, int warnings)
    {
        var ads = new AdWorld().Started();
        ads.Kits.Ready.Add("rewardedVideo");
        ads.Manager.ShowVideo();
        ads.Kits.Finish("rewardedVideo", result);
        ads.Frames(1);

        // A rewarded video raises no interstitial close, whatever its result.
        Assert.Equal((rewards, 0), (ads.Probe.rewards, ads.Probe.closes));
        Assert.Equal(warnings, ads.Log.Warnings.Count());
    }

    [Fact]
    public void Placements_named_alike_take_the_rewarded_meaning()
    {
        var ads = new AdWorld(AdWorld.Settings with { VideoNetInterstitial = "same", VideoNetRewardedVideo = "same" }).Started();
        // No show came first, so the placement name alone decides what the result means. The name
        // fits both placements, and one reward without a close shows that the rewarded one wins.
        ads.Kits.Finish("same", VideoNetShowResult.Finished);
        ads.Frames(1);

        Assert.Equal((1, 0), (ads.Probe.rewards, ads.Probe.closes));
    }
}
