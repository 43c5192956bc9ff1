/*
 * Runs the simulated ad networks inside a whole level and checks what reaches the screen: the
 * banner strip, the full-screen ads, the pause and the close button. Each test gets its own level,
 * usually through Level. A typical one waits with Until for an ad to be ready, asks the ad manager
 * on the Canvas for a show, and steps frames or seconds before it reads AdScreen.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Ads;

/// <summary>The simulated networks in the first level: what the player sees of the ads and how they take the screen.</summary>
public sealed class AdScreenTests
{
    /// <summary>
    /// AdMob and Facebook fall back to the common behaviour, so a test can silence AdMob alone by
    /// passing only adMob; VideoNet has no override of its own. With no arguments, loads succeed
    /// after a delay of 0.2 and shows do not fail. The fixed seed keeps the simulated outcomes
    /// repeatable.
    /// </summary>
    private static LevelHarness Level(SimulatedAdBehaviour? all = null, int width = 1280, int height = 720, SimulatedAdBehaviour? facebook = null, SimulatedAdBehaviour? adMob = null)
    {
        all ??= new SimulatedAdBehaviour { LoadDelay = 0.2, LoadFailureRate = 0, ShowFailureRate = 0 };
        return new LevelHarness(w =>
        {
            w.Slots.Get<GoogleMobileAdsShared>().Configure(AdWorld.Settings);
            // The placements come from the settings the manager is configured with, so both sides
            // use the same VideoNet names.
            SimulatedAdNetworks.Install(w, new SimulatedAdOptions
            {
                AdMob = adMob ?? all,
                Facebook = facebook ?? all,
                VideoNet = all,
                Seed = 7,
                VideoNetPlacements = SimulatedAdOptions.PlacementsOf(AdWorld.Settings),
            });
        }, width, height);
    }

    private static GoogleMobileAdsScript Ads(LevelHarness level) => level.World.Find("Canvas")!.GetComponent<GoogleMobileAdsScript>()!;

    private static AdScreen Screen(LevelHarness level) => AdScreen.Of(level.World);

    /// <summary>
    /// What Down returns is handed to Up, so the press and the release belong to one click at the
    /// button's centre.
    /// </summary>
    private static void Click(LevelHarness level, UiRect button) => level.Up(level.Down(button.ScreenRect.Center));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_banner_is_a_strip_of_50_pixels_at_the_top_and_the_hud_top_row_moves_below_it(int width, int height)
    {
        using var level = Level(width: width, height: height);
        // Measured before a banner shows. Y grows upwards, so the top edge is Y plus height; the
        // row must later lie 50 below this value.
        float homeTop = level.World.Find("ImageHome")!.GetComponent<UiRect>()!.ScreenRect.Y + level.World.Find("ImageHome")!.GetComponent<UiRect>()!.ScreenRect.Height;
        Assert.True(level.Until(() => Screen(level).BannerNetwork is not null, 60));
        level.Frames(2);

        var strip = Screen(level).BannerRect!.ScreenRect;
        Assert.Equal(EAdType.Facebook, Screen(level).BannerNetwork);
        // At 1280 by 720 the strip is expected at (0, 670, 1280, 50).
        Assert.Equal((0f, height - 50f, (float)width, 50f), (strip.X, strip.Y, strip.Width, strip.Height), new Tolerance());
        foreach (var name in new[] { "ImageHome", "HealthBar" })
        {
            var rect = level.World.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(rect.Y + rect.Height <= height - 50 + 0.5f, $"{name} reaches {rect.Y + rect.Height}");
            // ImageHome must move by the strip's full height; HealthBar is only held to staying
            // under the strip.
            if (name == "ImageHome") Assert.Equal(homeTop - 50, rect.Y + rect.Height, 1);
        }
        Assert.False(level.World.IsPaused);
    }

    /// <summary>
    /// Compares position and size part by part and lets each differ by less than 0.6 pixels. The
    /// constant hash keeps the rule that equal values hash alike, which a hash of the raw floats
    /// would break for two nearly equal rectangles.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.6f && MathF.Abs(a.Item2 - b.Item2) < 0.6f && MathF.Abs(a.Item3 - b.Item3) < 0.6f && MathF.Abs(a.Item4 - b.Item4) < 0.6f;
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    [Fact]
    public void An_interstitial_pauses_the_level_takes_the_pointers_and_closes_with_its_button_after_the_countdown()
    {
        using var level = Level();
        var ads = Ads(level);
        int closes = 0;
        ads.OnInterstialClose += _ => closes++;
        Assert.True(level.Until(() => ads.IsLoaded(), 60));

        ads.ShowInterstial();
        level.Frames(1);
        var screen = Screen(level);
        Assert.Equal((EAdType.AdMob, FullScreenKind.Interstitial), screen.FullScreen);
        Assert.True(level.World.IsPaused);
        // Baselines for the freeze: neither the zombie nor the game time may have moved when they
        // are read again after the countdown.
        var zombie = level.Zombie(1).Transform.Position;
        float gameTime = level.World.Time.GameTime;

        // The HUD is dead under the ad, and the close button waits for its countdown.
        level.Press("ImageJump");
        Assert.False(level.Button("ImageJump").isDown);
        level.Release("ImageJump");
        Click(level, screen.CloseButton!);
        Assert.True(screen.IsShowingFullScreen);
        // The countdown has to run on while game time stands still, or the paused level could
        // never be resumed with the button.
        level.Seconds(AdScreen.InterstitialCloseDelay);
        Assert.Equal(zombie, level.Zombie(1).Transform.Position);
        Assert.Equal(gameTime, level.World.Time.GameTime);

        Click(level, screen.CloseButton!);
        Assert.False(screen.IsShowingFullScreen);
        level.Frames(2);
        Assert.False(level.World.IsPaused);
        Assert.Equal(1, closes);
        Assert.True(level.World.Time.GameTime > gameTime);
        Assert.True(level.Until(() => ads.IsLoaded(), 60), "a new interstitial loads after the close");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end_and_can_be_closed_early(bool watched)
    {
        // Facebook's video alone, to see the reward come with its impression at the end.
        using var level = Level(adMob: new SimulatedAdBehaviour { NeverReady = true });
        var ads = Ads(level);
        int rewards = 0;
        ads.OnRewardedVideo += _ => rewards++;
        Assert.True(level.Until(() => ads.isLoadedVideoFB, 60));

        ads.ShowVideo();
        level.Frames(1);
        var screen = Screen(level);
        Assert.Equal((EAdType.Facebook, FullScreenKind.RewardedVideo), screen.FullScreen);
        // Half the length is enough for the button to close the video but not for the reward,
        // which needs the full length.
        if (watched) level.Seconds(AdScreen.RewardedVideoLength);
        else level.Seconds(AdScreen.RewardedVideoLength / 2);
        Click(level, screen.CloseButton!);
        level.Frames(2);

        Assert.False(screen.IsShowingFullScreen);
        Assert.False(level.World.IsPaused);
        Assert.Equal(watched ? 1 : 0, rewards);
        Assert.True(level.Until(() => ads.isLoadedVideoFB, 60), "the next video loads after the close");
    }

    [Fact]
    public void A_VideoNet_interstitial_can_be_skipped_after_its_countdown_and_the_skip_ends_the_episode()
    {
        var never = new SimulatedAdBehaviour { NeverReady = true };
        using var level = Level(adMob: never, facebook: never);
        var ads = Ads(level);
        int closes = 0;
        ads.OnInterstialClose += _ => closes++;
        // One ready network is enough for IsAllLoaded; here it is VideoNet, as the other two never
        // get ready.
        Assert.True(level.Until(() => ads.IsAllLoaded(), 60));

        ads.ShowInterstial();
        level.Frames(1);
        var screen = Screen(level);
        Assert.Equal((EAdType.VideoNet, FullScreenKind.VideoInterstitial), screen.FullScreen);
        // Until VideoSkipDelay has passed, TryClose returns false and the ad stays up for the
        // click that follows.
        Assert.False(screen.TryClose());
        level.Seconds(AdScreen.VideoSkipDelay);
        Click(level, screen.CloseButton!);
        level.Frames(2);

        Assert.Equal(1, closes);
        Assert.False(level.World.IsPaused);
        Assert.Empty(((MemoryLog)level.World.Log).Warnings);
    }

    [Fact]
    public void Shows_that_fail_put_nothing_on_screen_and_still_end_the_episode()
    {
        // The first argument reaches all three networks, so loads succeed and shows fail whichever
        // network gets the turn.
        using var level = Level(new SimulatedAdBehaviour { LoadDelay = 0, LoadFailureRate = 0, ShowFailureRate = 1 });
        var ads = Ads(level);
        int closes = 0;
        ads.OnInterstialClose += _ => closes++;
        Assert.True(level.Until(() => ads.IsLoaded(), 10));

        ads.ShowInterstial();
        level.Frames(2);
        Assert.False(Screen(level).IsShowingFullScreen);
        Assert.False(level.World.IsPaused);
        // A failed show must still raise the close, or a listener that waits for the end of the
        // episode would wait forever.
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Without_account_values_a_level_gets_no_ads_and_plays_on()
    {
        // No setup callback is passed, so this test neither configures ad settings nor installs
        // the simulated networks.
        using var level = new LevelHarness();
        level.Seconds(3);

        Assert.Null(AdScreen.Of(level.World).BannerNetwork);
        Assert.False(Ads(level).IsAllLoaded());
        Assert.Contains("Banner failed to load with error: Invalid placement id.", ((MemoryLog)level.World.Log).Infos);
        Assert.Empty(((MemoryLog)level.World.Log).Warnings);
    }
}
