/*
 * Tests what many agents share and how they share space. The first two tests work on
 * NavigationGrid and FlowField alone, with no world, and hold the field's costs and steps against
 * the grid's own path search. The others build a world through Field, a walled ground with agents
 * at given places, and read the navigation counters or the agents' positions after some frames.
 * The counters are running totals, so each expected value includes what came before it in the
 * test.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;
using static Holdout.Engine.Tests.Navigation.NavScenes;

namespace Holdout.Engine.Tests.Navigation;

/// <summary>Crowds of agents: the flow fields they share, and how they keep apart.</summary>
public class NavigationCrowdTests
{
    /// <summary>
    /// Builds a square grid with about the given share of its cells blocked. The seed fixes the
    /// layout, so a failure that names its seed can be run again.
    /// </summary>
    private static NavigationGrid RandomGrid(int seed, int size, double blocked)
    {
        var rng = new Random(seed);
        var g = new NavigationGrid(size, size, 1, Vector3.Zero);
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
                g.SetWalkable(x, z, rng.NextDouble() >= blocked);
        // Comes after the last SetWalkable and before the first search or field, as for each grid
        // built by hand here.
        g.Seal();
        return g;
    }

    [Fact]
    public void A_flow_field_costs_every_cell_what_the_search_costs_and_leads_there_by_allowed_moves()
    {
        for (int seed = 0; seed < 24; seed++)
        {
            var g = RandomGrid(seed, size: 24, blocked: 0.3);
            // A seed of its own, so the goal is not picked by the very numbers that laid out the
            // grid.
            var rng = new Random(seed + 100);
            int goal;
            // Draws until it hits an open cell, so it needs a grid with at least one. A cell's
            // index is z times the width plus x: 50 on a width of 24 is x = 2, z = 2.
            do goal = rng.Next(g.CellCount); while (!g.IsWalkable(goal % g.Width, goal / g.Width));
            var field = new FlowField(g, goal);
            var cells = new List<int>();

            for (int c = 0; c < g.CellCount; c++)
            {
                int x = c % g.Width, z = c / g.Width;
                cells.Clear();
                // The loop takes in blocked cells as well as walled-off ones. Wherever the search
                // finds no way, the field must answer infinity, not merely a large cost.
                bool searched = g.FindCellPath(x, z, goal % g.Width, goal / g.Width, cells);
                float cost = field.CostFrom(c);
                if (!searched)
                {
                    Assert.True(float.IsPositiveInfinity(cost));
                    continue;
                }
                // Takes only the goal, so it speaks of the search just run and has to be read
                // before the next one.
                float searchCost = g.CostTo(goal);
                Assert.Equal(searchCost, cost, 3);

                // Walked step by step, the field's way costs what it says, by allowed moves only.
                cells.Clear();
                Assert.True(field.PathFrom(c, cells));
                Assert.Equal(c, cells[0]);
                Assert.Equal(goal, cells[^1]);
                double walked = 0;
                for (int i = 1; i < cells.Count; i++)
                {
                    int ax = cells[i - 1] % g.Width, az = cells[i - 1] / g.Width, bx = cells[i] % g.Width, bz = cells[i] / g.Width;
                    // Gives -1 when the two cells are not neighbours, so a jump or a repeated cell
                    // in the path fails the next check.
                    int dir = Array.FindIndex(Enumerable.Range(0, 8).ToArray(), d => NavigationGrid.Dx[d] == bx - ax && NavigationGrid.Dz[d] == bz - az);
                    Assert.True(dir >= 0 && g.CanMove(ax, az, dir), $"seed {seed}: no move from {ax},{az} to {bx},{bz}");
                    // The first four directions are the straight ones, the other four diagonal.
                    walked += dir < 4 ? 1 : Math.Sqrt(2);
                }
                Assert.Equal(cost, walked, 3);
            }
        }
    }

    [Fact]
    public void A_flow_field_grows_only_as_far_as_it_is_asked()
    {
        var g = new NavigationGrid(100, 100, 1, Vector3.Zero);
        for (int z = 0; z < 100; z++)
            for (int x = 0; x < 100; x++)
                g.SetWalkable(x, z, true);
        g.Seal();
        var field = new FlowField(g, g.Index(50, 50));

        // Five straight steps. Answering this should settle only cells around the goal, a small
        // part of the grid's 10,000.
        Assert.Equal(5, field.CostFrom(g.Index(55, 50)), 4);
        Assert.InRange(field.SettledCount, 1, 400);
        Assert.False(field.IsComplete);

        // From (0, 1) to (50, 50) is 50 across and 49 up: 49 diagonal steps and one straight.
        Assert.Equal(49 * MathF.Sqrt(2) + 1, field.CostFrom(g.Index(0, 1)), 3);
        field.Complete();
        // No cell is blocked, so a completed field has settled them all.
        Assert.Equal(g.CellCount, field.SettledCount);
    }

    private static World Field(out List<NavigationAgent> agents, params Vector3[] at)
    {
        // A lambda cannot capture an out parameter, so the agents are gathered here and handed
        // over at the end, in the order of their places.
        var list = new List<NavigationAgent>();
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w, size: 30);
            Box(w, "Wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
            foreach (var p in at) list.Add(Agent(w, p));
        });
        w.Frame(0.02f);
        agents = list;
        return w;
    }

    [Fact]
    public void Agents_heading_for_one_cell_share_a_field_a_lone_agent_searches_and_a_new_cell_gets_a_new_field()
    {
        var w = Field(out var agents, new Vector3(-6, 0, -8), new Vector3(6, 0, -8), new Vector3(0, 0, -10));
        var nav = w.Navigation;
        var target = new Vector3(0.2f, 0, 6.2f);

        agents[0].SetDestination(target);
        // Nobody else is heading for that cell, so the agent gets a search of its own and no field
        // is built.
        Assert.Equal((1L, 0L), (nav.SearchCount, nav.FieldCount));
        // The same agent again, a moment later: still alone, still its own search.
        agents[0].SetDestination(target + new Vector3(0.1f, 0, 0));
        // The point moved by 0.1 but stayed in its cell. It is still a new point, so it costs a
        // second search; the agent does not count as company for itself.
        Assert.Equal((2L, 0L), (nav.SearchCount, nav.FieldCount));

        agents[1].SetDestination(target);
        agents[2].SetDestination(target);
        // The two newcomers head for a cell already aimed at: between them they build one field,
        // both take their paths from it, and the search count stands still.
        Assert.Equal((2L, 1L, 2L), (nav.SearchCount, nav.FieldCount, nav.SharedPathCount));

        // Every one of them walks round the wall to the target.
        for (int i = 0; i < 600 && agents.Any(a => a.HasPath); i++) w.Frame(0.02f);
        // Three agents that keep apart cannot all stand on one point, hence the wide 1.2.
        Assert.All(agents, a => Assert.True(Flat(a.Transform.Position, target) < 1.2f, $"{a.Transform.Position}"));

        // The target moves on to another cell: the next takers share a new field there.
        var moved = target + new Vector3(3, 0, 0);
        agents[0].SetDestination(moved);
        agents[1].SetDestination(moved);
        Assert.Equal(2L, nav.FieldCount);
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart_and_a_standing_one_holds_its_place()
    {
        var w = Field(out var agents, new Vector3(-3, 0, -8), new Vector3(3, 0, -8), new Vector3(0, 0, -12), new Vector3(0, 0, -5));
        var stander = agents[3];
        var goal = new Vector3(0, 0, -5);
        // The fourth agent already stands on the goal and is given no destination.
        foreach (var a in agents.Take(3)) a.SetDestination(goal);

        for (int i = 0; i < 400; i++) w.Frame(0.02f);

        // Visits each pair once. Agents that just touch have centres two radii apart, 0.8; five
        // per cent of overlap is let pass, so 0.76 is the least.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].Transform.Position, agents[j].Transform.Position) > 2 * 0.4f * 0.95f,
                    $"agents {i} and {j} overlap: {agents[i].Transform.Position} {agents[j].Transform.Position}");
        // The one standing on the goal holds its place: the others press round it.
        Assert.True(Flat(stander.Transform.Position, goal) < 0.01f, $"the stander went to {stander.Transform.Position}");
    }

    [Fact]
    public void A_push_never_puts_an_agent_in_a_wall_and_an_agent_that_does_not_avoid_others_is_left_alone()
    {
        // Two agents at one spot against the wall's south face.
        var w = Field(out var agents, new Vector3(1, 0, -1.2f), new Vector3(1, 0, -1.2f), new Vector3(6, 0, -6), new Vector3(6, 0, -6));
        agents[3].AvoidOtherAgents = false;
        // Taken only now because Field has already run a frame, in which the two may have been
        // pushed apart a little. What counts is that they do not move from here on.
        var apart = (agents[2].Transform.Position, agents[3].Transform.Position);
        w.Frames(60, 0.02f);

        var grid = w.Navigation.Grid!;
        foreach (var a in agents.Take(2))
        {
            var (x, z) = grid.CellOf(a.Transform.Position);
            Assert.True(grid.IsWalkable(x, z), $"pushed into the wall at {a.Transform.Position}");
        }
        Assert.True(Flat(agents[0].Transform.Position, agents[1].Transform.Position) > 0.7f);
        // Once one of two overlapping agents no longer avoids others, neither pushes the other.
        Assert.True(Flat(apart.Item1, apart.Item2) < 0.8f);
        // Compared exactly, while the check above shows that they still overlap: they stand still
        // though there is something to push apart.
        Assert.Equal(apart, (agents[2].Transform.Position, agents[3].Transform.Position));
    }
}
