/*
 * Checks the state of the level right after it starts: where the player appears, what the panel
 * and camera refer to, the order of the units, which buttons show, and what a save brings in. The
 * player is a clone of the panel's prefabArcher, placed at the marker firstPointCapsule if there
 * is one. Scene changes go in through the harness callback, because the start-up reads them. Tests
 * with a save first write it from a separate world into a temporary folder, then start the level
 * on the same folder.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class LevelStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_appears_at_the_start_point_with_the_spot_light_it_asks_for_and_the_marker_goes(bool isSpot)
    {
        // The flag has to be set in the callback: by the time the constructor returns, the player
        // has been made and the marker is switched off.
        using var level = new LevelHarness(w => w.Find("FirstPointCapsule")!.GetComponent<FirstPointCapsule>()!.isSpot = isSpot);
        var panel = level.Panel;
        var player = level.Player;

        Assert.Equal(Level1.StartPoint.X, player.Transform.Position.X, 3);
        Assert.Equal(Level1.StartPoint.Z, player.Transform.Position.Z, 3);
        Assert.True(player.SceneObject.ActiveSelf);
        Assert.NotSame(panel.prefabArcher, player);
        Assert.False(panel.prefabArcher!.SceneObject.ActiveSelf);
        Assert.Equal(isSpot, player.spotLight!.ActiveSelf);
        Assert.Same(player.SceneObject, player.spotLight.Parent);
        Assert.False(panel.firstPointCapsule!.SceneObject.ActiveSelf);
        // The panel still holds the marker, but Find does not return it once it is inactive.
        Assert.Null(level.World.Find("FirstPointCapsule"));

        // The camera follows the clone, not the template.
        Assert.Same(player.target, panel.mainCamera!.Target);
        Assert.Same(player.Transform, panel.mainCamera.TargetPlayer);
        Assert.Same(panel, player.gamePanel);
        Assert.Same(panel.imgPlayerMove, player.pointMove);
    }

    [Fact]
    public void Without_a_start_point_the_player_drops_in_from_high_above_its_template_and_plays()
    {
        using var level = new LevelHarness(w => w.Find("GamePanel")!.GetComponent<GamePanel>()!.firstPointCapsule = null);
        var player = level.Player;
        var template = level.Panel.prefabArcher!.Transform.Position;

        Assert.True(player.SceneObject.ActiveSelf);
        Assert.Equal(template.X, player.Transform.Position.X, 3);
        Assert.Equal(template.Z, player.Transform.Position.Z, 3);
        // Only x and z come from the template. The height is a range because the player is already
        // falling from about 50.
        Assert.InRange(player.Transform.Position.Y, 49f, 50f);
        // From 50 up, at 9 per second squared, the fall lasts about sqrt(2 * 50 / 9) = 3.3 s.
        Assert.True(level.Until(() => player.characterController!.IsGrounded, 600));
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.3f);
    }

    [Fact]
    public void The_player_registers_first_and_every_zombie_after_it_once()
    {
        using var level = new LevelHarness();
        var units = level.Panel.combatUnits;

        Assert.Same(level.Player, units[0]);
        // Comparing the whole sequence checks order, number and identity at once: a zombie
        // registered twice or out of turn would fail here.
        Assert.Equal(Enumerable.Range(1, 6).Select(level.Zombie), units.Skip(1));
        Assert.All(units.Skip(1), u => Assert.Same(level.Panel, u.gamePanel));
    }

    [Fact]
    public void Start_up_hides_the_aim_and_the_contextual_buttons_and_leaves_the_rest()
    {
        using var level = new LevelHarness();
        var panel = level.Panel;

        Assert.All(new[] { panel.imgTarget!.SceneObject, panel.imagePunch!.SceneObject, panel.imageHand!.SceneObject, panel.imageArrow!.SceneObject, panel.imageVideo!.SceneObject },
            o => Assert.False(o.ActiveSelf, o.Name));
        Assert.All(new[] { panel.imageJump!, panel.imageMush!, panel.imageHome! },
            b => Assert.True(b.SceneObject.ActiveSelf, b.Name));
        // The scene starts the weapon-change button hidden, and start-up leaves it so.
        Assert.False(panel.imageWeaponChange!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_saved_progress_the_player_has_full_energy_no_weapon_and_no_mushrooms()
    {
        using var level = new LevelHarness();

        Assert.Equal(100, level.Player.Energy);
        Assert.Equal(3, level.Player.moveSpeed);
        Assert.Null(level.Player.weapon);
        Assert.Equal("0", level.Panel.lblMush!.Value);
    }

    [Fact]
    public void Saved_energy_and_items_come_into_the_level_and_the_item_table_is_the_save_records_own()
    {
        using var saves = new TempFolder();
        // This world only produces the save; the level below is a new world that shares nothing
        // with it but the folder.
        var before = LevelHarness.NewWorld(saves).CreateObject("Canvas").AddComponent<CanvasUI>();
        before.LoadInitial();
        before.gameData.energy = 20;
        before.gameData.dicItem["Mushroom"] = 2;
        before.Save(before.gameData);

        // Declared after saves, so it is disposed before the folder is.
        using var level = new LevelHarness(saves: saves);
        var canvas = level.World.Find("Canvas")!.GetComponent<CanvasUI>()!;

        Assert.Equal(20, level.Player.Energy);
        // Restored energy at the injured level does not slow the player: only hits do.
        Assert.Equal(3, level.Player.moveSpeed);
        Assert.Equal(20, level.Panel.simpleBar!.healthBar!.Value);
        Assert.Equal("2", level.Panel.lblMush!.Value);
        // The panel holds the same dictionary object as the save record, so an item gained or used
        // in the level changes the record without copying back.
        Assert.Same(canvas.GameDataProp.dicItem, level.Panel.dicItem);
    }

    // A dead or broken energy would leave a corpse that never dies and never goes home.
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_saved_energy_that_no_living_player_can_have_is_restored_as_absent_with_one_warning(float energy)
    {
        using var saves = new TempFolder();
        var before = LevelHarness.NewWorld(saves).CreateObject("Canvas").AddComponent<CanvasUI>();
        // NaN needs a case of its own, as every ordered comparison with it is false and a plain
        // test for zero or less would let it through.
        before.gameData.energy = energy;
        before.gameData.okLevel = 2;
        before.Save(before.gameData);

        using var level = new LevelHarness(saves: saves);
        // A few frames run first, so a warning repeated on each frame would break the Single check
        // below.
        level.Frames(5);

        Assert.Equal(100, level.Player.Energy);
        Assert.Equal(100, level.Panel.simpleBar!.healthBar!.Value);
        Assert.Equal(3, level.Player.moveSpeed);
        Assert.Contains("energy", Assert.Single(((MemoryLog)level.World.Log).Warnings), StringComparison.Ordinal);
        // The rest of the record still counts.
        Assert.Equal(2, level.World.Find("Canvas")!.GetComponent<CanvasUI>()!.GameDataProp.okLevel);
    }

    [Fact]
    public void The_level_builds_and_runs_headless_for_a_few_seconds()
    {
        using var level = new LevelHarness();
        level.Seconds(3);
        Assert.Empty(((MemoryLog)level.World.Log).Errors);
        // One player and six zombies, all still registered after three seconds.
        Assert.Equal(7, level.Panel.combatUnits.Count);
    }
}
