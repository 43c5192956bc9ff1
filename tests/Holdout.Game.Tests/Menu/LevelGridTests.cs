/*
 * Checks how LevelsGameObject turns the saved okLevel into a picture and arrows for each level
 * entry. SmallGrid builds five entries by hand, a test sets the progress and calls Initial, and
 * Looks turns the outcome into one line of text to compare. The last test does the same on the
 * real menu through GameHarness, where the progress comes from a save file.
 */
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>The level grid's pictures and arrows for a progress, on a small grid and on the menu's own.</summary>
public sealed class LevelGridTests
{
    /// <summary>
    /// Looks tells the states apart by which sprite object is set, so these need only be three
    /// different instances; the 1 by 1 textures are never looked at.
    /// </summary>
    private static readonly Sprite Ok = Sprite("ok"), Unlock = Sprite("unlock"), Lock = Sprite("lock");

    private static Sprite Sprite(string name) => new(name, new Texture(name, 1, 1));

    /// <summary>The look of each entry in grid order: "done", "next" or "locked", with "+" where its markers show.</summary>
    internal static string Looks(LevelsGameObject grid) => string.Join(" ", grid.levels.Select(entry =>
    {
        var sprite = entry.GetComponent<Image>()?.Sprite;
        string look = sprite == grid.spriteOk ? "done" : sprite == grid.spriteUnlock ? "next" : sprite == grid.spriteLock ? "locked" : "none";
        // A null or empty arrow list counts as unmarked. ActiveSelf is read because the entry in
        // the inactive group would never be active in the hierarchy, even with its arrow switched
        // on.
        bool marked = entry.levelArrows is { Count: > 0 } arrows && arrows.All(a => a.SceneObject.ActiveSelf);
        return marked ? look + "+" : look;
    }));

    // Five entries; the fourth has no markers, and the first in hierarchy order sits inside an
    // inactive group, which the grid still counts.
    private static (World world, LevelsGameObject grid, CanvasUI canvas) SmallGrid()
    {
        // A fresh path under the temp folder, so no earlier save can be found there.
        var unused = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-grid", Guid.NewGuid().ToString("N")));
        var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = unused } });
        var canvas = world.CreateObject("Canvas").AddComponent<CanvasUI>();
        var root = world.CreateObject("LevelsGameObject");
        var grid = root.AddComponent<LevelsGameObject>();
        (grid.spriteOk, grid.spriteUnlock, grid.spriteLock, grid.canvasUI) = (Ok, Unlock, Lock, canvas);
        var hidden = world.CreateObject("Hidden", root.Transform);
        for (int i = 0; i < 5; i++)
        {
            // Entry2 goes under the group created first, which makes the grid order Entry2,
            // Entry0, Entry1, Entry3, Entry4. Entry3, left without arrows, is therefore the
            // fourth.
            var entryObject = world.CreateObject($"Entry{i}", i == 2 ? hidden.Transform : root.Transform);
            entryObject.AddComponent<Image>();
            var entry = entryObject.AddComponent<ImageLevel>();
            if (i == 3) continue;
            var arrow = world.CreateObject($"Arrow{i}", entryObject.Transform);
            entry.levelArrows = [arrow.AddComponent<LevelArrow>()];
        }
        hidden.SetActive(false);
        return (world, grid, canvas);
    }

    /// <summary>
    /// With 2, positions 0 and 1 are done, position 2 is next and the others are locked. With 5 or
    /// 9 all five are done and none is next; with -1 no position is reached, so all are locked.
    /// </summary>
    [Theory]
    [InlineData(0, "next locked locked locked locked")]
    [InlineData(2, "done+ done+ next locked locked")]
    [InlineData(4, "done+ done+ done+ done next")]
    [InlineData(5, "done+ done+ done+ done done+")]
    [InlineData(9, "done+ done+ done+ done done+")]
    [InlineData(-1, "locked locked locked locked locked")]
    public void Entries_below_the_progress_are_done_with_their_arrows_the_one_at_it_is_next_the_rest_locked(int okLevel, string looks)
    {
        var (_, grid, canvas) = SmallGrid();
        canvas.gameData.okLevel = okLevel;

        grid.Initial();

        Assert.Equal(looks, Looks(grid));
    }

    /// <summary>
    /// Initial must switch arrows off as well as on, since the same grid is refreshed after a
    /// reset.
    /// </summary>
    [Fact]
    public void A_refresh_after_the_progress_falls_back_hides_the_arrows_again()
    {
        var (_, grid, canvas) = SmallGrid();
        canvas.gameData.okLevel = 3;
        grid.Initial();
        canvas.gameData = new GameData();

        grid.Initial();

        Assert.Equal("next locked locked locked locked", Looks(grid));
    }

    [Fact]
    public void A_grid_without_its_controller_or_an_entry_without_a_picture_is_skipped_without_failing()
    {
        var (world, grid, canvas) = SmallGrid();
        grid.canvasUI = null;
        grid.Initial();
        // The entries are collected even without a controller; only their pictures are left alone.
        Assert.Equal(5, grid.levels.Length);
        Assert.All(grid.levels, e => Assert.Null(e.GetComponent<Image>()!.Sprite));

        grid.canvasUI = canvas;
        canvas.gameData.okLevel = 1;
        world.Destroy(grid.levels[0].GetComponent<Image>()!);
        // The frame lets the destruction of the picture take effect before the grid is refreshed.
        world.Frames(1);
        grid.Initial();
        // The entry without a picture still gets its arrows, hence "none+", and the entries after
        // it are handled as usual.
        Assert.Equal("none+ next locked locked locked", Looks(grid));
    }

    [Fact]
    public void The_menu_grid_has_one_entry_per_level_of_the_campaign_with_arrows_between_them()
    {
        using var saves = new TempFolder();
        GameHarness.WriteProgress(saves, new GameData { okLevel = 1 });
        var game = new GameHarness(saves, levels: 5);

        Assert.Equal(LevelScenes.Campaign(game.World).Count, game.Grid.levels.Length);
        Assert.Equal(["Level1", "Level2", "Level3", "Level4", "Level5"], LevelScenes.Campaign(game.World));
        Assert.Equal("done+ next locked locked locked", Looks(game.Grid));
        // Arrows lead from one level to the next, so the last entry has none.
        Assert.Null(game.Grid.levels[^1].levelArrows);
        Assert.True(game.Shows("LevelArrow1"));
        Assert.False(game.Shows("LevelArrow2"));
    }
}
