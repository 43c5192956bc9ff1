/*
 * Starts the whole game again and again on one save folder and checks what the menu does with the
 * start counter, the loading panel and the interstitial. Each new GameHarness stands for one
 * start, and only the files in the folder carry over to the next. The counter goes 1, 2 with the
 * panel, back to 0, then 1 again. Further tests cover the cases that must not count, the menu's
 * words, the quit button and the overview scene.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>
/// The menu as the game opens on it, start after start: the "first" counter, the loading panel
/// at every second start and the interstitial that ends it; the words of the menu.
/// </summary>
public sealed class MenuStartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test begins with an empty folder
    /// while all starts inside it share that folder.
    /// </summary>
    private readonly TempFolder saves = new();

    public void Dispose() => saves.Dispose();

    [Fact]
    public void The_first_start_counts_one_and_shows_no_loading_panel_and_asks_for_no_interstitial()
    {
        var game = new GameHarness(saves);

        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.False(game.Shows("PnlLoading"));
        Assert.Equal(new Dictionary<string, int> { ["first"] = 1 }, game.AdCounters());
        Assert.False(game.Canvas.isFirst);

        // An interstitial is ready and twelve seconds pass, longer than the panel's ten, so
        // nothing is shown because nothing was asked for.
        game.InterstitialReady();
        game.Seconds(12);
        Assert.Null(game.Ads.dtInterstialTime);
        Assert.Equal(0, game.InterstitialsShown);
        Assert.Null(game.ProgressFile());
    }

    [Fact]
    public void The_second_start_shows_the_loading_panel_for_ten_seconds_and_then_asks_for_the_interstitial()
    {
        _ = new GameHarness(saves);
        var second = new GameHarness(saves);

        Assert.True(second.Shows("PnlLoading"));
        Assert.Equal(2, second.AdCounters()["first"]);
        // 9.9 seconds and then 0.2 more close in on the ten-second limit from both sides.
        second.Seconds(9.9f);
        Assert.True(second.Shows("PnlLoading"));
        Assert.Null(second.Ads.dtInterstialTime);

        second.Seconds(0.2f);
        Assert.False(second.Shows("PnlLoading"));
        // Asked for, though no network had one to show.
        Assert.NotNull(second.Ads.dtInterstialTime);
        // The counter returns to 0 once the panel ends, which is why the third start counts 1 and
        // shows no panel.
        Assert.Equal(0, second.AdCounters()["first"]);
        // The menu's pointers are free again, and a close nobody waited for changed nothing.
        Assert.Equal(CanvasUI.MenuScene, second.Scene);

        var third = new GameHarness(saves);
        Assert.False(third.Shows("PnlLoading"));
        Assert.Equal(1, third.AdCounters()["first"]);
    }

    [Fact]
    public void The_loading_panel_ends_as_soon_as_the_AdMob_interstitial_is_loaded_and_shows_it()
    {
        _ = new GameHarness(saves);
        var second = new GameHarness(saves);
        second.Seconds(3);
        Assert.True(second.Shows("PnlLoading"));

        second.InterstitialReady();
        second.Frames(1);

        Assert.False(second.Shows("PnlLoading"));
        Assert.Equal(1, second.InterstitialsShown);
        // The loading time stopped near three seconds, so the loaded interstitial ended the panel
        // and not the ten-second limit.
        Assert.InRange(second.Canvas.timeLoagding, 3f, 3.2f);
        second.CloseInterstitial();
        Assert.Equal(CanvasUI.MenuScene, second.Scene);
        Assert.Null(second.ProgressFile());
    }

    [Fact]
    public void With_ads_removed_in_the_progress_file_the_start_neither_counts_nor_shows_the_panel()
    {
        GameHarness.WriteProgress(saves, new GameData { isRemoveAds = true });
        _ = new GameHarness(saves);
        var second = new GameHarness(saves);

        Assert.False(second.Shows("PnlLoading"));
        // The counter file is not even created, so two starts leave no trace of having been
        // counted.
        Assert.False(File.Exists(second.AdsPath));
    }

    [Fact]
    public void A_game_started_in_a_level_counts_no_start_and_its_menu_later_shows_no_panel()
    {
        _ = new GameHarness(saves);
        // The start before left the counter at 1. Were this one counted, in the level or on
        // reaching the menu, it would become 2 and bring up the panel.
        var second = new GameHarness(saves, scene: "Level1");
        second.Tap("ImageHome");

        Assert.Equal(CanvasUI.MenuScene, second.Scene);
        Assert.False(second.Shows("PnlLoading"));
        Assert.Equal(1, second.AdCounters()["first"]);
    }

    [Theory]
    [InlineData("en-US", "PLAY", "Reset")]
    [InlineData("tr-TR", "OYNA", "SIFIRLA")]
    public void The_menu_buttons_read_in_the_device_language(string language, string play, string reset)
    {
        var game = new GameHarness(saves, language: language);

        Assert.Equal(play, game.World.Find("ButtonPlay")!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(reset, game.World.Find("ButtonReset")!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Quit_is_offered_only_where_the_host_ends_the_program_and_asks_it_to()
    {
        // Uses a folder of its own; otherwise the game below would be the second start on the same
        // saves and open under the loading panel.
        using (var elsewhere = new TempFolder()) Assert.False(new GameHarness(elsewhere).Shows("ButtonQuit"));

        // The host's answer is set before the game is built, so the menu finds it when it decides
        // whether to offer the button.
        var game = new GameHarness(saves, before: w => w.Slots.Get<QuitRequest>().IsAnswered = true);
        game.Tap("ButtonQuit");

        // The button only leaves a request for the host; the game itself stays in the menu scene.
        Assert.True(game.World.Slots.Get<QuitRequest>().IsRequested);
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Empty(game.Log.Warnings);
    }

    [Fact]
    public void The_menu_links_to_the_town_overview_and_the_overview_back_to_the_menu()
    {
        var game = new GameHarness(saves);
        game.Tap("ButtonOverview");
        Assert.Equal("Overview", game.Scene);

        game.Tap("ButtonMenu");
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Null(game.ProgressFile());
        // The menu scene has opened twice, yet the counter is still 1: it counts starts of the
        // game, not visits to the menu.
        Assert.Equal(new Dictionary<string, int> { ["first"] = 1 }, game.AdCounters());
    }
}
