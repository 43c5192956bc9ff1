namespace Holdout.Game.Tests;

/// <summary>
/// The game from its start through one level and back: menu, play, the first level's gate, the
/// next level, home, the menu again, with both save files read back from disk after each step.
/// </summary>
public sealed class WholeLoopTests : IDisposable
{
    private readonly TempFolder saves = new();

    public void Dispose() => saves.Dispose();

    private static string Counters(Dictionary<string, int> counters) => string.Join(",", counters.Select(e => $"{e.Key}={e.Value}"));

    [Fact]
    public void Menu_play_gate_next_level_home_menu_keeps_both_files_right_at_every_step()
    {
        var game = new GameHarness(saves, levels: 3);
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Equal("next locked locked locked locked", LevelGridTests.Looks(game.Grid));
        Assert.Equal("no file", SceneFlowTests.Describe(game.ProgressFile()));
        Assert.Equal("first=1", Counters(game.AdCounters()));

        game.Play();
        Assert.Equal("Level1", game.Scene);
        Assert.Equal("no file", SceneFlowTests.Describe(game.ProgressFile()));
        Assert.Equal("first=1", Counters(game.AdCounters()));

        // What the first level gives: fuel, a mushroom and the bow, then a bite.
        game.Panel.AddItem(EIdleItemType.Fuel);
        game.Panel.IncreaseMushroom();
        game.Panel.dicItem.TryAdd("Bow", 1);
        game.Panel.SetWeapon(EWeaponType.Bow, false);
        game.Player.SetEnergy(71);
        game.InterstitialReady();
        // The gate's yes: the fuel it asks for is handed over, then the controller moves on.
        game.Panel.ReduceCountItem(EIdleItemType.Fuel, 1);
        game.Canvas.GotoMain("Level2");
        game.Frames(1);
        Assert.Equal("Level2", game.Scene);
        Assert.Equal("max 1 ok 1 noads False weapon 0 energy 71 items [Fuel=0,Mushroom=1,Bow=1]", SceneFlowTests.Describe(game.ProgressFile()));
        Assert.Equal("first=1,MainGo=1", Counters(game.AdCounters()));
        Assert.Equal((71f, EWeaponType.Bow, 1), (game.Player.Energy, game.Player.weapon!.weaponType, game.Panel.GetCountItem(EIdleItemType.Mushroom)));

        game.Panel.AddItem(EIdleItemType.Rope);
        game.Tap("ImageHome");
        Assert.Equal(CanvasUI.MenuScene, game.Scene);
        Assert.Equal("max 1 ok 1 noads False weapon 0 energy 71 items [Fuel=0,Mushroom=1,Bow=1]", SceneFlowTests.Describe(game.ProgressFile()));
        Assert.Equal("first=1,MainGo=1,Home=1", Counters(game.AdCounters()));
        Assert.Equal("done+ next locked locked locked", LevelGridTests.Looks(game.Grid));

        game.Play();
        Assert.Equal("Level2", game.Scene);
        Assert.Equal(0, game.Panel.GetCountItem(EIdleItemType.Rope));
        Assert.Equal("first=1,MainGo=1,Home=1", Counters(game.AdCounters()));
        Assert.Empty(game.Log.Warnings);
        Assert.Empty(game.Log.Errors);
    }
}
