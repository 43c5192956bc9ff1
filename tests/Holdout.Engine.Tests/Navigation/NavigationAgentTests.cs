/*
 * Walks one navigation agent through small scenes and checks the path it plans, the ground it
 * covers and the searches it costs. Each test builds its world with TestWorlds.WithScene, runs one
 * frame, sets a destination and lets Walk step the world, which hands back the trail of positions
 * to check. The agent is made inside the scene callback and kept in a captured local, so it can be
 * used only after WithScene has returned. Later tests disturb the agent on its way, by disabling,
 * moving or warping it, and look at where the next plan starts.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;
using static Holdout.Engine.Tests.Navigation.NavScenes;

namespace Holdout.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    [Fact]
    public void An_agent_walks_around_a_wall_on_the_ground_and_stops_at_its_destination()
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            // Raised to 0.5 so that the height check on the trail means something: an agent left
            // at height 0 would fail it.
            Ground(w, top: 0.5f);
            // A wall across the middle with gaps only past its ends.
            Box(w, "Wall", new Vector3(0, 1.5f, 0), new Vector3(12, 2, 0.5f));
            agent = Agent(w, new Vector3(0, 0.5f, -5));
        });
        w.Frame(0.02f);
        var goal = new Vector3(0, 0.5f, 5);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        // Round an end at x = 6 each half of the way is at least the root of 6² + 5², about 7.8,
        // so the whole is at least 15.6. The limit of 12 only has to tell that from the straight
        // 10.
        Assert.True(agent.RemainingDistance > 12, $"the way round is longer than the 10 straight across, got {agent.RemainingDistance}");

        var trail = Walk(w, agent);

        Assert.True(Flat(trail[^1], goal) < 0.01f, $"ended at {trail[^1]}");
        Assert.Equal(0, agent.RemainingDistance, 3);
        foreach (var p in trail)
        {
            Assert.Equal(0.5f, p.Y, 3);
            // The wall's half sizes, 6 and 0.25, grown by a hair less than the agent's radius of
            // 0.4, so that rounding at the very margin does not count as walking into it.
            bool insideWall = MathF.Abs(p.X) < 6 + 0.39f && MathF.Abs(p.Z) < 0.25f + 0.39f;
            Assert.False(insideWall, $"walked through the wall at {p}");
        }
        // It faces the way it last walked: towards +z, give or take the final corner's turn.
        Assert.True(agent.Transform.Forward.Z > 0.5f, $"forward {agent.Transform.Forward}");
    }

    [Fact]
    public void No_path_leads_into_a_closed_room_the_agent_stops_outside_as_near_as_it_can()
    {
        NavigationAgent agent = null!;
        var room = new Vector3(4, 0, 4);
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w);
            ClosedRoom(w, room, side: 4);
            agent = Agent(w, new Vector3(-6, 0, -6));
        });
        w.Frame(0.02f);

        agent.SetDestination(room);
        // Partial means a path was planned, but to a point short of the one asked for; the walk
        // below follows it to its end.
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        var trail = Walk(w, agent);

        foreach (var p in trail)
            Assert.False(MathF.Abs(p.X - room.X) < 2 && MathF.Abs(p.Z - room.Z) < 2, $"got into the room at {p}");
        // Nearest reachable point: just outside a wall, about half its thickness plus the agent radius beyond it.
        float fromCentre = MathF.Max(MathF.Abs(trail[^1].X - room.X), MathF.Abs(trail[^1].Z - room.Z));
        // The larger of the two axis offsets is the distance for a square room, the same beside a
        // wall as at a corner. The upper limit leaves room for the cell size, as the agent can
        // stop only where a cell is open.
        Assert.InRange(fromCentre, 2.2f, 3.2f);
    }

    [Fact]
    public void An_agent_shut_in_a_room_stays_in_it()
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w);
            ClosedRoom(w, Vector3.Zero, side: 4);
            // Off the centre on both axes, so the start does not fall on a line of symmetry of the
            // room.
            agent = Agent(w, new Vector3(0.2f, 0, 0.1f));
        });
        w.Frame(0.02f);
        agent.SetDestination(new Vector3(8, 0, 8));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        var trail = Walk(w, agent);
        // The whole trail is checked, not just its end, so passing through a wall and coming back
        // would fail too.
        Assert.All(trail, p => Assert.True(MathF.Abs(p.X) < 2 && MathF.Abs(p.Z) < 2, $"left the room at {p}"));
    }

    [Fact]
    public void Destinations_that_need_no_search_run_none()
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w);
            Box(w, "Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
            agent = Agent(w, new Vector3(0, 0, -4));
            agent.StoppingDistance = 0.5f;
        });
        w.Frame(0.02f);
        // A function rather than a stored number, so each call reads the counter afresh. The
        // counter is a running total, and the expected values below are totals since the world was
        // made.
        long Searches() => w.Navigation.SearchCount;
        var far = new Vector3(1, 0, 4);

        agent.SetDestination(far);
        Assert.Equal(1, Searches());
        Assert.True(agent.HasPath);

        w.Frames(10, 0.02f);
        agent.SetDestination(far);                       // the same point again
        Assert.Equal(1, Searches());
        Assert.True(agent.HasPath, "the same point again keeps the path it has");

        var here = agent.Transform.Position;
        agent.SetDestination(here);                      // where it stands
        agent.SetDestination(here + new Vector3(0.3f, 0, 0)); // within its stopping distance
        Assert.Equal(1, Searches());
        // Being within the stopping distance counts as having arrived, so the path to the far
        // point is dropped rather than followed on.
        Assert.False(agent.HasPath);
        w.Frames(10, 0.02f);
        // Compared exactly: in ten frames without a path the agent must not drift at all.
        Assert.Equal(here, agent.Transform.Position);

        // With 0.5 left in place the next step would prove nothing: cells are 0.5 wide, so a
        // centre is at most about 0.35 from any point in its cell, already within the stopping
        // distance.
        agent.StoppingDistance = 0;
        var cell = w.Navigation.Grid!.CellOf(here);
        var sameCell = w.Navigation.Grid.CellCenter(cell.x, cell.z);
        agent.SetDestination(sameCell);                  // a step within its own cell
        Assert.Equal(1, Searches());
        Walk(w, agent);
        Assert.True(Flat(agent.Transform.Position, sameCell) < 0.01f);

        // The same far point as at first, but other destinations came between, so it counts as new
        // and takes the second search.
        agent.SetDestination(far);
        Assert.Equal(2, Searches());
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_searches_its_destination_when_enabled_again()
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) => { Ground(w); agent = Agent(w, new Vector3(0, 0, -4)); });
        w.Frame(0.02f);
        agent.Enabled = false;
        // Given while disabled, the destination is only remembered: no search and no step until
        // the agent is enabled.
        agent.SetDestination(new Vector3(0, 0, 4));
        w.Frames(20, 0.02f);
        Assert.Equal(-4, agent.Transform.Position.Z, 4);
        Assert.Equal(0, w.Navigation.SearchCount);

        agent.Enabled = true;
        w.Frames(20, 0.02f);
        Assert.True(agent.Transform.Position.Z > -4);
        // One search after twenty frames shows that the remembered destination is searched once,
        // not in every update.
        Assert.Equal(1, w.Navigation.SearchCount);
    }

    [Fact]
    public void An_agent_moved_while_disabled_plans_again_from_where_it_stands_when_enabled()
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w);
            Box(w, "Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
            agent = Agent(w, new Vector3(-2, 0, -4));
        });
        w.Frame(0.02f);
        agent.SetDestination(new Vector3(-2, 0, 4));
        w.Frames(20, 0.02f);                             // on its way round the wall's west end

        // Shoved to the other side of the wall's south face while switched off.
        agent.Enabled = false;
        // Written straight to the transform, without Warp, so switching off and on again is what
        // has to make the agent drop its old corners.
        agent.Transform.Position = new Vector3(2, 0, -1.2f);
        agent.Enabled = true;
        var trail = Walk(w, agent);

        Assert.True(Flat(trail[^1], new Vector3(-2, 0, 4)) < 0.01f, $"ended at {trail[^1]}");
        // Same margin as before, here for a wall 8 long: half of it is 4.
        foreach (var p in trail)
            Assert.False(MathF.Abs(p.X) < 4 + 0.39f && MathF.Abs(p.Z) < 0.25f + 0.39f, $"walked into the wall at {p}");
    }

    [Theory]
    [InlineData(true)]   // a new destination right after the warp: searched at once from the new place
    [InlineData(false)]  // the old destination kept: searched again from the new place at the next update
    public void A_warped_agent_plans_from_where_it_was_put_not_from_its_old_path(bool newDestination)
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w);
            Box(w, "Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
            agent = Agent(w, new Vector3(-2, 0, -4));
        });
        w.Frame(0.02f);
        var goal = new Vector3(-2, 0, 4);
        agent.SetDestination(goal);
        w.Frames(20, 0.02f);                             // on its way round the wall's west end
        Assert.True(agent.HasPath);

        var to = new Vector3(6, 0, -2);                  // past the wall's east end
        agent.Warp(to);
        // Checked before any frame runs: the warp itself moves the agent and clears its path,
        // velocity and remaining distance.
        Assert.Equal(to, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.RemainingDistance);
        // SetDestination plans within the call, so this case needs no frame; the kept destination
        // is planned only by an update.
        if (newDestination) { goal = new Vector3(6, 0, 4); agent.SetDestination(goal); }
        else w.Frame(0.02f);

        Assert.True(agent.HasPath);
        // The first corner is where the plan began. The agent's own position would not do, since
        // the update that plans may also take a step.
        Assert.True(Flat(agent.Corners[0], to) < 1e-3f, $"the way starts at {agent.Corners[0]}");
        var trail = Walk(w, agent);
        Assert.True(Flat(trail[^1], goal) < 0.01f, $"ended at {trail[^1]}");
        // From the east side the way runs round the east end, not back to the old corners at the west end.
        foreach (var p in trail)
        {
            // Within 1 of z = 0 the agent is passing the wall's line, and x above 4 is the wall's
            // east end. Both goals lie beyond that line, so each case has to cross it here.
            if (MathF.Abs(p.Z) < 1) Assert.True(p.X > 4, $"went back towards the old path at {p}");
            Assert.False(MathF.Abs(p.X) < 4 + 0.39f && MathF.Abs(p.Z) < 0.25f + 0.39f, $"walked into the wall at {p}");
        }
    }
}
