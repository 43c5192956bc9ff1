/*
 * Drives the whole game through `GameHarness` over a temporary save folder and checks what ends up
 * on screen and on disk. A test starts in the menu or directly in a level, acts by tapping buttons
 * or calling the canvas, steps frames, then compares the scene name, the progress file and the ad
 * counters. Where earlier progress matters, it is written before the harness is built, so the game
 * starts from it. An interstitial counts only once the test has made one ready, and closing it is
 * what lets a held transition finish.
 */
using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>
/// Every way into and out of a level through the menu controller: play, a gate's move on, home,
/// death and reset, with the interstitials they are paced by, and the refusals that keep the
/// progress sound.
/// </summary>
public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test and every data row, so each starts
    /// with an empty folder and no progress file.
    /// </summary>
    private readonly TempFolder saves = new();

    public void Dispose() => saves.Dispose();

    /// <summary>A record in a form two records can be compared by: every field, the items in their order.</summary>
    internal static string Describe(GameData? d) => d is null ? "no file" : string.Create(CultureInfo.InvariantCulture,
        $"max {d.maxLevel} ok {d.okLevel} noads {d.isRemoveAds} weapon {d.selectedWeapon?.ToString(CultureInfo.InvariantCulture) ?? "-"} energy {d.energy?.ToString(CultureInfo.InvariantCulture) ?? "-"} items [{string.Join(",", d.dicItem.Select(e => $"{e.Key}={e.Value}"))}]");

    /// <summary>
    /// `okLevel` counts the levels done, so play loads the level numbered one higher: 0 gives
    /// Level1, and 2 gives Level3, the last of the three levels asked for here.
    /// </summary>
    [Theory]
    [InlineData(0, "Level1")]
    [InlineData(1, "Level2")]
    [InlineData(2, "Level3")]
    public void Play_shows_the_next_section_words_without_buttons_and_loads_the_level_after_the_last_one_done(int okLevel, string level)
    {
        GameHarness.WriteProgress(saves, new GameData { okLevel = okLevel });
        var game = new GameHarness(saves, levels: 3);
        // Taken after the game has started, so the comparison at the end covers only what play
        // itself does to the file.
        var before = File.ReadAllBytes(game.ProgressPath);

        game.Tap("ButtonPlay");
        // The words are up for the frame of the click, which is drawn before the level's build
        // holds the screen at the end of the next.
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.True(game.Shows("LblMessage"));
        Assert.Equal("You will move on to the next section.", game.Message.lblMessage!.Value);
        Assert.False(game.Message.btYes!.SceneObject.ActiveSelf);
        Assert.False(game.Message.btNo!.SceneObject.ActiveSelf);
        game.Frames(1);

        Assert.Equal(level, game.Scene);
        Assert.Equal(before, File.ReadAllBytes(game.ProgressPath));
        Assert.Equal(0, game.InterstitialsShown);
    }

    [Fact]
    public void A_gate_transition_saves_the_items_energy_weapon_and_one_more_level_done_and_loads_the_gates_scene()
    {
        var game = new GameHarness(saves, scene: "Level1");
        game.Panel.AddItem(EIdleItemType.Fuel);
        game.Panel.AddItem(EIdleItemType.Fuel);
        game.Panel.AddItem(EIdleItemType.Key);
        game.Panel.dicItem.TryAdd("Rifle", 1);
        game.Panel.SetWeapon(EWeaponType.Rifle, false);
        game.Player.SetEnergy(63.5f);
        var expected = new GameData { okLevel = 1, energy = 63.5f, selectedWeapon = (int)EWeaponType.Rifle };
        // `Describe` lists items in the dictionary's own order, so the expected ones are copied
        // from the panel in that order rather than written out by hand.
        foreach (var (k, v) in game.Panel.dicItem) expected.dicItem[k] = v;

        game.Canvas.GotoMain(GameHarness.Level2);
        // Read before any frame has run: the save is already on disk when the scene change is
        // still to come.
        Assert.Equal(Describe(expected), Describe(game.ProgressFile()));
        game.Frames(1);

        Assert.Equal(GameHarness.Level2, game.Scene);
        // The next level starts from what was saved.
        Assert.Equal(2, game.Panel.GetCountItem(EIdleItemType.Fuel));
        // An energy other than the 100 a level starts with without a save, so the value can only
        // have come from the file.
        Assert.Equal(63.5f, game.Player.Energy);
        Assert.Equal(EWeaponType.Rifle, game.Player.weapon!.weaponType);
        // With no interstitial ready the transition is not counted, and the key is absent rather
        // than zero.
        Assert.False(game.AdCounters().ContainsKey("MainGo"));
    }

    [Fact]
    public void Without_a_weapon_the_gate_transition_saves_none_and_the_energy_as_it_is()
    {
        var game = new GameHarness(saves, scene: "Level1");
        game.Canvas.GotoMain(GameHarness.Level2);

        // The dash stands for a null weapon, which keeps "none" apart from weapon number 0, a real
        // weapon. The 100 is the energy of an unhurt player.
        Assert.Equal("max 1 ok 1 noads False weapon - energy 100 items []", Describe(game.ProgressFile()));
    }

    [Fact]
    public void While_an_interstitial_is_ready_every_second_gate_transition_shows_one_and_moves_on_when_it_closes()
    {
        var game = new GameHarness(saves, scene: "Level1", levels: 4);
        // Transitions are counted only while an ad is ready, so this comes before the first one.
        // The counter then runs 1, 0 with an ad shown, 1.
        game.InterstitialReady();

        game.Canvas.GotoMain("Level2");
        game.Frames(1);
        Assert.Equal("Level2", game.Scene);
        Assert.Equal(1, game.AdCounters()["MainGo"]);
        Assert.Equal(0, game.InterstitialsShown);

        game.Canvas.GotoMain("Level3");
        // Several frames pass to show that the open ad really holds the move, not just delays it
        // by a frame.
        game.Frames(5);
        Assert.Equal("Level2", game.Scene);
        Assert.Equal(1, game.InterstitialsShown);
        Assert.Equal(0, game.AdCounters()["MainGo"]);
        // The save waits along with the scene: still one level done while the ad is open, two once
        // it closes.
        Assert.Equal(1, game.ProgressFile()!.okLevel);

        game.CloseInterstitial();
        Assert.Equal("Level3", game.Scene);
        Assert.Equal(2, game.ProgressFile()!.okLevel);

        // The shown ad is used up, so another has to load before the third transition can count.
        // It brings the counter from 0 back to 1 and shows nothing.
        game.Kits.Last("admob.interstitial").Loaded();
        game.Clock.Advance(TimeSpan.FromSeconds(60));
        game.Frames(1);
        game.Canvas.GotoMain("Level4");
        game.Frames(1);
        Assert.Equal("Level4", game.Scene);
        Assert.Equal((1, 3), (game.AdCounters()["MainGo"], game.ProgressFile()!.okLevel));
    }

    [Fact]
    public void Home_loads_the_menu_without_saving_and_while_an_interstitial_is_ready_every_second_trip_shows_one()
    {
        // A file has to exist for the byte comparison at the end. With no level done, play leads
        // to Level1 both times.
        GameHarness.WriteProgress(saves, new GameData { okLevel = 0 });
        var game = new GameHarness(saves, scene: "Level1");
        var saved = File.ReadAllBytes(game.ProgressPath);
        game.InterstitialReady();
        // Picked up but never saved, this fuel shows whether going home writes anything or carries
        // items over to the next play.
        game.Panel.AddItem(EIdleItemType.Fuel);

        game.Tap("ImageHome");
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Equal(1, game.AdCounters()["Home"]);

        game.Play();
        Assert.Equal("Level1", game.Scene);
        // What the level picked up and never saved stayed in the level.
        Assert.Equal(0, game.Panel.GetCountItem(EIdleItemType.Fuel));
        game.Tap("ImageHome");
        game.Frames(3);
        // The second trip brings the counter to its turn: the ad opens, the counter returns to 0
        // and the level stays loaded until the ad closes.
        Assert.Equal("Level1", game.Scene);
        Assert.Equal(1, game.InterstitialsShown);
        Assert.Equal(0, game.AdCounters()["Home"]);

        game.CloseInterstitial();
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Equal(saved, File.ReadAllBytes(game.ProgressPath));
    }

    [Fact]
    public void Without_an_interstitial_ready_home_goes_at_once_and_leaves_the_Home_counter_alone()
    {
        var game = new GameHarness(saves, scene: "Level1");
        game.Tap("ImageHome");

        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.False(game.AdCounters().ContainsKey("Home"));
        // The folder started empty, so a missing file proves that going home wrote nothing at all.
        Assert.Null(game.ProgressFile());
    }

    [Fact]
    public void Three_seconds_after_the_players_death_the_menu_loads_and_nothing_is_saved()
    {
        var game = new GameHarness(saves, scene: "Level1");
        // The damage equals the full 100 energy, so one hit kills. The energy is read after a
        // frame has passed.
        game.Player.Damage(new DamageData(100, game.Player));
        game.Frames(1);
        Assert.Equal(0, game.Player.Energy);

        // 2.95 seconds stops just short of the three and the next 0.1 passes them, which pins the
        // delay to about a tenth of a second.
        game.Seconds(2.95f);
        Assert.Equal("Level1", game.Scene);
        game.Seconds(0.1f);

        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Null(game.ProgressFile());
    }

    [Fact]
    public void Reset_asks_first_no_changes_nothing_and_yes_returns_the_grid_to_the_first_level_at_once()
    {
        // Energy and an item are set besides the levels, so the reset has more than the level
        // count to clear.
        GameHarness.WriteProgress(saves, new GameData { okLevel = 2, energy = 40, dicItem = { ["Fuel"] = 1 } });
        var game = new GameHarness(saves, levels: 3);
        var saved = File.ReadAllBytes(game.ProgressPath);
        Assert.Equal("done+ done+ next locked locked", LevelGridTests.Looks(game.Grid));

        game.Tap("ButtonReset");
        Assert.True(game.Shows("PanelMessageInfo"));
        Assert.Equal("All progress will be lost and the game starts again from the first level. Do you confirm?", game.Message.lblMessage!.Value);
        Assert.True(game.Shows("BtYes") && game.Shows("BtNo"));
        // Asking alone must not touch the file; only the yes may.
        Assert.Equal(saved, File.ReadAllBytes(game.ProgressPath));

        game.Tap("BtNo");
        Assert.False(game.Shows("PanelMessageInfo"));
        Assert.Equal(saved, File.ReadAllBytes(game.ProgressPath));
        Assert.Equal("done+ done+ next locked locked", LevelGridTests.Looks(game.Grid));

        game.Tap("ButtonReset");
        game.Tap("BtYes");
        Assert.False(game.Shows("PanelMessageInfo"));
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Equal("next locked locked locked locked", LevelGridTests.Looks(game.Grid));
        // The file is not deleted but overwritten with a default record, so the energy of 40 and
        // the fuel are gone too.
        Assert.Equal(Describe(new GameData()), Describe(game.ProgressFile()));
        // `Describe` sees only the fields as read back; the length also catches a change in how
        // the record is laid out on disk.
        Assert.Equal(1039, new FileInfo(game.ProgressPath).Length);

        game.Play();
        Assert.Equal("Level1", game.Scene);
    }

    [Fact]
    public void The_rewarded_video_button_appears_once_a_video_is_ready_and_its_reward_adds_twenty_energy()
    {
        var game = new GameHarness(saves, scene: "Level1");
        // Frames pass without a loaded video first, so the button is shown to wait for the video
        // and not merely for the scene to settle.
        game.Frames(10);
        Assert.False(game.Shows("ImageVideo"));

        game.Kits.Last("admob.rewarded").Loaded();
        game.Frames(2);
        Assert.True(game.Shows("ImageVideo"));

        // Close to 100 on purpose: 95 plus 20 gives 115, so the reward is not cut off at the
        // starting energy.
        game.Player.SetEnergy(95);
        game.Tap("ImageVideo");
        Assert.False(game.Shows("ImageVideo"));
        Assert.Contains("admob.rewarded.show", game.Kits.Journal);
        // The reward is a separate event from showing the video, and the energy is checked one
        // frame after it.
        game.Kits.Last("admob.rewarded").Rewards();
        game.Frames(1);
        Assert.Equal(115, game.Player.Energy);

        // Shown once a scene: a new video later does not bring the button back.
        game.Kits.Last("admob.rewarded").Loaded();
        game.Frames(3);
        Assert.False(game.Shows("ImageVideo"));
    }

    [Fact]
    public void A_reward_raises_nobody_from_the_dead_and_in_the_menu_finds_nobody_to_reward()
    {
        var level = new GameHarness(saves, scene: "Level1");
        level.Player.Damage(new DamageData(100, level.Player));
        level.Frames(1);
        // The reward handler is called directly, without a video or a button, because only its
        // effect on a dead player matters here.
        level.Canvas.GoogleMobileAdsScript_OnRewardedVideo(level.Ads);
        level.Frames(1);
        Assert.Equal(0, level.Player.Energy);

        // The menu has no player, so the handler must cope with finding none. An empty error log
        // is the evidence that it did.
        var menu = new GameHarness(saves);
        menu.Canvas.GoogleMobileAdsScript_OnRewardedVideo(menu.Ads);
        menu.Frames(1);
        Assert.Empty(menu.Log.Errors);
    }
}
