/*
 * Checks how a world's colliders become the navigation grid: which cells they block, which
 * collider serves as ground and what height an agent walks at. The grid is there as soon as
 * TestWorlds.WithScene returns, so the tests of cells read it without running a frame. The
 * obstacle cases share one test, which lays the ground, places one object and probes one cell; the
 * ramp test goes on to walk an agent over what was baked.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;
using static Holdout.Engine.Tests.Navigation.NavScenes;

namespace Holdout.Engine.Tests.Navigation;

public class NavigationBakeTests
{
    /// <summary>
    /// Each row gives a name, a way to place the object, the x and z of the probed cell centre and
    /// whether it is walkable. The upright box ends at 0.5, so 0.75 is 0.25 away and blocked, 1.25
    /// is 0.75 away and open, and (0.75, 0.75) is about 0.35 from the corner and blocked. Turned by
    /// 45 degrees, its side is about 0.56 from (0.75, 0.75), which is open, but only about 0.21
    /// from (0.75, 0.25). The capsule reaches x = 2, close enough to block 2.25.
    /// </summary>
    public static TheoryData<string, Action<World>, float, float, bool> Obstacles => new()
    {
        // Cell centres lie at odd multiples of 0.25. A 1 x 1 box at the origin blocks the cells
        // whose centres come within the agent radius (0.4) of it, and no others.
        { "box, inside its margin", w => Box(w, "Crate", new(0, 0.5f, 0), Vector3.One), 0.75f, 0.25f, false },
        { "box, beyond its margin", w => Box(w, "Crate", new(0, 0.5f, 0), Vector3.One), 1.25f, 0.25f, true },
        { "box, near its corner", w => Box(w, "Crate", new(0, 0.5f, 0), Vector3.One), 0.75f, 0.75f, false },
        { "turned box, clear of its side", w => Box(w, "Turned", new(0, 0.5f, 0), Vector3.One, yaw: 45), 0.75f, 0.75f, true },
        { "turned box, at its corner", w => Box(w, "Turned", new(0, 0.5f, 0), Vector3.One, yaw: 45), 0.75f, 0.25f, false },
        { "kerb lower than a step", w => Box(w, "Kerb", new(0, 0.1f, 0), new(1, 0.2f, 1)), 0.25f, 0.25f, true },
        { "beam above the head", w => Box(w, "Beam", new(0, 2.5f, 0), new(1, 0.4f, 1)), 0.25f, 0.25f, true },
        { "trigger volume", w => Box(w, "Zone", new(0, 0.5f, 0), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true, 0.25f, 0.25f, true },
        { "loose crate with a body", w => Box(w, "Loose", new(0, 0.5f, 0), Vector3.One).AddComponent<Rigidbody>(), 0.25f, 0.25f, true },
        { "disabled collider", w => Box(w, "Off", new(0, 0.5f, 0), Vector3.One).GetComponent<BoxCollider>()!.Enabled = false, 0.25f, 0.25f, true },
        { "inactive object", w => Box(w, "Hidden", new(0, 0.5f, 0), Vector3.One).SetActive(false), 0.25f, 0.25f, true },
        { "sphere", w => { var o = w.CreateObject("Ball"); o.Transform.Position = new(0, 0.5f, 0); o.AddComponent<SphereCollider>(); }, 0.75f, 0.25f, false },
        { "capsule lying along x", w => { var o = w.CreateObject("Log"); o.Transform.Position = new(0, 0.3f, 0); var c = o.AddComponent<CapsuleCollider>(); c.Direction = 0; c.Height = 4; }, 2.25f, 0.25f, false },
        { "raised terrain walls off the floor beside it", w => Box(w, "Ledge", new(0, 1, 0), new(1, 2, 1)).Layer = Layers.Terrain, 0.75f, 0.25f, false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Solid_static_colliders_block_the_cells_within_the_agent_radius(string what, Action<World> place, float probeX, float probeZ, bool walkable)
    {
        var w = TestWorlds.WithScene((w, _) => { Ground(w); place(w); });
        var grid = w.Navigation.Grid!;
        var (x, z) = grid.CellOf(new Vector3(probeX, 0, probeZ));
        // Guards the table: a probe that is not exactly a cell centre would test another distance
        // than its row says. Height is left out of it.
        Assert.Equal(new Vector3(probeX, 0, probeZ), grid.CellCenter(x, z) with { Y = 0 });
        Assert.True(walkable == grid.IsWalkable(x, z), $"{what}: cell at ({probeX}, {probeZ}) walkable should be {walkable}");
    }

    [Fact]
    public void Without_terrain_the_largest_flat_collider_is_the_ground()
    {
        var w = TestWorlds.WithScene((w, _) =>
        {
            // Its top is at -0.5 + 0.5 = 0, and its 10 by 6 outweighs the mat's 2 by 2 and the
            // pillar's 1 by 1.
            Box(w, "Floor", new(0, -0.5f, 0), new(10, 1, 6));
            Box(w, "Mat", new(20, 0, 0), new(2, 0.1f, 2));
            Box(w, "Pillar", new(2, 2, 0), new(1, 4, 1));
        });
        var grid = w.Navigation.Grid!;
        // The grid covers the chosen ground alone: had it stretched to the mat at x = 20, it would
        // be wider than 10.
        Assert.Equal(10, grid.Width * grid.CellSize, 3);
        Assert.Equal(6, grid.Depth * grid.CellSize, 3);
        Assert.Equal(0, grid.GroundHeight(0, 0), 4);
        var pillar = grid.CellOf(new Vector3(2, 0, 0));
        Assert.False(grid.IsWalkable(pillar.x, pillar.z));
    }

    [Fact]
    public void An_agent_walks_up_a_ramp_at_the_ramp_height()
    {
        NavigationAgent agent = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            Ground(w);
            // A 4 long ramp rising 1 along +z, from z = 0 to z = 4, and a landing beyond it.
            var ramp = Box(w, "Ramp", new(0, 0.45f, 2), new(3, 0.1f, 4.12f));
            // Rising 1 over 4 is an angle of about 14.036 degrees and a slope about 4.12 long. The
            // negative pitch lifts the +z end.
            ramp.Transform.EulerAngles = new Vector3(-14.036f, 0, 0);
            // On the terrain layer the ramp and landing are ground to walk on; the landing, 1
            // high, is well above a step.
            ramp.Layer = Layers.Terrain;
            Box(w, "Landing", new(0, 0.5f, 6), new(3, 1, 4)).Layer = Layers.Terrain;
            agent = Agent(w, new Vector3(0, 0, -3));
        });
        w.Frame(0.02f);
        agent.SetDestination(new Vector3(0, 1, 6));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        var trail = Walk(w, agent);
        Assert.Equal(1f, trail[^1].Y, 2);
        var halfway = trail.First(p => p.Z >= 2);
        // The trail has one point per step, so the first at or past z = 2 may lie a little beyond
        // it. The ramp is 0.5 high there and gains 0.25 per unit, so 0.65 allows for about 0.6 of
        // overshoot.
        Assert.InRange(halfway.Y, 0.5f, 0.65f);
    }
}
