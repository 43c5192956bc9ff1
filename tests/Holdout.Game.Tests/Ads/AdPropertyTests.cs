/*
 * Plays 120 random actions per run against a simulated ad world, checking after each that closes
 * never outnumber requests and that the world is paused for ads exactly while one fills the
 * screen. It then closes what is left and requires the two counts to be equal. The random sources
 * are seeded from the run number, and failure messages carry that number with the trail of
 * actions, so calling Run with it replays the case.
 */
using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game.Tests.Ads;

/// <summary>
/// Thousands of seeded random runs of the simulated networks: loads that fail or never end,
/// slow loads, shows that fail, clocks that jump, ads closed by hand and by pointer, and scene
/// switches between frames and at the end of them while ads are up or on their way.
/// </summary>
public sealed class AdPropertyTests
{
    private const int Runs = 2000;

    [Fact]
    public void Every_interstitial_asked_for_ends_in_exactly_one_close_and_nothing_reaches_a_gone_scene()
    {
        for (int run = 0; run < Runs; run++) Run(run);
    }

    /// <summary>
    /// The draws come from one sequence, so adding, removing or reordering a call to random changes
    /// everything that follows it in a run.
    /// </summary>
    private static void Run(int run)
    {
        var random = new RandomSource((ulong)run + 1);
        double Pick(params double[] values) => values[random.Range(0, values.Length)];
        SimulatedAdBehaviour Behaviour() => new()
        {
            LoadDelay = Pick(0, 0.05, 0.5, 3),
            LoadFailureRate = Pick(0, 0.3, 1),
            ShowFailureRate = Pick(0, 0.3, 1),
            NeverReady = random.Range(0, 10) == 0,
        };
        var settings = random.Range(0, 5) == 0 ? AdWorld.Settings with { VideoNetGameId = "" } : AdWorld.Settings;
        var ads = new AdWorld(settings, new SimulatedAdOptions { AdMob = Behaviour(), Facebook = Behaviour(), VideoNet = Behaviour(), Seed = (ulong)run });
        var world = ads.World;
        var screen = AdScreen.Of(world);
        int asked = 0;
        string trail = "";

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // About one frame in four is a 0.1 second hitch. The clock moves by the same step
                // before the frame runs, so the frame already sees the new time.
                float step = random.Range(0, 4) == 0 ? 0.1f : 1 / 60f;
                ads.Clock.Advance(TimeSpan.FromSeconds(step));
                world.Frame(step);
            }
        }

        void Check()
        {
            // Only an upper bound holds here, because an ad that was asked for may still be on its
            // way or on screen.
            int closes = ads.Probes.Sum(p => p.closes);
            Assert.True(closes <= asked, $"run {run}: {closes} closes for {asked} asked ({trail})");
            Assert.Equal(screen.IsShowingFullScreen, world.IsPausedFor(AdScreen.PauseReason));
        }

        ads.Started();
        for (int step = 0; step < 120; step++)
        {
            // Looked up anew at each step, since a scene switch can leave no live script. A
            // request is counted only when it is really made; videos are not counted, so they must
            // add no close.
            var live = ads.Shared.googleMobileAdsScript is { IsLive: true } m ? m : null;
            int action = random.Range(0, 12);
            // Actions run from 0 to 11, one hex digit each, so the nth character of the trail is
            // the nth step.
            trail += action.ToString("x", CultureInfo.InvariantCulture);
            switch (action)
            {
                case 0 or 1:
                    if (live is not null) { live.ShowInterstial(); asked++; }
                    break;
                case 2:
                    live?.ShowVideo();
                    break;
                case 3:
                    ads.NextScene();
                    break;
                case 4:
                    world.Scenes.LoadAsync(AdWorld.SceneName);
                    break;
                case 5:
                    // The jump goes up to 20 seconds back or 40 forward and runs no frame itself.
                    ads.Clock.Advance(TimeSpan.FromSeconds(random.Range(-20f, 40f)));
                    break;
                case 6:
                    screen.TryClose();
                    break;
                case 7:
                    if (screen.CanClose) Press(world, screen.CloseButton!.ScreenRect.Center);
                    break;
                case 8:
                    if (screen.ActionButton is { } action2) Press(world, action2.ScreenRect.Center);
                    break;
                default:
                    Frames(random.Range(1, 20));
                    break;
            }
            Check();
        }

        // Let every ad on screen end and every notification arrive.
        for (int i = 0; i < 400 && screen.IsShowingFullScreen; i++)
        {
            screen.TryClose();
            Frames(1);
        }
        Frames(5);

        Assert.False(screen.IsShowingFullScreen, $"run {run}: an ad stays up ({trail})");
        Assert.False(world.IsPaused);
        Assert.Equal(asked, ads.Probes.Sum(p => p.closes));
        Assert.All(ads.Probes, p => Assert.Equal(0, p.heardWhileGone));
        Assert.Empty(ads.Log.Errors);
        Assert.DoesNotContain(ads.Log.Warnings, w => w != "The ad did not finish due to an error.");
    }

    /// <summary>
    /// A click takes two frames, button down and then up at the same point. They step the world but
    /// leave the ad clock where it is.
    /// </summary>
    private static void Press(World world, System.Numerics.Vector2 at)
    {
        var down = new InputFrame { MousePosition = at };
        down.MouseButtons[0] = true;
        world.Frame(1 / 60f, down);
        world.Frame(1 / 60f, new InputFrame { MousePosition = at });
    }
}
