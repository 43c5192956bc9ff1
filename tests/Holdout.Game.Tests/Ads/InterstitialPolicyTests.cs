/*
 * Checks when an interstitial may show, which network gets it, and how the episode ends. Two waits
 * matter: a gap of ten seconds between attempts, kept in dtInterstialTime, and a cool-down of
 * thirty seconds for each network, kept in dicAdMob. Ready starts a manager and loads the chosen
 * networks. The tests then move the manual wall clock, which frames leave alone, and read the
 * journal, where close@0 is the end of an episode as heard by the first scene's probe.
 */
namespace Holdout.Game.Tests.Ads;

public sealed class InterstitialPolicyTests
{
    /// <summary>
    /// AdMob and Facebook become ready through their load events, VideoNet through its placement
    /// name. The journal is cleared last, so a test sees only what its own calls cause.
    /// </summary>
    private static AdWorld Ready(bool adMob = true, bool facebook = true, bool videoNet = false, AdSettings? settings = null)
    {
        var ads = new AdWorld(settings).Started();
        if (adMob) ads.Kits.Last("admob.interstitial").Loaded();
        if (facebook) ads.Kits.Last("fb.interstitial").Loaded();
        if (videoNet) ads.Kits.Ready.Add("video");
        ads.Frames(1);
        ads.Journal.Clear();
        return ads;
    }

    [Fact]
    public void With_nothing_ready_the_episode_ends_at_once_and_still_closes_the_gap()
    {
        var ads = Ready(adMob: false, facebook: false);
        ads.Manager.ShowInterstial();

        // No frame has run since the call, so the close is raised inside ShowInterstial itself.
        // The attempt starts the gap even though nothing was shown.
        Assert.Equal(["close@0"], ads.Journal);
        Assert.Equal(ads.Clock.Now, ads.Manager.dtInterstialTime);
        Assert.True(ads.Manager.IsWait());
        Assert.False(ads.Manager.IsAllLoaded());
    }

    [Theory]
    [InlineData(9.9, false)]
    [InlineData(10.0, true)]
    [InlineData(10.1, true)]
    public void An_attempt_within_ten_seconds_of_the_last_is_refused_without_moving_the_gap(double after, bool passes)
    {
        // The first attempt finds nothing ready, so it starts the gap without a cool-down for
        // AdMob, which is loaded only afterwards. After 9.9 s the second attempt ends in a close
        // and the old time stays; after exactly 10 s it shows and the time moves.
        var ads = Ready(adMob: false, facebook: false);
        ads.Manager.ShowInterstial();
        var first = ads.Manager.dtInterstialTime;
        ads.Kits.Last("admob.interstitial").Loaded();
        ads.Frames(1);
        ads.Journal.Clear();

        ads.Seconds(after);
        ads.Manager.ShowInterstial();

        Assert.Equal(passes ? ["admob.interstitial.show"] : ["close@0"], ads.Journal);
        Assert.Equal(passes ? ads.Clock.Now : first, ads.Manager.dtInterstialTime);
    }

    [Fact]
    public void A_closed_AdMob_interstitial_is_requested_again_before_the_episode_ends_on_the_current_manager()
    {
        var ads = Ready();
        ads.Manager.ShowInterstial();
        // Kept now, because after the close Last returns the newly requested interstitial.
        var shown = ads.Kits.Last("admob.interstitial");
        shown.Opens();
        shown.Closes();
        ads.Frames(1);

        // The new request comes before close@0, so whoever hears the close finds the replacement
        // already under way.
        Assert.Equal(["admob.interstitial.show", "admob.interstitial.destroy", "admob.interstitial.create ca-app-pub-1234567890123456/0000000002", "admob.interstitial.load", "close@0"], ads.Journal);
        Assert.Equal(["HandleAdOpened event received", "HandleAdClosed event received"], ads.Log.Infos.TakeLast(2));
        Assert.Equal(0, shown.Handlers);
        Assert.Equal(2, ads.Kits.Last("admob.interstitial").Handlers);
    }

