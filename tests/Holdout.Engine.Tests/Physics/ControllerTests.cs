using System.Numerics;
using Holdout.Engine;
using static Holdout.Engine.Tests.Physics.PhysicsFixture;

namespace Holdout.Engine.Tests.Physics;

public class ControllerTests
{
    [Fact]
    public void Falls_onto_flat_ground_and_stays_grounded_while_walking()
    {
        CharacterController c = null!;
        var w = NewWorld(w => { Ground(w); c = Character(w, "P", new Vector3(0, 1, 0)); });

        Walk(w, c, Vector3.Zero, 40);
        Assert.True(c.IsGrounded);
        Assert.Equal(0, c.Transform.Position.Y, 2);

        // Walking on the level keeps the feet on the ground frame after frame, with no gravity applied.
        for (int i = 0; i < 20; i++)
        {
            c.Move(new Vector3(0.06f, 0, 0));
            Assert.True(c.IsGrounded, $"airborne at frame {i}");
        }
        Assert.Equal(1.2f, c.Transform.Position.X, 3);
        Assert.Equal(0, c.Transform.Position.Y, 2);
        Assert.True(c.CollisionSides.HasFlag(CollisionSides.Below));
    }

    [Theory]
    [InlineData(0.25f, true)]   // within the step offset: climbed
    [InlineData(0.6f, false)]   // a wall: blocked
    public void Climbs_a_step_no_higher_than_the_step_offset(float stepHeight, bool climbs)
    {
        CharacterController c = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            Box(w, "Step", new Vector3(3, stepHeight / 2, 0), new Vector3(2, stepHeight, 4));
            c = Character(w, "P", new Vector3(0, 0, 0));
        });
        Walk(w, c, Vector3.Zero, 5);
        Walk(w, c, new Vector3(3, 0, 0), 50);

        Assert.True(c.IsGrounded);
        if (climbs)
        {
            Assert.Equal(stepHeight, c.Transform.Position.Y, 2);
            Assert.True(c.Transform.Position.X > 2.5f);
        }
        else
        {
            Assert.Equal(0, c.Transform.Position.Y, 2);
            Assert.Equal(1.5f, c.Transform.Position.X, 1); // radius 0.5 against the face at x = 2
        }
    }

    [Fact]
    public void Walking_off_a_ledge_leaves_the_ground_then_lands_below()
    {
        CharacterController c = null!;
        var w = NewWorld(w =>
        {
            Ground(w, top: -2);
            Box(w, "Ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            c = Character(w, "P", new Vector3(0, 0, 0));
        });
        Walk(w, c, Vector3.Zero, 3);
        Assert.True(c.IsGrounded);

        bool leftGround = false;
        for (int i = 0; i < 120 && !leftGround; i++)
        {
            Walk(w, c, new Vector3(3, 0, 0), 1);
            leftGround = !c.IsGrounded;
        }
        Assert.True(leftGround);
        // Just past the edge (x = 2 plus the radius, give or take a frame's walk).
        Assert.InRange(c.Transform.Position.X, 2.3f, 2.7f);
        Assert.True(c.Transform.Position.Y > -0.5f); // rolled over the edge, not yet falling

        Walk(w, c, Vector3.Zero, 60);
        Assert.True(c.IsGrounded);
        Assert.Equal(-2f, c.Transform.Position.Y, 2);
    }

    [Fact]
    public void Slides_along_a_wall_when_walking_into_it_at_an_angle()
    {
        CharacterController c = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            Box(w, "Wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 1)); // face at z = 1.5
            c = Character(w, "P", new Vector3(0, 0, 0));
        });
        Walk(w, c, Vector3.Zero, 3);

        // 45 degrees into the wall for two seconds.
        var probe = c.SceneObject.AddComponent<PhysicsProbe>();
        Walk(w, c, new Vector3(2, 0, 2), 100);

        var p = c.Transform.Position;
        Assert.Equal(1.0f, p.Z, 1);            // held off the face by the radius
        Assert.True(p.X > 3.5f, $"x = {p.X}"); // the motion along the wall survives
        Assert.True(c.IsGrounded);
        Assert.True(c.CollisionSides.HasFlag(CollisionSides.Sides));
        Assert.Contains(probe.Hits, h => h.Collider.Name == "Wall" && h.Normal.Z < -0.9f);
    }

    [Fact]
    public void Shrinks_to_a_crawler_and_keeps_its_feet_on_the_ground()
    {
        CharacterController c = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            // A bar at 0.5 to 1.5 above the ground: a standing character cannot pass under it.
            Box(w, "Bar", new Vector3(3, 1f, 0), new Vector3(1, 1, 6));
            c = Character(w, "Z", new Vector3(0, 0, 0), radius: 0.3f);
        });
        Walk(w, c, Vector3.Zero, 3);
        Walk(w, c, new Vector3(3, 0, 0), 60);
        Assert.InRange(c.Transform.Position.X, 2.1f, 2.3f);

        c.Height = 0.2f;
        c.Center = new Vector3(0, 0.1f, 0);
        c.Radius = 0.2f;
        Walk(w, c, new Vector3(3, 0, 0), 60);

        Assert.True(c.Transform.Position.X > 4.5f, $"x = {c.Transform.Position.X}");
        Assert.Equal(0, c.Transform.Position.Y, 2);
        Assert.True(c.IsGrounded);
        // The shrunk shape is what rays see now: a ray over it passes.
        Assert.False(w.Physics.Raycast(c.Transform.Position + new Vector3(0, 0.5f, -2), Vector3.UnitZ, out _, 4));
        Assert.True(w.Physics.Raycast(c.Transform.Position + new Vector3(0, 0.2f, -2), Vector3.UnitZ, out var hit, 4));
        Assert.Same(c, hit.Collider);
    }

    [Fact]
    public void Controllers_block_each_other_and_report_the_hit()
    {
        CharacterController a = null!, b = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            a = Character(w, "A", new Vector3(0, 0, 0));
            b = Character(w, "B", new Vector3(3, 0, 0));
        });
        var probe = a.SceneObject.AddComponent<PhysicsProbe>();
        Walk(w, b, Vector3.Zero, 3);
        Walk(w, a, new Vector3(3, 0, 0), 60);

        Assert.Equal(2.0f, a.Transform.Position.X, 1);
        Assert.Equal(3.0f, b.Transform.Position.X, 3);
        Assert.Contains(probe.Hits, h => h.Collider == b && h.Controller == a && h.Normal.X < -0.9f);
        Assert.Contains(probe.Hits, h => h.Collider.Name == "Ground");
    }

    [Fact]
    public void A_disabled_controller_does_not_move()
    {
        CharacterController c = null!;
        var w = NewWorld(w => { Ground(w); c = Character(w, "P", Vector3.Zero); });
        c.Enabled = false;
        Assert.Equal(CollisionSides.None, c.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, c.Transform.Position);
    }

    public static TheoryData<string, Vector3, bool, float> Teleports => new()
    {
        // From the floor into the air: it must fall, not hover where it was put.
        { "floor", new Vector3(5, 3, 0), false, 0f },
        // Onto the platform's top from a fall: it stands there at once.
        { "air", new Vector3(-5, 2, 0), true, 2f },
        // Sunk a little into the floor: that is standing on it too.
        { "air", new Vector3(5, -0.01f, 0), true, -0.01f },
        // Just above the skin's reach over the floor: airborne, and it settles onto the floor.
        { "floor", new Vector3(5, 0.1f, 0), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_teleported_character_standing_still_is_grounded_only_over_ground(string from, Vector3 to, bool grounded, float restsAt)
    {
        CharacterController c = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            Box(w, "Platform", new Vector3(-5, 1, 0), new Vector3(4, 2, 4));
            c = Character(w, "P", from == "floor" ? Vector3.Zero : new Vector3(0, 6, 0));
        });
        var probe = c.SceneObject.AddComponent<PhysicsProbe>();
        Walk(w, c, Vector3.Zero, from == "floor" ? 10 : 3);
        Assert.Equal(from == "floor", c.IsGrounded);
        probe.Hits.Clear();

        c.Teleport(to);

        Assert.Equal(grounded, c.IsGrounded);
        Assert.Equal(to, c.Transform.Position);
        Assert.Equal(Vector3.Zero, c.Velocity);
        Assert.Equal(CollisionSides.None, c.CollisionSides);
        Assert.Empty(probe.Hits);
        // Standing still as the game stands: no move at all while grounded, a fall while not.
        for (int i = 0; i < 100; i++)
        {
            if (!c.IsGrounded) c.Move(new Vector3(0, -9f * 0.02f, 0));
            w.Frame(0.02f);
        }
        Assert.True(c.IsGrounded);
        Assert.Equal(restsAt, c.Transform.Position.Y, 2);
        Assert.Equal(to.X, c.Transform.Position.X, 3);
    }

    [Fact]
    public void A_teleported_walker_drops_its_path_and_stays_where_it_was_put()
    {
        CharacterController c = null!;
        NavigationAgent agent = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            c = Character(w, "Z", new Vector3(-8, 0, 0));
            agent = c.SceneObject.AddComponent<NavigationAgent>();
        });
        Walk(w, c, Vector3.Zero, 5);
        agent.SetDestination(new Vector3(8, 0, 0));
        w.Frame(0.02f);
        Assert.True(agent.HasPath);

        c.Teleport(new Vector3(0, 0, 6));
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        w.Frame(0.02f);

        // Planned again from where it stands: the way starts here, not at the old corners.
        Assert.True(agent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 6), agent.Corners[0]) < 1e-3f, $"the way starts at {agent.Corners[0]}");
    }
}
