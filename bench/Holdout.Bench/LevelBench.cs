using System.Diagnostics;
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>
/// The first level as the program runs it, headless, with a crowd spread over its walkable
/// ground: the level's own zombies and the extra ones stand where a random open cell out of the
/// player's sight put them (behind the buildings), and do what the rules make them do (search
/// once a second, idle, wander; the few that wander into sight chase). The player stands
/// at its start point with the HUD up and the follow camera on it. Each round is one second of
/// frames (60 at 1/60 s) of the whole frame the program runs, the world's frame and the draw
/// list, in a level built anew a second before. Targets: 1 ms per frame at 1,000 zombies and 2 ms at 2,000 on one core, growing at
/// most 2.2 times from 1,000 to 2,000; no allocation per frame at rest from the engine.
/// </summary>
public static class LevelBench
{
    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Level: Level1 headless with a crowd on its walkable ground, world frame plus draw list (one core, ms per frame)");
        var sizes = Environment.GetEnvironmentVariable("LEVEL_N") is { } only
            ? new[] { int.Parse(only, System.Globalization.CultureInfo.InvariantCulture) }
            : new[] { 100, 500, 1_000, 2_000 };
        // A first pass over every size, not measured, so each figure is of optimised code.
        foreach (int n in sizes)
        {
            var (warm, _) = Build(n);
            var list = new DrawList();
            for (int i = 0; i < (quick ? 120 : 300); i++) { warm.Frame(1 / 60f); warm.BuildDrawList(list); }
        }
        bool threadClock = PhysicsBench.ThreadClock.Available;
        var perSize = new List<(int n, RoundFigures wall)>();
        foreach (int n in sizes)
        {
            // Each round is the level anew, a second in, then one second measured: the crowd as it
            // stands about and wanders before those that wandered into sight (a zombie counts the
            // player seen when its ray meets any unit first, another zombie too) have drawn the
            // rest after them, which a long run of one level turns into a chase of nearly all.
            int rounds = quick ? 3 : 7;
            var wall = new double[rounds];
            var thread = new double[rounds];
            long allocated = 0;
            double worst = 0;
            int chasing = 0, count = 0;
            var list = new DrawList();
            for (int r = 0; r < rounds; r++)
            {
                var (world, zombies) = Build(n);
                count = zombies.Count;
                void Frame()
                {
                    world.Frame(1 / 60f);
                    world.BuildDrawList(list);
                }
                for (int i = 0; i < 60; i++) Frame();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long w0 = Stopwatch.GetTimestamp();
                double t0 = threadClock ? PhysicsBench.ThreadClock.Milliseconds() : 0;
                for (int i = 0; i < 60; i++)
                {
                    long f0 = Stopwatch.GetTimestamp();
                    Frame();
                    worst = Math.Max(worst, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                }
                wall[r] = Stopwatch.GetElapsedTime(w0).TotalMilliseconds / 60;
                thread[r] = threadClock ? (PhysicsBench.ThreadClock.Milliseconds() - t0) / 60 : 0;
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                chasing = zombies.Count(z => z.enemyStatus is EEnemyStatus.Run or EEnemyStatus.Attack);
            }
            Array.Sort(wall);
            Array.Sort(thread);
            var figures = new RoundFigures(wall[rounds / 2], wall[0], wall[^1]);
            var ran = new RoundFigures(thread[rounds / 2], thread[0], thread[^1]);
            perSize.Add((n, figures));
            string threadFigures = threadClock ? $"; thread ran {ran}" : "";
            output.WriteLine($"  {count,6:N0} zombies: {figures}, worst frame {worst:0.00} ms{threadFigures}; "
                + $"{allocated / (rounds * 60.0):0} bytes allocated per frame; {chasing} chasing; {DrawFigures(list)}");
        }
        var at1000 = perSize.FirstOrDefault(p => p.n == 1_000);
        var at2000 = perSize.FirstOrDefault(p => p.n == 2_000);
        if (at1000.n > 0 && at2000.n > 0)
            output.WriteLine($"  growth from 1,000 to 2,000: median {at2000.wall.Median / at1000.wall.Median:0.00}x, min {at2000.wall.Min / at1000.wall.Min:0.00}x (target at most 2.2x)");
    }

