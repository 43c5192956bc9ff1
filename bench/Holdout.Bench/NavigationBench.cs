using System.Diagnostics;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// Path search on square grids with scattered obstacles (a quarter of the area in random
/// rectangles, and long walls with gaps so paths must wind), between random pairs of open
/// cells: the A* alone, and the full query agents make (search plus string pulling).
/// Target: at most 0.5 ms per search on 200 x 200. 100 and 400 show how it grows. The same on
/// the first level's own walkable grid (baked from its streets and buildings). Each figure is the
/// median and minimum of rounds over the pairs, with the spread.
/// </summary>
public static class NavigationBench
{
    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("navigation path search (random open start and goal, same component):");
        foreach (int size in new[] { 100, 200, 400 })
            Measure(output, $"{size,3} x {size,-3}", MakeGrid(size, seed: 7), quick);
        Measure(output, "Level1's grid", Level1Grid(), quick);
    }

    private static void Measure(TextWriter output, string label, NavigationGrid grid, bool quick)
    {
        var nav = new World().Navigation;
        nav.UseGrid(grid);
        var pairs = Pairs(grid, quick ? 200 : 1000, seed: 11);
        // Warm up past the first compilation tiers so the figures are for optimised code.
        var warm = new List<Vector3>();
        foreach (var (s, g) in pairs.Take(quick ? 50 : 400)) nav.FindPath(grid.CellCenter(s.x, s.z), grid.CellCenter(g.x, g.z), warm);

        var cells = new List<int>();
        long expanded = 0;
        int rounds = quick ? 3 : 7;
        var search = RoundFigures.Measure(rounds, () =>
        {
            expanded = 0;
            foreach (var (s, g) in pairs)
            {
                cells.Clear();
                grid.FindCellPath(s.x, s.z, g.x, g.z, cells);
                expanded += grid.LastExpanded;
            }
            return pairs.Count;
        });
        var corners = new List<Vector3>();
        var query = RoundFigures.Measure(rounds, () =>
        {
            foreach (var (s, g) in pairs) nav.FindPath(grid.CellCenter(s.x, s.z), grid.CellCenter(g.x, g.z), corners);
            return pairs.Count;
        });
        output.WriteLine($"  {label} ({grid.Width} x {grid.Depth} cells): search {search}; query with smoothing {query}; {expanded / pairs.Count} cells expanded on average ({pairs.Count} pairs)");
    }

    // The walkable grid the first level bakes when it loads.
    private static NavigationGrid Level1Grid()
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices
            {
                Log = new MemoryLog(),
                DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-bench-" + Environment.ProcessId)),
            },
        });
        Holdout.Content.LevelScenes.Register(world);
        world.Scenes.Load(Holdout.Content.LevelScenes.Level1Name);
        world.Frame(1 / 60f);
        return world.Navigation.Grid!;
    }

    private static NavigationGrid MakeGrid(int size, int seed)
    {
        var rng = new Random(seed);
        var g = new NavigationGrid(size, size, 0.5f, Vector3.Zero);
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
                g.SetWalkable(x, z, true);
        int blocked = 0;
        while (blocked < size * size / 5)
        {
            int w = rng.Next(1, size / 12 + 2), d = rng.Next(1, size / 12 + 2), x0 = rng.Next(size - w), z0 = rng.Next(size - d);
            for (int z = z0; z < z0 + d; z++)
                for (int x = x0; x < x0 + w; x++)
                    if (g.IsWalkable(x, z)) { g.SetWalkable(x, z, false); blocked++; }
        }
        // Walls across a third and two thirds of the way, each with two gaps.
        foreach (int wall in new[] { size / 3, 2 * size / 3 })
        {
            int gap1 = rng.Next(size / 2), gap2 = size / 2 + rng.Next(size / 2 - 3);
            for (int x = 0; x < size; x++)
                if (Math.Abs(x - gap1) > 1 && Math.Abs(x - gap2) > 1) g.SetWalkable(x, wall, false);
                else g.SetWalkable(x, wall, true);
        }
        g.Seal();
        return g;
    }

    private static List<((int x, int z) s, (int x, int z) g)> Pairs(NavigationGrid grid, int count, int seed)
    {
        var rng = new Random(seed);
        var pairs = new List<((int, int), (int, int))>();
        while (pairs.Count < count)
        {
            int sx = rng.Next(grid.Width), sz = rng.Next(grid.Depth), gx = rng.Next(grid.Width), gz = rng.Next(grid.Depth);
            if (!grid.IsWalkable(sx, sz) || grid.ComponentOf(sx, sz) != grid.ComponentOf(gx, gz)) continue;
            pairs.Add(((sx, sz), (gx, gz)));
        }
        return pairs;
    }
}
