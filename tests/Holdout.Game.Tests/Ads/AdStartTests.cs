/*
 * Checks how the ad networks are started, by reading the journal that the scripted kits of AdWorld
 * write. Started loads a scene and runs the frame in which its manager starts. A second call
 * replaces the scene while the shared state lives on, which shows what is done once only and what
 * passes to the new manager.
 */
namespace Holdout.Game.Tests.Ads;

public sealed class AdStartTests
{
    [Fact]
    public void The_first_manager_starts_the_networks_in_order_and_a_later_one_only_becomes_current()
    {
        var ads = new AdWorld().Started();
        var first = ads.Manager;

        // The whole journal is compared in order, so an extra, missing or moved call fails the
        // test. VideoNet's listener is in place early, although its init is the last step.
        Assert.Equal(
        [
            "fb.init", "fb.testdevice 0123456789abcdef",
            "videonet.listen", "admob.init",
            "fb.banner.create 111111111111111_000000000000001 BannerHeight50", "fb.banner.load",
            "admob.interstitial.create ca-app-pub-1234567890123456/0000000002", "admob.interstitial.load",
            // Only the rewarded request carries the keyword.
            "admob.rewarded.create ca-app-pub-1234567890123456/0000000003", "admob.rewarded.load zombies",
            "fb.interstitial.create 111111111111111_000000000000002", "fb.interstitial.load",
            "fb.rewarded.create 111111111111111_000000000000003", "fb.rewarded.load",
            "videonet.init 1234567 test=False",
        ], ads.Journal);
        Assert.Same(first, ads.Shared.googleMobileAdsScript);
        Assert.NotNull(first.rewardedVideoAdFB);
        Assert.Same(first.SceneObject, ads.Kits.Last("fb.banner").Owner);

        ads.Journal.Clear();
        ads.Started();
        Assert.Empty(ads.Journal);
        Assert.Same(ads.Manager, ads.Shared.googleMobileAdsScript);
        // The Facebook video belongs to the manager that loaded it, so the new manager has none,
        // while the AdMob interstitial from the first start is not requested again.
        Assert.Null(ads.Manager.rewardedVideoAdFB);
        Assert.False(ads.Manager.isLoadedVideoFB);
        Assert.Equal(1, ads.Kits.Count("admob.interstitial"));
    }

    [Fact]
    public void The_store_build_picks_the_row_of_AdMob_ids_and_without_a_game_id_VideoNet_takes_no_part()
    {
        var ads = new AdWorld(AdWorld.Settings with { AndroidPlatformType = EAndroidPlatformType.Amazon, VideoNetGameId = "" }).Started();

        Assert.Contains("admob.interstitial.create ca-app-pub-1234567890123456/0000000005", ads.Journal);
        Assert.Contains("admob.rewarded.create ca-app-pub-1234567890123456/0000000006", ads.Journal);
        Assert.DoesNotContain(ads.Journal, e => e.StartsWith("videonet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("admob.init", 0)]
    [InlineData("fb.banner.create", 1)]
    [InlineData("admob.rewarded.load", 4)]
    [InlineData("videonet.init", 8)]
    public void A_failing_start_step_skips_the_rest_for_good_with_one_warning_that_names_it(string step, int before)
    {
        var ads = new AdWorld(script: k => k.Throws.Add(step)).Started();

        var warning = Assert.Single(ads.Log.Warnings);
        Assert.Contains($"{step} broke", warning);
        Assert.Contains("InvalidOperationException", warning);
        string[] order = ["admob.init", "fb.banner.create", "fb.banner.load", "admob.interstitial.create", "admob.rewarded.load", "fb.interstitial.create", "fb.rewarded.create", "fb.rewarded.load", "videonet.init"];
        // The number before is the index of the failing step in order. For admob.rewarded.load it
        // is 4, so exactly the first five names must be in the journal: the failing step is
        // written down before it throws, and none of the later ones follow. Matching the name plus
        // a space, or the whole entry, keeps a step from passing for one with a longer name.
        Assert.Equal(order.Take(before + 1), order.Where(s => ads.Journal.Any(e => e.StartsWith(s + " ", StringComparison.Ordinal) || e == s)));

        // The skip holds: later managers neither retry nor warn, yet become current.
        ads.Kits.Throws.Clear();
        int calls = ads.Journal.Count;
        ads.Started();
        Assert.Equal(calls, ads.Journal.Count);
        Assert.Single(ads.Log.Warnings);
        Assert.Same(ads.Manager, ads.Shared.googleMobileAdsScript);
    }
}
