using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

// Alone, not beside other tests: while other tests compile new code in the same process the
// runtime holds this frame's code at its first, unoptimised tier, which boxes a few enumerators
// that the optimised code (what the game runs after its first seconds) keeps off the heap.
[CollectionDefinition(nameof(SteadyFrameTests), DisableParallelization = true)]
public sealed class SteadyFrameGroup;

[Collection(nameof(SteadyFrameTests))]
public class SteadyFrameTests
{
    // Bytes one new object of a type takes, measured here (the runtime decides the layout).
    private static long SizeOf(Func<object> make)
    {
        var keep = new object[1000];
        make();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < keep.Length; i++) keep[i] = make();
        long size = (GC.GetAllocatedBytesForCurrentThread() - before + keep.Length / 2) / keep.Length;
        GC.KeepAlive(keep);
        return size;
    }

    [Fact]
    public void A_level_at_rest_allocates_nothing_a_frame_beyond_the_records_its_rules_make()
    {
        using var level = new LevelHarness();
        var world = level.World;
        // A player who has had the hints before: the one for standing still would otherwise come
        // and go during the frames measured, a one-off of its own.
        foreach (var hint in Enum.GetValues<LevelHints.Hint>()) world.Slots.Get<HintsSeen>().shown.Add(hint);
        var zombies = level.Panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy).ToList();
        // The zombies stand behind the buildings, out of the player's sight, and stand about and
        // wander; the player stands at the start with the camera on it. The places are open
        // ground found on a lattice over the level: not inside anything, with ground under them,
        // and a building between them and the player.
        var eye = level.Player.Transform.Position + new Vector3(0, 1.4f, 0);
        var hidden = new List<Vector3>();
        for (float z = -60; z <= 60 && hidden.Count < zombies.Count * 8; z += 3)
            for (float x = -60; x <= 60; x += 3)
            {
                var at = new Vector3(x, 0.05f, z);
                var from = at + new Vector3(0, 1.4f, 0);
                if (Vector3.Distance(at, level.Player.Transform.Position) > 20
                    && !world.Physics.IsInsideSolid(from) && !world.Physics.IsInsideSolid(at + new Vector3(0, 0.5f, 0))
                    && world.Physics.Raycast(from, -Vector3.UnitY, out _, 2f, Layers.DefaultRaycastMask)
                    && world.Physics.Raycast(from, (eye - from) * 4, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask)
                    && hit.SceneObject.GetComponent<CombatUnit>() is null)
                    hidden.Add(at with { Y = 0 });
            }
        for (int i = 0; i < zombies.Count; i++)
            zombies[i].GetComponent<NavigationAgent>()!.Warp(hidden[i * 8 % hidden.Count]);

        var list = new DrawList();
        void Frame()
        {
            world.Frame(LevelHarness.Step);
            world.BuildDrawList(list);
        }
        // Long enough for every list, table and pool the frame uses to have grown to its size
        // (each zombie has set out on a walk or two by then).
        for (int i = 0; i < 900; i++) Frame();

        // The records the rules make: the camera's fear vector each frame, and each zombie's
        // target search result about once a second (a new record each time it finds one).
        var lastTargets = zombies.Select(z => z.targetCombatUnit).ToArray();
        long targetRecords = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        for (int f = 0; f < frames; f++)
        {
            Frame();
            for (int i = 0; i < zombies.Count; i++)
            {
                var now = zombies[i].targetCombatUnit;
                if (now is not null && now != lastTargets[i]) targetRecords++;
                lastTargets[i] = now;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The counting above allocates nothing: its array was made before.
        long rules = frames * SizeOf(() => new VectorParam()) + targetRecords * SizeOf(() => new TargetCombatUnit());

        Assert.True(targetRecords > 0, "the zombies searched");
        Assert.All(zombies, z => Assert.NotEqual(EEnemyStatus.Run, z.enemyStatus));
        Assert.True(allocated <= rules, $"{allocated} bytes allocated in {frames} frames; the rules' records take {rules} ({targetRecords} search results)");
    }
}
