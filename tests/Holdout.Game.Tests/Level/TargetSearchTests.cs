/*
 * Checks FindTargetOpponent, which returns the nearest living unit of another type together with
 * its distance and an isNotAppear mark for one hidden by a wall. Each test places units by hand in
 * a loaded level and calls the search directly, mostly without running a frame. Panel.isLaser
 * switches the line-of-sight check, so tests that are not about walls may turn it off first.
 */
using System.Numerics;

namespace Holdout.Game.Tests;

public sealed class TargetSearchTests
{
    private static readonly Vector3 Open = new(0, 0, -48);

    [Fact]
    public void At_equal_distances_the_unit_registered_first_wins()
    {
        using var level = new LevelHarness();
        level.Panel.isLaser = false;
        LevelHarness.Place(level.Player, Open);
        // Zombie 2 is placed first on purpose: both stand 5 away, so only the order of
        // registering, not of placing, can decide for zombie 1.
        LevelHarness.Place(level.Zombie(2), Open + new Vector3(-5, 0, 0));
        LevelHarness.Place(level.Zombie(1), Open + new Vector3(5, 0, 0));

        // Zombie 1 registered before zombie 2; the others stand farther away.
        var found = level.Panel.FindTargetOpponent(level.Player);

        Assert.Same(level.Zombie(1), found!.combatUnit);
        Assert.Equal(5, found.distance, 4);
        Assert.False(found.isNotAppear);
    }

    [Fact]
    public void Dead_units_and_units_of_the_own_type_are_never_found()
    {
        using var level = new LevelHarness();
        level.Panel.isLaser = false;
        var zombie = level.Zombie(1);

        Assert.Same(level.Player, level.Panel.FindTargetOpponent(zombie)!.combatUnit);

        for (int i = 1; i <= 6; i++) level.Zombie(i).Damage(new DamageData(500, level.Player));
        level.Player.Damage(new DamageData(500, zombie));
        // All six zombies and the player are dead by now, so both searches below have no candidate
        // left, whichever side asks.
        level.Frames(1);

        Assert.Null(level.Panel.FindTargetOpponent(level.Player));
        Assert.Null(level.Panel.FindTargetOpponent(zombie));
        // The dead stay registered; the search passes over them.
        Assert.Equal(7, level.Panel.combatUnits.Count);
    }

    [Fact]
    public void Line_of_sight_off_never_reports_hidden_and_stays_off_into_the_next_level()
    {
        using var level = new LevelHarness();
        level.Panel.isLaser = false;
        // Player behind the wall south of zombie 1.
        LevelHarness.Place(level.Player, new Vector3(2.5f, 0, -25));
        LevelHarness.Place(level.Zombie(1), new Vector3(2.5f, 0, -19));

        Assert.False(level.Panel.FindTargetOpponent(level.Zombie(1))!.isNotAppear);

        level.World.Scenes.Load("Level1");
        level.Frames(1);
        // The panel is read again after the load, so this shows the setting outliving the level it
        // was made in.
        Assert.False(level.Panel.isLaser);
    }

    [Fact]
    public void A_nearer_opponent_behind_a_wall_is_still_the_result_marked_hidden()
    {
        using var level = new LevelHarness();
        var zombie = level.Zombie(1);
        // WallA stands across the street at z = -22, x 0.5 to 4.5.
        LevelHarness.Place(zombie, new Vector3(2.5f, 0, -19));
        LevelHarness.Place(level.Player, new Vector3(2.5f, 0, -25));

        var hidden = level.Panel.FindTargetOpponent(zombie)!;
        Assert.Same(level.Player, hidden.combatUnit);
        Assert.True(hidden.isNotAppear);

        // Now both stand at z = -19, on the same side of the wall, and the line between them is
        // clear.
        LevelHarness.Place(level.Player, new Vector3(-2, 0, -19));
        var seen = level.Panel.FindTargetOpponent(zombie)!;
        Assert.False(seen.isNotAppear);
    }

    [Fact]
    public void A_unit_standing_in_between_does_not_hide_the_opponent_behind_it()
    {
        using var level = new LevelHarness();
        var searcher = level.Zombie(1);
        LevelHarness.Place(searcher, Open);
        // Stands halfway on the straight line from searcher to player. It shares the searcher's
        // type, so it is no target, and it must not count as cover either.
        LevelHarness.Place(level.Zombie(2), Open + new Vector3(0, 0, 3));
        LevelHarness.Place(level.Player, Open + new Vector3(0, 0, 6));

        var found = level.Panel.FindTargetOpponent(searcher)!;

        Assert.Same(level.Player, found.combatUnit);
        Assert.False(found.isNotAppear);
    }
}
