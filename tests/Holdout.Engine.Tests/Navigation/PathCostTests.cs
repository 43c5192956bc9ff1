/*
 * Holds NavigationGrid's path search against a plain Dijkstra on random grids, then checks an
 * agent's first destination at the origin. ShortestCosts gives the least cost from one source to
 * every cell, so one run of it serves all the goals tried from that source. For each goal the two
 * must agree on whether there is a way, and both the path's own steps and the cost kept by the
 * search must match the reference.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;
using static Holdout.Engine.Tests.Navigation.NavScenes;

namespace Holdout.Engine.Tests.Navigation;

/// <summary>The path search's costs against a shortest-path search written here, on many random grids.</summary>
public class PathCostTests
{
    private static readonly (int dx, int dz)[] Moves =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1)];

    // Dijkstra over the grid's cells: a straight step costs 1, a diagonal one the root of 2, and a
    // diagonal step needs both cells beside it open, so that it never cuts a blocked corner.
    private static double[] ShortestCosts(NavigationGrid g, int sx, int sz)
    {
        // A cell left at infinity cannot be reached; the test compares that with the search
        // finding nothing.
        var cost = new double[g.CellCount];
        Array.Fill(cost, double.PositiveInfinity);
        var queue = new PriorityQueue<(int x, int z), double>();
        cost[g.Index(sx, sz)] = 0;
        queue.Enqueue((sx, sz), 0);
        while (queue.TryDequeue(out var c, out double d))
        {
            // The queue cannot lower an entry's priority, so a cell is queued again whenever a
            // cheaper way turns up. Entries dearer than the cost now on record are out of date and
            // skipped.
            if (d > cost[g.Index(c.x, c.z)]) continue;
            foreach (var (dx, dz) in Moves)
            {
                int nx = c.x + dx, nz = c.z + dz;
                // Also keeps the search on the grid: nx and nz can be -1 or one past the last
                // cell, and there this must answer false before Index is used.
                if (!g.IsWalkable(nx, nz)) continue;
                bool diagonal = dx != 0 && dz != 0;
                // From (2, 2) to (3, 3), both (3, 2) and (2, 3) must be open.
                if (diagonal && !(g.IsWalkable(nx, c.z) && g.IsWalkable(c.x, nz))) continue;
                double nd = d + (diagonal ? Math.Sqrt(2) : 1);
                int ni = g.Index(nx, nz);
                // The same steps added in another order can differ in the last digits; the margin
                // keeps such a tie from queueing the cell again.
                if (nd >= cost[ni] - 1e-9) continue;
                cost[ni] = nd;
                queue.Enqueue((nx, nz), nd);
            }
        }
        return cost;
    }

    [Theory]
    [InlineData(100, 20, 0.25)]
    [InlineData(200, 32, 0.2)]
    [InlineData(300, 40, 0.35)]
    public void Search_paths_cost_what_the_shortest_path_costs_on_random_grids(int seed, int size, double blocked)
    {
        // One generator serves grids, sources and goals in turn, so an extra draw anywhere changes
        // all that follows.
        var rng = new Random(seed);
        var cells = new List<int>();
        int compared = 0, unreachable = 0;
        for (int grid = 0; grid < 12; grid++)
        {
            var g = new NavigationGrid(size, size, 1, Vector3.Zero);
            for (int z = 0; z < size; z++)
                for (int x = 0; x < size; x++)
                    g.SetWalkable(x, z, rng.NextDouble() >= blocked);
            g.Seal();
            for (int source = 0; source < 4; source++)
            {
                int sx = rng.Next(size), sz = rng.Next(size);
                // Blocked sources and goals are skipped, not drawn again, so fewer than 12 x 4 x
                // 25 = 1200 pairs are compared. The counts at the end make sure enough remain.
                if (!g.IsWalkable(sx, sz)) continue;
                var best = ShortestCosts(g, sx, sz);
                for (int goal = 0; goal < 25; goal++)
                {
                    int gx = rng.Next(size), gz = rng.Next(size);
                    if (!g.IsWalkable(gx, gz)) continue;
                    double expected = best[g.Index(gx, gz)];
                    cells.Clear();
                    bool found = g.FindCellPath(sx, sz, gx, gz, cells);
                    Assert.Equal(double.IsFinite(expected), found);
                    if (!found) { unreachable++; continue; }

                    // The path's own steps, costed here, and the cost the search kept.
                    double walked = 0;
                    for (int i = 1; i < cells.Count; i++)
                    {
                        int ax = cells[i - 1] % size, az = cells[i - 1] / size, bx = cells[i] % size, bz = cells[i] / size;
                        // A step that changes both coordinates is diagonal. A goal equal to its
                        // source has no steps and costs 0.
                        walked += ax != bx && az != bz ? Math.Sqrt(2) : 1;
                    }
                    Assert.True(Math.Abs(walked - expected) < 1e-4, $"grid {grid}: ({sx},{sz}) to ({gx},{gz}) walks {walked}, shortest {expected}");
                    Assert.Equal(expected, g.CostTo(g.Index(gx, gz)), 3);
                    compared++;
                }
            }
        }
        // Enough of both kinds to mean something.
        Assert.True(compared >= 300, $"only {compared} paths compared");
        // Goals out of reach are demanded only of the grids with 0.35 blocked; the sparser ones
        // may have none.
        Assert.True(unreachable > 0 || blocked < 0.3, $"{unreachable} goals out of reach");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_destination_at_the_origin_is_planned_and_walked(bool beforeTheFirstFrame)
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w);
            agent = Agent(w, new Vector3(-4, 0, -3));
            // The origin is also the default value of a Vector3, so a first destination there must
            // not pass for the same point given again.
            if (beforeTheFirstFrame) agent.SetDestination(Vector3.Zero);
        });
        w.Frame(0.02f);
        if (!beforeTheFirstFrame) Assert.True(agent.SetDestination(Vector3.Zero));

        // Planned at once, or in its first update, which also takes the first step.
        Assert.True(agent.HasPath);
        // From (-4, -3) the way is 5 long. The lower limit allows for a first step of up to 0.1,
        // the upper one for rounding.
        Assert.InRange(agent.RemainingDistance, 4.9f, 5.001f);
        var trail = Walk(w, agent);
        Assert.True(Flat(trail[^1], Vector3.Zero) < 0.01f, $"ended at {trail[^1]}");
    }
}
