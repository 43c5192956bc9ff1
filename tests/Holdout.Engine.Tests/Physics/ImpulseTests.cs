using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;
using static Holdout.Engine.Tests.Physics.PhysicsFixture;

namespace Holdout.Engine.Tests.Physics;

public class ImpulseTests
{
    // A one-unit crate floating free: no ground, no gravity, no drag.
    private static (World w, Rigidbody body) FreeCrate(float mass)
    {
        Rigidbody body = null!;
        var w = NewWorld(w =>
        {
            var o = Box(w, "Crate", new Vector3(0, 5, 0), Vector3.One);
            body = o.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.UseGravity = false;
            body.AngularDrag = 0;
        });
        w.Frame(0.02f);
        return (w, body);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(12.5f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass)
    {
        var (w, body) = FreeCrate(mass);
        var impulse = new Vector3(3, -1, 2);

        body.AddForce(impulse, ForceMode.Impulse);
        CloneTests.AssertNear(impulse / mass, body.Velocity, 1e-5f);
        // Through the centre, the same change and no turn.
        body.AddForceAtPosition(impulse, body.Transform.Position, ForceMode.Impulse);
        CloneTests.AssertNear(2 * impulse / mass, body.Velocity, 1e-5f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        var start = body.Transform.Position;
        w.Frames(10, 0.02f);
        CloneTests.AssertNear(start + 2 * impulse / mass * 0.2f, body.Transform.Position, 1e-3f);
    }

    // Where the push lands relative to the centre, and which way it pushes.
    public static TheoryData<Vector3, Vector3> OffCentrePushes => new()
    {
        { new Vector3(0.5f, 0, 0), new Vector3(0, 0, 2) },    // right side, forward: turns left
        { new Vector3(-0.5f, 0, 0), new Vector3(0, 0, 2) },   // left side, forward: turns right
        { new Vector3(0, 0.5f, 0), new Vector3(0, 0, 2) },    // top, forward: tips forward
        { new Vector3(0, 0, 0.5f), new Vector3(0, 2, 0) },    // front, up: tips back
        { new Vector3(0, 0.5f, 0), new Vector3(2, 0, 0) },    // top, right: rolls right
    };

    [Theory]
    [MemberData(nameof(OffCentrePushes))]
    public void An_off_centre_push_turns_the_pushed_point_the_way_it_was_pushed(Vector3 arm, Vector3 impulse)
    {
        var (w, body) = FreeCrate(2);
        var centre = body.Transform.Position;
        var local = body.Transform.InverseTransformPoint(centre + arm);

        body.AddForceAtPosition(impulse, centre + arm, ForceMode.Impulse);
        var spin = body.AngularVelocity;
        // About the axis of arm x push, in degrees per second, and nothing else.
        var axis = Vector3.Normalize(Vector3.Cross(arm, impulse));
        Assert.True(Vector3.Dot(spin, axis) > 10, $"spin {spin} about {axis}");
        Assert.Equal(spin.Length(), Vector3.Dot(spin, axis), 3);

        w.Frames(5, 0.02f);
        // Seen from the centre, the point that was pushed has swung along the push.
        var swing = body.Transform.TransformPoint(local) - body.Transform.Position - arm;
        Assert.True(Vector3.Dot(swing, Vector3.Normalize(impulse)) > 0.02f, $"swung by {swing}");
        // A turn, not a stretch: it stays as far from the centre.
        Assert.Equal(arm.Length(), (body.Transform.TransformPoint(local) - body.Transform.Position).Length(), 4);
    }
}
