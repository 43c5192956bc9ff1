/*
 * Plays real levels to check what the teleport cubes, the crates and the bus interior do to the
 * characters that meet them. Each test builds its own level, places the player or a zombie near
 * the prop, sets it walking or moves it by hand, steps time, and then reads positions and the
 * controller's radius. The player walks only while a key is held, so the checks depend on when the
 * key is let go. QuietLevel changes the scene before play begins, which is how a test takes one
 * behaviour away and shows what happens without it.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class PropTests
{
    private static readonly Vector3 A = Level1.Teleporters.a, B = Level1.Teleporters.b;

    // No zombie about, unless a test brings one; the tweak may change the props.
    private static LevelHarness QuietLevel(Action<World>? tweak = null) => new(w =>
    {
        w.Find("Zombies")!.SetActive(false);
        tweak?.Invoke(w);
    });

    /// <summary>
    /// Height is left out, so a character standing on or just above a cube still counts as being at
    /// it.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_teleporter_sends_the_player_each_way_and_never_straight_back()
    {
        using var level = QuietLevel();
        var player = level.Player;
        LevelHarness.Place(player, A - new Vector3(0, 0, 2), yaw: 0);
        level.Hold("w");
        Assert.True(level.Until(() => Flat(player.Transform.Position, B) < 0.05f, 120), $"player at {player.Transform.Position}");
        // The key is let go on arrival; held on, it would walk the player off the cube and the
        // standing check below would fail.
        level.Let("w");
        Assert.True(player.characterController!.IsGrounded);

        // Standing on the cube it arrived at, the player stays there.
        level.Seconds(2f);
        Assert.True(Flat(player.Transform.Position, B) < 0.05f);

        // Out of the cube and back in: off to the first cube.
        level.Hold("w");
        // The player must really leave the cube first, as only a new entry sends it back; a
        // second's walk takes it more than 2 units away.
        level.Seconds(1f);
        level.Let("w");
        Assert.True(Flat(player.Transform.Position, B) > 2);
        player.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        level.Hold("w");
        Assert.True(level.Until(() => Flat(player.Transform.Position, A) < 0.05f, 120), $"player at {player.Transform.Position}");
        level.Let("w");
        level.Seconds(1.5f);
        Assert.True(Flat(player.Transform.Position, A) < 0.05f);
    }

    [Fact]
    public void A_player_sent_while_falling_fast_at_twenty_frames_a_second_arrives_and_walks_on()
    {
        using var level = QuietLevel();
        var player = level.Player;
        // This input goes straight to World.Frame, so that the test chooses the 0.05 second step
        // itself.
        var walk = new InputFrame { HasMouse = false }.Hold("w");
        LevelHarness.Place(player, A - new Vector3(0, 0, 1.5f), yaw: 0);
        level.Frames(2);
        // The fall speed kept from a long fall.
        player.vSpeed = -40;
        // At speed -40 a single 0.05 second step falls 2 units, far enough to miss the ground if
        // the speed outlived the trip. The 40 steps allow two seconds to arrive.
        for (int i = 0; i < 40 && Flat(player.Transform.Position, B) > 0.05f; i++) level.World.Frame(0.05f, walk);
        Assert.True(Flat(player.Transform.Position, B) < 0.05f, $"player at {player.Transform.Position}");

        // Twenty steps make one second of walking. The height check afterwards shows that the
        // player walked on the ground and did not sink through it.
        for (int i = 0; i < 20; i++) level.World.Frame(0.05f, walk);
        Assert.InRange(Flat(player.Transform.Position, B), 2f, 3.5f);
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.2f);
    }

    [Fact]
    public void A_zombie_sent_across_drops_the_path_it_was_walking()
    {
        using var level = new LevelHarness();
        var zombie = level.Zombie(1);
        // Its own hunt would set the agent's destination anew; here the walk is the test's.
        zombie.Enabled = false;
        var agent = zombie.navMeshAgent!;
        zombie.characterController!.Teleport(A - new Vector3(0, 0, 3));
        // The goal lies 8 units beyond the cube and the start 3 before it, so the straight way
        // leads through the cube.
        agent.SetDestination(A + new Vector3(0, 0, 8));
        Assert.True(level.Until(() => Flat(zombie.Transform.Position, B) < 0.05f, 300), $"zombie at {zombie.Transform.Position}");
        // A path kept from before the trip would begin near the first cube, far from B. Having no
        // path passes too, as does a new one that begins at B.
        Assert.True(!agent.HasPath || Flat(agent.Corners[0], B) < 0.5f, "the agent kept a path from where it was");
    }

    [Fact]
    public void A_cube_without_a_partner_sends_nobody()
    {
        using var level = QuietLevel(w => w.Find("TeleportA")!.GetComponent<CubeTransport>()!.cubeTransport = null);
        var player = level.Player;
        LevelHarness.Place(player, A - new Vector3(0, 0, 2), yaw: 0);
        level.Hold("w");
        level.Seconds(1.5f);
        // Starting 2 before the cube and ending 1.5 to 3 past it means the player walked 3.5 to 5
        // units straight through.
        Assert.InRange(player.Transform.Position.Z - A.Z, 1.5f, 3f);
        Assert.Empty(((MemoryLog)level.World.Log).Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_shoves_the_crates_it_walks_into(bool shoves)
    {
        using var level = QuietLevel(w =>
        {
            // The push is switched off on the prefab, so the player made from it comes without it.
            if (!shoves) w.Find("GamePanel")!.GetComponent<GamePanel>()!.prefabArcher!.GetComponent<ObstaclePush>()!.Enabled = false;
        });
        var player = level.Player;
        var crate = level.World.Find("Crate1")!.Transform;
        // Vector3 is a value type, so this keeps the starting position while the crate moves.
        var before = crate.Position;
        LevelHarness.Place(player, Level1.Crates[0] - new Vector3(0, 0, 1.5f), yaw: 0);
        level.Hold("w");
        level.Seconds(1.5f);

        float pushed = crate.Position.Z - before.Z;
        if (shoves)
        {
            Assert.InRange(pushed, 1f, 6f);
            // Pushed level: it stays on the ground.
            Assert.InRange(crate.Position.Y, before.Y - 0.05f, before.Y + 0.1f);
        }
        else
        {
            Assert.InRange(pushed, -0.05f, 0.05f);
        }
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(true, 0.45f)]   // whatever the width before, the standing width after
    [InlineData(false, 0.3f)]
    public void Inside_the_bus_the_player_is_slim_enough_for_the_aisle_and_stands_wide_again_after(bool slimming, float radius)
    {
        using var level = QuietLevel(w =>
        {
            if (!slimming) w.Find("BusInside")!.GetComponent<InBus>()!.Enabled = false;
        });
        var player = level.Player;
        var controller = player.characterController!;
        Assert.Equal(0.3f, controller.Radius);
        controller.Radius = radius;
        var bus = Level1.BusCentre;
        LevelHarness.Place(player, bus + new Vector3(-8, 0, 0), yaw: 90);
        level.Hold("w");
        level.Seconds(5f);
        level.Let("w");

        // Measured from the bus centre along X, the walk starts at -8. A wide character sticks
        // near -4, while a slim one passes the centre.
        float reached = player.Transform.Position.X - bus.X;
        if (!slimming)
        {
            // The aisle between the seats is too narrow for a standing character.
            Assert.InRange(reached, -4f, -3.5f);
            return;
        }
        Assert.Equal(0.2f, controller.Radius);
        Assert.InRange(reached, 3f, 5.5f);
        Assert.Null(level.World.Find("ZoneGuide"));

        // Turned round, the player walks out the way it came; the radius is read only once it is
        // beyond -7.5, outside again.
        player.Transform.LocalEulerAngles = new Vector3(0, 270, 0);
        level.Hold("w");
        level.Seconds(5f);
        Assert.True(player.Transform.Position.X - bus.X < -7.5f, $"player at {player.Transform.Position}");
        Assert.Equal(0.3f, controller.Radius);
    }

    [Fact]
    public void A_zombie_that_dies_in_the_bus_keeps_its_sliver_of_a_radius_when_carried_out()
    {
        using var level = new LevelHarness();
        var zombie = level.Zombie(2);
        var controller = zombie.characterController!;
        // With its agent off the zombie stays where the test puts it.
        zombie.navMeshAgent!.Enabled = false;
        controller.Teleport(Level1.BusCentre + new Vector3(-4.5f, 0, 0));
        level.Frames(2);
        Assert.Equal(0.2f, controller.Radius);

        zombie.Damage(new DamageData(500, null));
        level.Frames(1);
        Assert.Equal(0.01f, controller.Radius);
        // Leaving the bus gives a living character its standing width of 0.3; for a dead one that
        // would undo the 0.01 set at death.
        controller.Teleport(Level1.BusCentre + new Vector3(-12, 0, 0));
        level.Frames(2);
        Assert.Equal(0.01f, controller.Radius);
    }
}
