/*
 * Drives the menu controller through a game harness into requests it has to refuse or survive:
 * stray ad closes, unknown scenes, a dead player, and progress counters outside the campaign. Each
 * test sets up saves and a scene, calls the controller or taps a button, and runs frames so that a
 * pending scene change can take place. It then checks the scene, the progress file, the panels and
 * the log, because a refusal must leave no trace beyond its warning.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>
/// What the menu controller refuses or leaves alone so that progress is never raised, saved or
/// lost by mistake, and the menu never hangs under a message.
/// </summary>
public sealed class SceneFlowFaultTests : IDisposable
{
    private readonly TempFolder saves = new();

    public void Dispose() => saves.Dispose();

    [Fact]
    public void An_interstitial_close_nobody_asked_for_raises_and_saves_nothing_in_a_level()
    {
        var game = new GameHarness(saves, scene: "Level1");

        // Nothing is ready, so the manager answers with a close at once.
        game.Ads.ShowInterstial();
        // Calls the handler directly as well, so the close is seen both through the manager and on
        // its own. Running two frames afterwards would expose a scene change that was only queued.
        game.Canvas.GoogleMobileAdsScript_OnInterstialClose(game.Ads);
        game.Frames(2);

        Assert.Equal("Level1", game.Scene);
        Assert.Equal(0, game.Canvas.gameData.okLevel);
        Assert.Null(game.ProgressFile());
    }

    [Fact]
    public void The_close_of_a_gates_interstitial_moves_on_once_however_many_closes_come()
    {
        var game = new GameHarness(saves, scene: "Level1", levels: 3);
        game.InterstitialReady();
        // The counter is set beforehand so that this gate shows its interstitial, which the count
        // of 1 below confirms; without an ad on screen the closes would have nothing to finish.
        game.Canvas.adsData.dicAds["MainGo"] = 1;

        game.Canvas.GotoMain("Level2");
        Assert.Equal(1, game.InterstitialsShown);
        game.Canvas.GoogleMobileAdsScript_OnInterstialClose(game.Ads);
        game.Canvas.GoogleMobileAdsScript_OnInterstialClose(game.Ads);

        // The progress is on disk before the next frame runs, while the scene changes only during
        // that frame. Had the second close counted too, okLevel would have passed 1.
        Assert.Equal(1, game.ProgressFile()!.okLevel);
        game.Frames(1);
        Assert.Equal("Level2", game.Scene);
        Assert.Equal(1, game.Canvas.gameData.okLevel);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nowhere")]
    public void A_gate_transition_to_an_empty_or_unknown_scene_does_nothing_but_warn_once(string scene)
    {
        var game = new GameHarness(saves, scene: "Level1");
        game.InterstitialReady();

        game.Canvas.GotoMain(scene);
        game.Canvas.Go(scene);
        game.Frames(2);

        Assert.Equal("Level1", game.Scene);
        Assert.Null(game.ProgressFile());
        Assert.False(game.AdCounters().ContainsKey("MainGo"));
        Assert.Equal(0, game.InterstitialsShown);
        // GotoMain and Go are each called once and each warns once, hence 2. No ad counter is
        // touched and no ad is shown, so the scene name has to be checked before either.
        Assert.Equal(2, game.Log.Warnings.Count(w => w.Contains($"no scene '{scene}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_dead_player_does_not_move_on_and_nothing_is_saved()
    {
        var game = new GameHarness(saves, scene: "Level1");
        game.Player.Damage(new DamageData(100, game.Player));
        // Lets a frame pass after the damage, so the death has taken effect before the gate is
        // used.
        game.Frames(1);

        game.Canvas.GotoMain("Level2");
        game.Frames(1);

        Assert.Equal("Level1", game.Scene);
        Assert.Null(game.ProgressFile());
        Assert.Single(game.Log.Warnings, w => w.Contains("dead", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gate_transition_asked_for_in_the_menu_is_refused()
    {
        // Without a scene argument the harness starts in the menu, where there is no finished
        // level to record.
        var game = new GameHarness(saves);
        game.Canvas.GotoMain("Level1");
        game.Frames(1);

        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Null(game.ProgressFile());
        Assert.Single(game.Log.Warnings);
    }

    [Fact]
    public void Play_after_the_campaigns_last_level_says_the_campaign_is_finished_and_the_menu_stays_usable()
    {
        // The content's campaign: five levels.
        GameHarness.WriteProgress(saves, new GameData { okLevel = Holdout.Content.LevelScenes.Levels.Length });
        // The harness gets as many levels as the content has, so an okLevel equal to that number
        // means every level is done and none is left to open.
        var game = new GameHarness(saves, levels: Holdout.Content.LevelScenes.Levels.Length);

        game.Tap("ButtonPlay");
        game.Frames(2);

        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        // The loading message and the finished message are separate panels; the first must not
        // stay up when no level follows.
        Assert.False(game.Shows("PanelMessageInfo"));
        Assert.True(game.Shows("PnlFinished"));
        Assert.Equal("You have come through every level. Press Reset to play the town again from the start.", game.Canvas.lblFinished!.Value);
        Assert.Single(game.Log.Warnings);

        // A tap closes the finished panel, and only then is the way through reset and its
        // confirmation tried, ending in Level1 as for a new player.
        game.Tap("PnlFinished");
        Assert.False(game.Shows("PnlFinished"));
        game.Tap("ButtonReset");
        game.Tap("BtYes");
        game.Play();
        Assert.Equal("Level1", game.Scene);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Play_with_a_progress_that_names_no_level_leaves_no_message_over_the_menu(int okLevel)
    {
        GameHarness.WriteProgress(saves, new GameData { okLevel = okLevel });
        var game = new GameHarness(saves);

        game.Tap("ButtonPlay");
        game.Frames(2);

        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.False(game.Shows("PanelMessageInfo"));
        // A counter outside the campaign is not the same as a finished one: even int.MaxValue, far
        // past the last level, must not bring up the finished message.
        Assert.False(game.Shows("PnlFinished"));
        Assert.Single(game.Log.Warnings);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_progress_counter_at_the_top_of_its_range_stays_there_at_a_gate()
    {
        GameHarness.WriteProgress(saves, new GameData { okLevel = int.MaxValue });
        var game = new GameHarness(saves, scene: "Level1");

        // Adding one to int.MaxValue would wrap round to a negative number, so the gate has to
        // leave the counter where it is and still save it.
        game.Canvas.GotoMain("Level2");

        Assert.Equal(int.MaxValue, game.ProgressFile()!.okLevel);
    }

    [Fact]
    public void A_controller_without_its_panels_or_ad_manager_skips_what_it_lacks()
    {
        var log = new MemoryLog();
        var world = new World(new WorldOptions { Platform = new PlatformServices { Log = log, DataFolder = new DataFolder(saves.File("data")), WallClock = new ManualWallClock(new DateTime(2025, 1, 1)) } });
        Holdout.Content.GameContent.Register(world);
        // The scene holds nothing but the controller, so each lookup of a panel or the ad manager
        // comes back without a result.
        world.Scenes.LoadBuilt("Bare", (w, _) => w.CreateObject("Canvas").AddComponent<CanvasUI>());
        world.Frames(1);
        var canvas = world.Find("Canvas")!.GetComponent<CanvasUI>()!;

        // None of these calls may throw. Play comes last because it leaves the scene, and it has
        // to reach Level1 even though it has no message panel to show.
        canvas.VideoShow();
        canvas.OnClickResetAsk();
        canvas.GoogleMobileAdsScript_OnRewardedVideo(canvas);
        canvas.OnClickPlay();
        world.Frames(2);
        Assert.Equal("Level1", world.Scenes.Current.Name);

        // Play has replaced the scene, so a new bare one is loaded and its controller looked up
        // again before Home is tried.
        world.Scenes.LoadBuilt("Bare", (w, _) => w.CreateObject("Canvas").AddComponent<CanvasUI>());
        world.Frames(1);
        canvas = world.Find("Canvas")!.GetComponent<CanvasUI>()!;
        canvas.OnClickHome();
        world.Frames(1);
        Assert.Equal(CanvasUI.MenuScene, world.Scenes.Current.Name);
        Assert.Empty(log.Errors);
        // The predicate must match exactly one warning; others may be present in the log, but no
        // errors.
        Assert.Single(log.Warnings, w => w.Contains("message panel", StringComparison.Ordinal));
    }
}
