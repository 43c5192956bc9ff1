/*
 * Follows the banner from one network to the next by letting the scripted kits report a load or a
 * failure. A test takes the latest ad of a kind from Kits, makes it answer, and runs a frame so
 * that the manager can react. VideoNet is polled instead: its placement is put into Ready and
 * frames run until a poll has passed.
 */
namespace Holdout.Game.Tests.Ads;

public sealed class BannerChainTests
{
    public enum Shows { Facebook, AdMob, VideoNet, None }

    // Facebook first; AdMob only when Facebook fails; VideoNet only when AdMob fails too.
    [Theory]
    [InlineData(true, true, true, Shows.Facebook)]
    [InlineData(true, false, true, Shows.Facebook)]
    [InlineData(false, true, true, Shows.AdMob)]
    [InlineData(false, true, false, Shows.AdMob)]
    [InlineData(false, false, true, Shows.VideoNet)]
    [InlineData(false, false, false, Shows.None)]
    public void The_banner_chain_goes_on_only_past_a_failure(bool facebookLoads, bool adMobLoads, bool gameId, Shows expected)
    {
        var ads = new AdWorld(gameId ? AdWorld.Settings : AdWorld.Settings with { VideoNetGameId = "" }).Started();
        var facebook = ads.Kits.Last("fb.banner");
        if (facebookLoads) facebook.Loaded(); else facebook.Fails("no fill");
        ads.Frames(1);
        if (!facebookLoads)
        {
            Assert.Equal("Banner failed to load with error: no fill", ads.Log.Infos.Last());
            var adMob = ads.Kits.Last("admob.banner");
            Assert.Contains("admob.banner.create ca-app-pub-1234567890123456/0000000001 Banner Top", ads.Journal);
            // The banner request carries no keyword, unlike the rewarded one.
            Assert.Equal(AdMobAdRequest.Empty, adMob.Request);
            if (adMobLoads) adMob.Loaded(); else adMob.Fails();
            ads.Frames(1);
        }
        // VideoNet gets its banner ready two seconds later; the poll shows it within half a second.
        ads.Frames(120);
        ads.Kits.Ready.Add("banner");
        // 31 frames of 1/60 s make about 0.517 s, just over the half second a poll may take.
        ads.Frames(31);

        Assert.Equal(expected == Shows.Facebook, facebook.Shows == 1 && ads.Journal.Contains("fb.banner.show Top"));
        Assert.Equal(facebookLoads ? 0 : 1, ads.Kits.Count("admob.banner"));
        Assert.Equal(expected == Shows.AdMob, ads.Log.Infos.Contains("HandleAdLoaded event received"));
        // The placement is ready in all rows, so the empty list also proves that VideoNet stays
        // out once another network has loaded or when there is no game id.
        Assert.Equal(expected == Shows.VideoNet ? ["videonet.position TopCenter", "videonet.banner banner"] : [], ads.Entries("videonet.position").Concat(ads.Entries("videonet.banner")));
        if (facebookLoads) Assert.Equal(["Banner loaded."], ads.Log.Infos);
    }

    [Fact]
    public void Scene_changes_ask_for_no_banner_again_and_a_pending_VideoNet_banner_is_taken_up_by_the_next_manager()
    {
        var ads = new AdWorld().Started();
        ads.Kits.Last("fb.banner").Fails();
        ads.Frames(1);
        ads.Kits.Last("admob.banner").Fails();
        ads.Frames(30);
        // The wait is kept in the shared state and not in a manager, so it outlives the two scene
        // changes that follow.
        Assert.True(ads.Shared.videoNetBannerPending);

        ads.Started().Started();
        ads.Kits.Ready.Add("banner");
        ads.Frames(31);
        // One more manager after the show, to prove that the banner is not shown a second time.
        ads.Started();
        ads.Frames(60);

        Assert.Equal(["videonet.banner banner"], ads.Entries("videonet.banner"));
        Assert.Equal((1, 1), (ads.Kits.Count("fb.banner"), ads.Kits.Count("admob.banner")));
        Assert.False(ads.Shared.videoNetBannerPending);
    }

    [Fact]
    public void With_ads_removed_a_failed_Facebook_banner_asks_AdMob_for_nothing()
    {
        var ads = new AdWorld().Started();
        // Set after the start, so the Facebook banner is already requested and the flag can only
        // stop what its failure would lead to.
        ads.Shared.isRemoveAds = true;
        ads.Kits.Last("fb.banner").Fails();
        ads.Frames(60);

        Assert.Equal(0, ads.Kits.Count("admob.banner"));
        Assert.Empty(ads.Entries("videonet.banner"));
    }
}
