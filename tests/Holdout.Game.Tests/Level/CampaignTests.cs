using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class CampaignTests
{
    public static TheoryData<string> Levels() => new(LevelScenes.Levels);

    private static readonly EIdleItemType[] GateItems = [EIdleItemType.Fuel, EIdleItemType.CarKey, EIdleItemType.Rope, EIdleItemType.Key, EIdleItemType.Axe];

    /// <summary>
    /// Plays the whole campaign as a player would, with the game's own calls: in each level the
    /// zombies fall, the player takes every pickup it can reach on the walkable ground (found
    /// items once their box is open), opens every in-place gate it has the items for, and at the
    /// section exit says yes, which must lead to the next level; the last one leads to the end.
    /// The exit can not be reached before the gates are open.
    /// </summary>
    [Fact]
    public void The_campaign_is_played_through_from_the_first_level_to_its_end_by_the_gates_with_what_each_level_offers()
    {
        using var level = new LevelHarness(LevelScenes.Level1Name);
        for (int i = 0; i < LevelScenes.Levels.Length; i++)
        {
            string name = LevelScenes.Levels[i];
            Assert.Equal(name, level.SceneName);
            string next = i + 1 < LevelScenes.Levels.Length ? LevelScenes.Levels[i + 1] : LevelScenes.EndingName;
            PlayThrough(level, next);
            level.Frames(2);
            Assert.Equal(next, level.SceneName);
        }

        var end = level.World.FindAll<CampaignEnd>().Single();
        Assert.True(level.Until(() => end.IsShown, 600));
        Assert.Equal("You made it out", end.lblTitle!.Value);
        Assert.Equal(1f, end.lblTitle.Color.A);
        Assert.Empty(level.Log.Errors);
    }

    private static void PlayThrough(LevelHarness level, string next)
    {
        var start = level.Player.Transform.Position;
        var exit = level.World.FindAll<GateItem>().Single(g => !g.isNotNextLevel);
        Assert.Equal(next, exit.gateName);
        Assert.False(Reachable(level, start, exit.Transform.Position), $"{level.SceneName}: the exit is open from the start");
        level.ClearZombies();

        // Round after round, until a round finds nothing more to do.
        for (bool progress = true; progress;)
        {
            progress = false;
            foreach (var box in level.World.FindAll<FindedItem>().Where(b => !b.animatorDatas[0].animator!.Enabled))
            {
                if (!Reachable(level, start, box.Transform.Position)) continue;
                LevelHarness.Place(level.Player, box.Transform.Position - box.Transform.Forward * 1.6f);
                // Two frames hold at least one physics step, where triggers are found.
                level.Frames(2);
                Assert.NotNull(box.cam);
                Assert.True(level.Until(() => box.cam is null, 400));
                progress = true;
            }
            foreach (var pickup in level.World.FindAll<IdleItem>().Where(p => Reachable(level, start, p.Transform.Position)))
            {
                level.Take(pickup);
                progress = true;
            }
            foreach (var gate in level.World.FindAll<GateItem>().Where(g => g.isNotNextLevel && !g.isTriggered))
            {
                if (level.Panel.MissingItems(gate).Count > 0 || !Reachable(level, start, gate.Transform.Position)) continue;
                level.Enter(gate);
                Assert.True(gate.isTriggered);
                level.Seconds(7);
                progress = true;
            }
        }

        Assert.True(Reachable(level, start, exit.Transform.Position), $"{level.SceneName}: the exit cannot be reached; gates "
            + string.Join(", ", level.World.FindAll<GateItem>().Select(g => $"{g.Name} {g.isTriggered} reach {Reachable(level, start, g.Transform.Position)}"))
            + "; items " + string.Join(", ", level.Panel.dicItem.Select(kv => $"{kv.Key} {kv.Value}")) + "; left " + string.Join(", ", level.World.FindAll<IdleItem>().Select(p => $"{p.idleItemType} at {p.Transform.Position}")));
        Assert.Empty(level.Panel.MissingItems(exit));
        level.Enter(exit);
        Assert.True(level.Dialog().IsShown);
        level.Answer(yes: true);
    }

    // On the walkable grid from the start to within reach of a point (a pickup in a box, the
    // middle of a gate's volume).
    private static bool Reachable(LevelHarness level, Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        var status = level.World.Navigation.FindPath(from, to, corners);
        if (status == PathStatus.Complete) return true;
        if (status == PathStatus.Invalid || corners.Count == 0) return false;
        var end = corners[^1];
        return Vector2.Distance(new(end.X, end.Z), new(to.X, to.Z)) < 1.6f;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_offers_what_its_gates_ask_for_and_has_an_item_gate_with_a_timeline_an_exit_and_a_found_item(string name)
    {
        using var level = new LevelHarness(name);
        var gates = level.World.FindAll<GateItem>();
        var offered = level.World.FindAll<IdleItem>(includeInactive: true).GroupBy(p => p.idleItemType).ToDictionary(g => g.Key, g => g.Count());

        foreach (var type in GateItems)
        {
            int asked = gates.SelectMany(g => g.gateItemDatas).Where(r => r.idleItemType == type).Sum(r => r.count);
            Assert.True(asked <= offered.GetValueOrDefault(type), $"{name}: gates ask for {asked} {type}, the level offers {offered.GetValueOrDefault(type)}");
        }
        // Beyond the mark on the ground, the opening starts or shows something.
        Assert.Contains(gates, g => g.isNotNextLevel && g.animatorDatas.Count + g.animationObjects.Count > 1);
        Assert.Single(gates, g => !g.isNotNextLevel);
        Assert.NotEmpty(level.World.FindAll<FindedItem>());
        Assert.All(level.World.FindAll<FindedItem>(), f => Assert.NotNull(f.item));
    }

    [Fact]
    public void Each_level_is_harder_than_the_one_before_more_zombies_and_never_more_mushrooms()
    {
        var counts = LevelScenes.Levels.Select(name =>
        {
            using var level = new LevelHarness(name);
            int zombies = level.Panel.combatUnits.Count(u => u.combatUnitType == ECombatUnitType.Enemy);
            int mushrooms = level.World.FindAll<IdleItem>(includeInactive: true).Count(p => p.idleItemType == EIdleItemType.Mushroom);
            return (zombies, mushrooms);
        }).ToList();

        for (int i = 1; i < counts.Count; i++)
        {
            Assert.True(counts[i].zombies > counts[i - 1].zombies, $"level {i + 1}: {counts[i].zombies} zombies after {counts[i - 1].zombies}");
            Assert.True(counts[i].mushrooms <= counts[i - 1].mushrooms, $"level {i + 1}: {counts[i].mushrooms} mushrooms after {counts[i - 1].mushrooms}");
        }
        Assert.True(counts[^1].mushrooms < counts[0].mushrooms);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Walking_hard_into_each_side_of_a_level_never_takes_the_player_out_of_it(string name)
    {
        using var level = new LevelHarness(name);
        level.ClearZombies();
        var (min, max) = Bounds(level);
        var ground = level.World.Find("Ground")!.GetComponent<BoxCollider>()!.WorldBounds;
        // The ground runs on under the walls, so whoever stands at a wall stands on ground.
        Assert.True(ground.Min.X < min.X && ground.Min.Z < min.Y && ground.Max.X > max.X && ground.Max.Z > max.Y);

        var middle = (min + max) / 2;
        (Vector3 at, float yaw)[] runs =
        [
            (new(middle.X, 0, max.Y - 1.5f), 0), (new(max.X - 1.5f, 0, middle.Y), 90),
            (new(middle.X, 0, min.Y + 1.5f), 180), (new(min.X + 1.5f, 0, middle.Y), 270),
        ];
        foreach (var (at, yaw) in runs)
        {
            // Where that side is built against, walk from the nearest open ground before it.
            var open = new List<Vector3>();
            level.World.Navigation.FindPath(level.Player.Transform.Position, at, open);
            LevelHarness.Place(level.Player, open[^1] with { Y = 0 }, yaw);
            level.Hold("w");
            level.Hold("left shift");
            for (int s = 0; s < 8; s++)
            {
                level.Tap("space");
                level.Seconds(0.5f);
            }
            level.Let("w");
            level.Let("left shift");
            var p = level.Player.Transform.Position;
            Assert.InRange(p.X, min.X, max.X);
            Assert.InRange(p.Z, min.Y, max.Y);
            Assert.InRange(p.Y, -0.1f, 3f);
        }
    }

    [Fact]
    public void A_unit_that_falls_below_the_ground_is_brought_back_where_it_last_stood()
    {
        using var level = new LevelHarness(LevelScenes.Level2Name);
        var guard = level.World.FindAll<FallGuard>().Single();
        var zombie = level.Zombie(1);
        var stood = new Vector3(2, 0, -45);
        // A zombie that has gone somewhere else along the ground is brought back there.
        var zombieStood = new Vector3(-3, 0, -30);
        LevelHarness.Place(level.Player, stood);
        LevelHarness.Place(zombie, zombieStood);
        level.Frames(30);

        // Through the ground, as a unit pushed through a gap would go.
        level.Player.Transform.Position = new Vector3(30, -8, 60);
        zombie.Transform.Position = new Vector3(-30, -12, 10);
        level.Frames(3);

        Assert.True(Vector3.Distance(level.Player.Transform.Position, stood) < 0.1f, $"player at {level.Player.Transform.Position}");
        Assert.True(Vector3.Distance(zombie.Transform.Position, zombieStood) < 0.1f, $"zombie at {zombie.Transform.Position}");
        Assert.True(guard.TryGetSafePlace(level.Player, out _));
        level.Frames(30);
        Assert.True(level.Player.characterController!.IsGrounded);
    }

    // The inner faces of the walls round a level.
    private static (Vector2 min, Vector2 max) Bounds(LevelHarness level)
    {
        var walls = level.World.Find("Bounds")!;
        float Face(string side, Func<(Vector3 Min, Vector3 Max), float> pick) => pick(walls.FindChild(side)!.GetComponent<BoxCollider>()!.WorldBounds);
        return (new(Face("BoundWest", b => b.Max.X), Face("BoundSouth", b => b.Max.Z)), new(Face("BoundEast", b => b.Min.X), Face("BoundNorth", b => b.Min.Z)));
    }
}
