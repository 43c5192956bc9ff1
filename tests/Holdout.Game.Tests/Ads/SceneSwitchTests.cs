/*
 * Checks what becomes of an ad network's late news when scenes, and the ad managers in them, have
 * changed. The tests combine a shown ad, a change of scene and a notification from the scripted
 * kits, then step frames and read the journal. A "close@n" entry names the manager that heard the
 * close, counted from zero. A notification is only queued when the test sends it, so nothing is
 * heard until a frame has run.
 */
namespace Holdout.Game.Tests.Ads;

/// <summary>Notifications that outlive the scene that asked for them reach the next scene's manager once, and nothing of a gone scene.</summary>
public sealed class SceneSwitchTests
{
    [Fact]
    public void A_VideoNet_finish_after_scene_changes_is_heard_once_by_the_current_manager_alone()
    {
        var ads = new AdWorld().Started().Started().Started();
        ads.Kits.Ready.Add("video");
        ads.Manager.ShowInterstial();
        ads.Kits.Finish("video", VideoNetShowResult.Finished);
        ads.Frames(1);

        Assert.Equal(["videonet.listen"], ads.Entries("videonet.listen"));
        Assert.Single(ads.Kits.Listeners);
        Assert.Equal(["close@2"], ads.Entries("close"));
    }

    [Fact]
    public void A_close_that_arrives_before_the_next_manager_starts_waits_for_it_and_no_gone_manager_is_current()
    {
        var ads = new AdWorld().Started();
        ads.Kits.Last("admob.interstitial").Loaded();
        ads.Frames(1);
        ads.Manager.ShowInterstial();
        var shown = ads.Kits.Last("admob.interstitial");

        ads.NextScene();
        Assert.Null(ads.Shared.googleMobileAdsScript);
        shown.Closes();
        // Both notifications are queued while no manager is current. The second manager must hear
        // the interstitial's close and the VideoNet finish, hence two equal entries below.
        ads.Kits.Finish("video", VideoNetShowResult.Skipped);
        ads.Frames(1);
        // Delivered before the new manager started: the new interstitial is not even asked for yet.
        Assert.Empty(ads.Entries("close"));
        Assert.Equal(1, ads.Kits.Count("admob.interstitial"));

        ads.Frames(1);
        Assert.Equal(["close@1", "close@1"], ads.Entries("close"));
        Assert.Equal(2, ads.Kits.Count("admob.interstitial"));
        Assert.All(ads.Probes, p => Assert.Equal(0, p.heardWhileGone));
    }

    [Fact]
    public void The_first_managers_Facebook_video_is_silent_once_its_scene_has_gone()
    {
        var ads = new AdWorld().Started();
        var video = ads.Kits.Last("fb.rewarded");
        video.Loaded();
        ads.Frames(1);
        ads.Manager.ShowVideo();
        ads.Started();
        // The second manager is running by now, but these callbacks belong to the first one's ad.
        // They must neither pay a reward nor ask for another video, so the count stays at the one
        // ad created at the start.
        video.Impression();
        video.Closes();
        ads.Frames(2);

        Assert.Empty(ads.Entries("reward"));
        Assert.Equal(1, ads.Kits.Count("fb.rewarded"));
        Assert.DoesNotContain(ads.Log.Infos, l => l.StartsWith("Reward", StringComparison.Ordinal) && !l.EndsWith("loaded.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_with_a_pending_notification_and_no_manager_keeps_it_for_the_next_scene_that_has_one()
    {
        var ads = new AdWorld().Started();
        ads.Kits.Last("fb.interstitial").Loaded();
        ads.Frames(1);
        ads.Manager.ShowInterstial();
        // This scene has no manager and takes up no number, so the manager after it is still 1.
        ads.World.Scenes.LoadBuilt("Empty", (w, _) => w.CreateObject("Nothing"));
        ads.Kits.Last("fb.interstitial").Closes();
        ads.Frames(10);
        Assert.Empty(ads.Entries("close"));

        ads.Started().Frames(1);
        Assert.Equal(["close@1"], ads.Entries("close"));
    }
}
