/*
 * Tests the navigation grid's path search, smoothing and line of sight on small grids. RandomGrid
 * makes repeatable maps; Legal restates the rules of a move, and Reference uses them to work out
 * the true shortest costs. The first test holds FindCellPath against those costs, the second
 * samples smoothed paths point by point, and the last checks a diagonal gap. Legal and Reference
 * must stay independent of the grid's search, or a shared mistake would go unseen.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Navigation;

/// <summary>The path search on hand-made grids, checked against an exhaustive breadth-first search.</summary>
public class GridSearchTests
{
    // A grid with a fraction of its cells blocked at random (seeded, so every run is the same).
    private static NavigationGrid RandomGrid(int seed, int size = 14, double blocked = 0.3)
    {
        var rng = new Random(seed);
        var g = new NavigationGrid(size, size, 1, Vector3.Zero);
        // One draw per cell in this fixed order, so changing the loops or the size gives a
        // different map for the same seed.
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
                g.SetWalkable(x, z, rng.NextDouble() >= blocked);
        // Comes after the last SetWalkable and before any search.
        g.Seal();
        return g;
    }

    // The rules of a move, written out again independently of the grid's own tables.
    private static bool Legal(NavigationGrid g, int x, int z, int nx, int nz)
    {
        if (Math.Abs(nx - x) > 1 || Math.Abs(nz - z) > 1 || (nx == x && nz == z)) return false;
        // Reference also asks about neighbours beyond the edge, such as x = -1, and relies on the
        // grid to call them not walkable.
        if (!g.IsWalkable(nx, nz)) return false;
        // A diagonal needs both cells beside it open: (0,0) to (1,1) is legal only if (1,0) and
        // (0,1) are walkable, so paths never cut a corner.
        return nx == x || nz == z || (g.IsWalkable(nx, z) && g.IsWalkable(x, nz));
    }

    // Breadth-first search over the same moves, in rounds of equal cost (1 straight, root 2
    // diagonal), settling cells in cost order: the shortest cost to every reachable cell.
    private static Dictionary<(int, int), double> Reference(NavigationGrid g, int sx, int sz)
    {
        // Holds only cells that were reached, so a missing key means there is no path.
        var best = new Dictionary<(int, int), double> { [(sx, sz)] = 0 };
        var frontier = new PriorityQueue<(int x, int z), double>();
        frontier.Enqueue((sx, sz), 0);
        while (frontier.TryDequeue(out var c, out double cost))
        {
            // A cell is queued again whenever a cheaper way to it turns up; the older, dearer
            // entry stays in the queue and is dropped here.
            if (cost > best[c]) continue;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = c.x + dx, nz = c.z + dz;
                    if (!Legal(g, c.x, c.z, nx, nz)) continue;
                    double nc = cost + (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1);
                    // The small margin treats sums that differ only by rounding as equal, such as
                    // 1 + root 2 + 1 and 1 + 1 + root 2, and saves queuing the cell again.
                    if (best.TryGetValue((nx, nz), out double old) && old <= nc + 1e-9) continue;
                    best[(nx, nz)] = nc;
                    frontier.Enqueue((nx, nz), nc);
                }
        }
        return best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_star_finds_a_shortest_legal_path_exactly_when_one_exists(int seed)
    {
        var g = RandomGrid(seed);
        // A separate generator picks the end points, so the map depends on the seed alone and not
        // on the trials.
        var rng = new Random(seed * 31);
        var cells = new List<int>();
        int found = 0, unreachable = 0;
        for (int trial = 0; trial < 40; trial++)
        {
            int sx = rng.Next(g.Width), sz = rng.Next(g.Depth), gx = rng.Next(g.Width), gz = rng.Next(g.Depth);
            // Trials with a blocked end are skipped and counted as neither found nor unreachable.
            if (!g.IsWalkable(sx, sz) || !g.IsWalkable(gx, gz)) continue;
            var reference = Reference(g, sx, sz);
            cells.Clear();
            bool ok = g.FindCellPath(sx, sz, gx, gz, cells);

            // Works both ways: a path that is missed fails, and so does one reported where none
            // exists.
            Assert.Equal(reference.ContainsKey((gx, gz)), ok);
            if (!ok) { unreachable++; continue; }
            found++;
            Assert.Equal(g.Index(sx, sz), cells[0]);
            Assert.Equal(g.Index(gx, gz), cells[^1]);
            double length = 0;
            for (int i = 1; i < cells.Count; i++)
            {
                // Turns a cell index back into coordinates: with a width of 14, index 31 is x = 3,
                // z = 2.
                int px = cells[i - 1] % g.Width, pz = cells[i - 1] / g.Width, cx = cells[i] % g.Width, cz = cells[i] / g.Width;
                Assert.True(Legal(g, px, pz, cx, cz), $"illegal step ({px},{pz}) -> ({cx},{cz})");
                length += px != cx && pz != cz ? Math.Sqrt(2) : 1;
            }
            // Compares lengths rather than cells, since several different paths can tie for
            // shortest.
            Assert.Equal(reference[(gx, gz)], length, 4);
        }
        // Guards against a seed whose trials would pass without testing both outcomes.
        Assert.True(found > 5 && unreachable > 0, $"the seed should give both kinds of case: {found} found, {unreachable} unreachable");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Smoothed_paths_stay_on_open_cells_and_are_never_longer_than_the_cell_path(int seed)
    {
        var g = RandomGrid(seed, size: 24, blocked: 0.2);
        var rng = new Random(seed);
        var cells = new List<int>();
        var corners = new List<Vector3>();
        int smoothed = 0;
        for (int trial = 0; trial < 30; trial++)
        {
            int sx = rng.Next(g.Width), sz = rng.Next(g.Depth), gx = rng.Next(g.Width), gz = rng.Next(g.Depth);
            cells.Clear();
            if (!g.FindCellPath(sx, sz, gx, gz, cells)) continue;
            smoothed++;
            var from = g.CellCenter(sx, sz);
            var to = g.CellCenter(gx, gz);
            // The corner list is not cleared between trials, so Smooth has to replace its
            // contents; otherwise corners[0] would still be an earlier start.
            g.Smooth(cells, from, to, corners);

            Assert.Equal(from, corners[0]);
            Assert.Equal(to, corners[^1]);
            double smooth = 0, raw = 0;
            for (int i = 1; i < corners.Count; i++)
            {
                smooth += Vector3.Distance(corners[i - 1], corners[i]);
                // Every point along the segment, finely sampled, lies on an open cell.
                for (int k = 0; k <= 200; k++)
                {
                    var p = Vector3.Lerp(corners[i - 1], corners[i], k / 200f);
                    var (cx, cz) = g.CellOf(p);
                    Assert.True(g.IsWalkable(cx, cz), $"segment {corners[i - 1]} -> {corners[i]} crosses blocked cell ({cx},{cz})");
                }
            }
            // Measures the cell path from centre to centre in the same world units as the smoothed
            // one.
            for (int i = 1; i < cells.Count; i++)
                raw += Vector3.Distance(g.CellCenter(cells[i - 1] % g.Width, cells[i - 1] / g.Width), g.CellCenter(cells[i] % g.Width, cells[i] / g.Width));
            // The margin allows for float rounding when smoothing leaves the length as it was.
            Assert.True(smooth <= raw + 1e-3, $"smoothed {smooth} longer than {raw}");
        }
        // Trials without a path are skipped; enough must be left to mean something.
        Assert.True(smoothed >= 12, $"only {smoothed} of 30 trials had a path");
    }

    [Fact]
    public void A_line_of_sight_does_not_slip_between_two_blocked_cells_that_touch_at_a_corner()
    {
        // Only two diagonal cells are opened; the other two are never set and must count as
        // blocked.
        var g = new NavigationGrid(2, 2, 1, Vector3.Zero);
        g.SetWalkable(0, 0, true);
        g.SetWalkable(1, 1, true);
        g.Seal();
        // The line runs from centre to centre exactly through the shared corner, so it touches no
        // blocked cell's inside and still has to be refused.
        Assert.False(g.LineOfSight(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 1.5f)));
        // The path search must agree with the line of sight, or smoothing and searching would
        // follow different rules.
        Assert.False(g.FindCellPath(0, 0, 1, 1, new List<int>()));
    }
}
