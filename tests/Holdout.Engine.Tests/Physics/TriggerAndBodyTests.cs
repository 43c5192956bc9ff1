using System.Numerics;
using Holdout.Engine;
using static Holdout.Engine.Tests.Physics.PhysicsFixture;

namespace Holdout.Engine.Tests.Physics;

public class TriggerAndBodyTests
{
    [Fact]
    public void Walking_through_a_volume_enters_once_and_exits_once()
    {
        CharacterController c = null!;
        SceneObject zone = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            zone = Box(w, "Zone", new Vector3(3, 1, 0), new Vector3(1, 2, 4), trigger: true);
            c = Character(w, "P", Vector3.Zero);
        });
        var onZone = zone.AddComponent<PhysicsProbe>();
        var onPlayer = c.SceneObject.AddComponent<PhysicsProbe>();

        Walk(w, c, new Vector3(3, 0, 0), 100);

        Assert.Equal(new[] { "enter P", "exit P" }, onZone.Log);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, onPlayer.Log);
        Assert.True(c.Transform.Position.X > 5); // a trigger blocks nothing
    }

    [Fact]
    public void Deactivation_inside_leaves_silently_and_reactivation_enters_anew()
    {
        CharacterController c = null!;
        SceneObject zone = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            zone = Box(w, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            c = Character(w, "P", Vector3.Zero);
        });
        var probe = zone.AddComponent<PhysicsProbe>();
        w.Frames(3, 0.02f);
        Assert.Equal(new[] { "enter P" }, probe.Log);

        c.SceneObject.SetActive(false);
        w.Frames(3, 0.02f);
        Assert.Equal(new[] { "enter P" }, probe.Log);

        c.SceneObject.SetActive(true);
        w.Frames(3, 0.02f);
        Assert.Equal(new[] { "enter P", "enter P" }, probe.Log);

        // Disabling the volume itself is just as silent, and destruction too.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        w.Frames(2, 0.02f);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        w.Frames(2, 0.02f);
        w.Destroy(c.SceneObject);
        w.Frames(2, 0.02f);
        Assert.Equal(new[] { "enter P", "enter P", "enter P" }, probe.Log);
    }

    [Fact]
    public void A_trigger_under_a_moving_character_meets_static_colliders()
    {
        CharacterController c = null!;
        SceneObject hand = null!, post = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            post = Box(w, "Post", new Vector3(3, 1, 1.2f), new Vector3(0.4f, 2, 0.4f));
            c = Character(w, "P", Vector3.Zero);
            hand = w.CreateObject("Axe", c.Transform);
            hand.Transform.LocalPosition = new Vector3(0, 1, 0.9f);
            hand.AddComponent<BoxCollider>().IsTrigger = true;
            hand.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 0.2f, 0.6f);
        });
        var onHand = hand.AddComponent<PhysicsProbe>();
        var onPost = post.AddComponent<PhysicsProbe>();

        // Two static objects never pair: nothing happens until the character carries the axe to the post.
        w.Frames(5, 0.02f);
        Assert.Empty(onHand.Log);
        Walk(w, c, new Vector3(3, 0, 0), 100);

        Assert.Equal(new[] { "enter Post", "exit Post" }, onHand.Log);
        Assert.Equal(new[] { "enter Axe", "exit Axe" }, onPost.Log);
    }

    [Theory]
    [InlineData(0f)]     // straight at the axis
    [InlineData(0.25f)]  // a glancing line through the edge of the capsule
    public void A_projectile_at_40_units_per_second_meets_a_thin_capsule(float sideOffset)
    {
        SceneObject arrow = null!;
        CharacterController target = null!;
        var w = NewWorld(w =>
        {
            target = Character(w, "Zombie", new Vector3(0, 0, 0), radius: 0.3f);
            arrow = w.CreateObject("Arrow");
            // Steps of 0.8 from here end at z = -0.4 and 0.4: both clear of the capsule, which only a sweep sees.
            arrow.Transform.Position = new Vector3(sideOffset, 1, -1.2f);
            var s = arrow.AddComponent<SphereCollider>();
            s.Radius = 0.02f;
            s.IsTrigger = true;
            var rb = arrow.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 40);
        });
        var probe = arrow.AddComponent<PhysicsProbe>();
        w.Frames(5, 0.02f);

        Assert.Contains("enter Zombie", probe.Log);
        Assert.Equal("enter Zombie", probe.Log[0]);
        // It flies on (a trigger blocks nothing) and leaves the capsule behind.
        Assert.Contains("exit Zombie", probe.Log);
        Assert.True(arrow.Transform.Position.Z > 2);
    }

    // A shot of radius 0.02 at 30 units per second moves 0.6 a step, in sub-steps of 0.075. The
    // wall's near face sits where the shot first touches it at the start, in the middle and at the
    // end of the second step's sub-steps: it stops inside the 0.4 wall every time, never past it.
    [Theory]
    [InlineData(0.66f)]
    [InlineData(0.9f)]
    [InlineData(1.19f)]
    public void A_fast_trigger_body_stops_where_it_meets_a_wall_whichever_sub_step_meets_it(float face)
    {
        SceneObject shot = null!;
        var w = NewWorld(w =>
        {
            Box(w, "Wall", new Vector3(0, 1, face + 0.2f), new Vector3(4, 2, 0.4f));
            shot = w.CreateObject("Shot");
            shot.Transform.Position = new Vector3(0, 1, 0);
            var s = shot.AddComponent<SphereCollider>();
            s.Radius = 0.02f;
            s.IsTrigger = true;
            var rb = shot.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 30);
        });
        var probe = shot.AddComponent<PhysicsProbe>();
        // The shot stops for good once it hears of the wall, as a game's shot does.
        probe.OnEnter = _ => shot.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        w.Frames(4, 0.02f);

        Assert.Equal("enter Wall", probe.Log[0]);
        Assert.InRange(shot.Transform.Position.Z, face - 0.02f, face + 0.4f);
    }

    [Fact]
    public void A_fast_trigger_body_fired_from_inside_a_character_flies_its_whole_first_step()
    {
        SceneObject shot = null!;
        var w = NewWorld(w =>
        {
            Character(w, "Shooter", new Vector3(0, 0, 0), radius: 0.4f);
            shot = w.CreateObject("Shot");
            shot.Transform.Position = new Vector3(0, 1, 0.2f);
            var s = shot.AddComponent<SphereCollider>();
            s.Radius = 0.02f;
            s.IsTrigger = true;
            var rb = shot.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 30);
        });
        w.Frames(1, 0.02f);
        Assert.Equal(0.8f, shot.Transform.Position.Z, 3);
    }

    // What a body sweeps is what it moves: colliders on it and below it, kept as they come and go.
    [Fact]
    public void A_body_sweeps_the_colliders_it_carries_also_when_they_join_leave_or_change_body()
    {
        SceneObject a = null!, b = null!, tip = null!;
        var w = NewWorld(w =>
        {
            Box(w, "WallA", new Vector3(0, 1, 3), new Vector3(1, 2, 0.2f));
            Box(w, "WallB", new Vector3(5, 1, 3), new Vector3(1, 2, 0.2f));
            foreach (var (name, x) in new[] { ("A", 0f), ("B", 5f) })
            {
                var o = w.CreateObject(name);
                o.Transform.Position = new Vector3(x, 1, 0);
                var rb = o.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                if (name == "A") a = o; else b = o;
            }
            tip = w.CreateObject("Tip", a.Transform);
            var s = tip.AddComponent<SphereCollider>();
            s.Radius = 0.05f;
            s.IsTrigger = true;
        });
        var probeA = a.AddComponent<PhysicsProbe>();
        var probeB = b.AddComponent<PhysicsProbe>();
        // The tip moves to B before anything flies: only B's flight meets a wall.
        tip.Transform.SetParent(b.Transform, keepWorldPose: false);
        w.Frames(1, 0.02f);
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 30);
        b.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 30);
        w.Frames(10, 0.02f);

        Assert.Empty(probeA.Log);
        Assert.Equal("enter WallB", probeB.Log[0]);
        // A collider added to A later is A's to carry.
        a.Transform.Position = new Vector3(0, 1, 0);
        var late = w.CreateObject("Late", a.Transform);
        late.AddComponent<SphereCollider>().IsTrigger = true;
        w.Frames(10, 0.02f);
        Assert.Contains("enter WallA", probeA.Log);
    }

    [Fact]
    public void The_trigger_event_of_a_body_reaches_its_own_object_when_the_volume_is_on_a_child()
    {
        SceneObject root = null!;
        var w = NewWorld(w =>
        {
            Box(w, "Target", new Vector3(0, 0, 2), new Vector3(1, 1, 1));
            root = w.CreateObject("Shot");
            var rb = root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 10);
            var child = w.CreateObject("Tip", root.Transform);
            child.AddComponent<BoxCollider>().IsTrigger = true;
        });
        var probe = root.AddComponent<PhysicsProbe>();
        w.Frames(20, 0.02f);
        Assert.Equal("enter Target", probe.Log[0]);
    }

    [Fact]
    public void A_falling_crate_rests_on_the_ground_and_a_push_at_its_side_moves_and_turns_it()
    {
        Rigidbody crate = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            var o = Box(w, "Crate", new Vector3(0, 3, 0), Vector3.One);
            crate = o.AddComponent<Rigidbody>();
        });
        w.Frames(100, 0.02f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.05f);

        // Level push from the side, off centre in x: it slides along +z and turns about y.
        crate.AddForceAtPosition(new Vector3(0, 0, 3), crate.Transform.Position + new Vector3(0.4f, 0, -0.5f), ForceMode.Impulse);
        Assert.Equal(3f, crate.Velocity.Z, 3);
        Assert.True(MathF.Abs(crate.AngularVelocity.Y) > 1f);
        w.Frames(100, 0.02f);
        Assert.True(crate.Transform.Position.Z > 0.3f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.05f, "friction stops it");
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_but_still_raises_trigger_events()
    {
        Rigidbody body = null!;
        SceneObject zone = null!;
        var w = NewWorld(w =>
        {
            zone = Box(w, "Zone", new Vector3(5, 0, 0), Vector3.One, trigger: true);
            var o = Box(w, "Platform", Vector3.Zero, Vector3.One);
            body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        });
        var probe = zone.AddComponent<PhysicsProbe>();
        w.Frames(5, 0.02f);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        body.Transform.Position = new Vector3(5, 0, 0);
        w.Frames(1, 0.02f);
        Assert.Equal(new[] { "enter Platform" }, probe.Log);
    }
}