    [Fact]
    public void A_network_shown_less_than_thirty_seconds_ago_is_passed_over_for_the_next_and_only_the_shown_one_is_recorded()
    {
        var ads = Ready(videoNet: true);
        var start = ads.Clock.Now;
        ads.Manager.ShowInterstial();
        ads.Kits.Last("admob.interstitial").Closes();
        ads.Frames(1);
        ads.Kits.Last("admob.interstitial").Loaded();
        ads.Frames(1);
        ads.Journal.Clear();

        // 10 s later AdMob is ready again but cooling down: Facebook shows.
        ads.Seconds(10);
        ads.Manager.ShowInterstial();
        Assert.Equal(["fb.interstitial.show"], ads.Journal);
        // AdMob's entry keeps its old time: being passed over does not renew a cool-down.
        Assert.Equal(new Dictionary<EAdType, DateTime> { [EAdType.AdMob] = start, [EAdType.Facebook] = start.AddSeconds(10) }, ads.Manager.dicAdMob);
        Assert.False(ads.Shared.isLoadedInterstitialFB);

        // At 30 s AdMob is still cooling down and Facebook was just shown: VideoNet's turn.
        ads.Kits.Last("fb.interstitial").Closes();
        ads.Frames(1);
        ads.Kits.Last("fb.interstitial").Loaded();
        ads.Frames(1);
        ads.Journal.Clear();
        ads.Seconds(20);
        // AdMob's show is 30 s old and Facebook's 20 s. Exactly 30 still counts as cooling down,
        // so both are passed over.
        ads.Manager.ShowInterstial();
        Assert.Equal(["videonet.show video"], ads.Journal);

        // Just past 30 s AdMob comes first again.
        ads.Kits.Finish("video", VideoNetShowResult.Finished);
        ads.Frames(1);
        ads.Journal.Clear();
        ads.Seconds(10.001);
        // The clock is 40.001 s past the start, so Facebook's show is 30.001 s old and AdMob's
        // 40.001 s. Both are free again and the order decides. The gap since VideoNet's attempt,
        // 10.001 s, is over as well.
        ads.Manager.ShowInterstial();
        Assert.Equal(["admob.interstitial.show"], ads.Journal);
    }

    [Fact]
    public void A_ready_AdMob_interstitial_that_cools_down_with_nothing_else_ready_ends_the_episode_at_once()
    {
        var ads = Ready(facebook: false, settings: AdWorld.Settings with { VideoNetGameId = "" });
        // Written directly to set up the cool-down alone: dtInterstialTime is still null, so the
        // gap refuses nothing. IsAllLoaded looks at readiness and not at the cool-down, hence it
        // stays true below.
        ads.Manager.dicAdMob[EAdType.AdMob] = ads.Clock.Now.AddSeconds(-30);
        ads.Manager.ShowInterstial();

        Assert.Equal(["close@0"], ads.Journal);
        Assert.True(ads.Manager.IsAllLoaded());
    }

    [Fact]
    public void A_clock_set_back_keeps_the_gap_and_the_cool_down_running_until_it_passes_them_again()
    {
        var ads = Ready(facebook: false);
        var shown = ads.Clock.Now;
        ads.Manager.ShowInterstial();
        ads.Kits.Last("admob.interstitial").Closes();
        ads.Frames(1);
        ads.Kits.Last("admob.interstitial").Loaded();
        ads.Frames(1);

        ads.Seconds(-3600);
        // The elapsed time is negative here and must count as still waiting.
        Assert.True(ads.Manager.IsWait());
        ads.Clock.Now = shown.AddSeconds(9.9);
        Assert.True(ads.Manager.IsWait());
        ads.Clock.Now = shown.AddSeconds(10);
        Assert.False(ads.Manager.IsWait());

        ads.Journal.Clear();
        ads.Clock.Now = shown.AddSeconds(-100);
        // Clearing the gap leaves only the cool-down to refuse the show, first at minus 100 s and
        // then at exactly 30 s.
        ads.Manager.dtInterstialTime = null;
        ads.Manager.ShowInterstial();
        ads.Clock.Now = shown.AddSeconds(30);
        ads.Manager.dtInterstialTime = null;
        ads.Manager.ShowInterstial();
        Assert.Equal(["close@0", "close@0"], ads.Journal);
        Assert.Equal(shown, ads.Manager.dicAdMob[EAdType.AdMob]);
    }