    private static string DrawFigures(DrawList list) =>
        $"drawn {list.Meshes.Count} meshes and {list.Skins.Count} figures ({list.Triangles:N0} triangles), culled {list.CulledMeshes} meshes and {list.CulledSkins} figures";

    /// <summary>
    /// The first level with <paramref name="extra"/> more zombies, each of them (the level's own
    /// too) on a random open cell of the walkable grid, turned a random way.
    /// </summary>
    /// <summary>
    /// The first level, headless, with <paramref name="extra"/> more zombies beside its own, all
    /// at the origin until the caller places them, each turned by a draw of <paramref name="rng"/>.
    /// </summary>
    internal static World Level1WithCrowd(int extra, ulong seed, Random rng)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            RethrowExceptions = false,
            Platform = new PlatformServices
            {
                Log = new MemoryLog(),
                DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-bench-" + Environment.ProcessId)),
            },
        });
        LevelScenes.Register(world);
        world.Scenes.LoadBuilt(LevelScenes.Level1Name, (w, s) =>
        {
            Level1.Build(w, s);
            var crowd = w.CreateObject("Crowd");
            for (int i = 0; i < extra; i++)
                ZombieTemplate.Build(w, "Crowd" + i, Vector3.Zero, rng.Next(360), crowd.Transform);
        });
        return world;
    }

    public static (World world, List<CombatUnit> zombies) Build(int extra, ulong seed = 5)
    {
        var rng = new Random(23);
        var world = Level1WithCrowd(extra, seed, rng);

        var panel = world.Find("GamePanel")!.GetComponent<GamePanel>()!;
        var grid = world.Navigation.Grid!;
        var open = new List<(int x, int z)>();
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                if (grid.IsWalkable(x, z) && grid.ComponentOf(x, z) == grid.ComponentOf(grid.CellOf(Level1.StartPoint).x, grid.CellOf(Level1.StartPoint).z))
                    open.Add((x, z));
        var zombies = panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy).ToList();
        var eyeOfPlayer = Level1.StartPoint + new Vector3(0, 1.4f, 0);
        // A zombie sees the player when the first thing its sight ray meets is a combat unit, even
        // another zombie in the way; one behind a building with nobody between sees nothing.
        bool Hidden(CombatUnit zombie)
        {
            var eye = zombie.Transform.Position + new Vector3(0, 1.4f, 0);
            var toPlayer = eyeOfPlayer - eye;
            return world.Physics.Raycast(eye, toPlayer * 4, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask)
                && hit.SceneObject.GetComponent<CombatUnit>() is null;
        }
        void Place(CombatUnit zombie)
        {
            for (int tries = 0; tries < 1000; tries++)
            {
                var (cx, cz) = open[rng.Next(open.Count)];
                var at = grid.CellCenter(cx, cz);
                zombie.Transform.Position = new Vector3(at.X, 0, at.Z);
                if (Vector3.Distance(zombie.Transform.Position, Level1.StartPoint) >= 15 && Hidden(zombie)) return;
            }
        }
        // Out of the player's sight, so the crowd idles and wanders as the rules make it; the few
        // that wander into sight come for the player. Placing one can put it in another's line of
        // sight, so those are placed again, a few rounds over.
        foreach (var zombie in zombies) Place(zombie);
        for (int round = 0; round < 8; round++)
        {
            var seen = zombies.Where(z => !Hidden(z)).ToList();
            if (seen.Count == 0) break;
            foreach (var zombie in seen) Place(zombie);
        }
        return (world, zombies);
    }
}