    public enum Failure { AdMobFailsToShow, FacebookFailsToShow, FacebookClosesWithoutItsAd, VideoNetSkipped, VideoNetFailed }

    // Every end of a shown interstitial, closed or not, is one OnInterstialClose.
    [Theory]
    [InlineData(Failure.AdMobFailsToShow, "admob.interstitial.create")]
    [InlineData(Failure.FacebookFailsToShow, "fb.interstitial.create")]
    [InlineData(Failure.FacebookClosesWithoutItsAd, null)]
    [InlineData(Failure.VideoNetSkipped, null)]
    [InlineData(Failure.VideoNetFailed, null)]
    public void Every_end_of_a_shown_interstitial_raises_one_close(Failure how, string? reload)
    {
        bool videoNet = how is Failure.VideoNetSkipped or Failure.VideoNetFailed;
        bool adMob = how == Failure.AdMobFailsToShow;
        // Just one network is ready in each case, so no other can step in and hide the failure.
        var ads = Ready(adMob: adMob, facebook: !adMob && !videoNet, videoNet: videoNet);
        ads.Manager.ShowInterstial();
        switch (how)
        {
            case Failure.AdMobFailsToShow: ads.Kits.Last("admob.interstitial").FailsToShow(); break;
            case Failure.FacebookFailsToShow: ads.Kits.Last("fb.interstitial").FailsToShow(); break;
            // The shared reference is dropped first, so the ad is fetched from the kit's own list,
            // and its close must still be passed on.
            case Failure.FacebookClosesWithoutItsAd: ads.Shared.interstitialAdFB = null; ads.Kits.Ads.Last(a => a.Kind == "fb.interstitial").Closes(); break;
            case Failure.VideoNetSkipped: ads.Kits.Finish("video", VideoNetShowResult.Skipped); break;
            case Failure.VideoNetFailed: ads.Kits.Finish("video", VideoNetShowResult.Failed); break;
        }
        ads.Frames(3);

        Assert.Equal(1, ads.Probe.closes);
        if (reload is not null) Assert.Single(ads.Journal, e => e.StartsWith(reload, StringComparison.Ordinal));
        Assert.Equal(how == Failure.VideoNetFailed ? ["The ad did not finish due to an error."] : [], ads.Log.Warnings);
    }

    [Fact]
    public void With_ads_removed_no_interstitial_is_shown_or_requested_and_no_video_offered_but_videos_still_show_and_reload()
    {
        var ads = Ready();
        ads.Kits.Last("admob.rewarded").Loaded();
        ads.Frames(1);
        ads.Shared.isRemoveAds = true;
        ads.Journal.Clear();

        ads.Manager.ShowInterstial();
        ads.Manager.RequestInterstitial();
        Assert.Equal(["close@0"], ads.Journal);
        // An attempt refused because ads are removed does not start the gap, unlike one that finds
        // nothing ready. The flag also makes IsVideoLoaded say no to a loaded video, yet ShowVideo
        // below still shows it.
        Assert.Null(ads.Manager.dtInterstialTime);
        Assert.False(ads.Manager.IsVideoLoaded());

        ads.Manager.ShowVideo();
        ads.Kits.Last("admob.rewarded").Closes();
        ads.Frames(1);
        Assert.Equal(["close@0", "admob.rewarded.show", "admob.rewarded.create ca-app-pub-1234567890123456/0000000003", "admob.rewarded.load zombies"], ads.Journal);
    }
}
