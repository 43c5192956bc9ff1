using System.Numerics;
using Holdout.Engine;
using static Holdout.Engine.Tests.Physics.PhysicsFixture;

namespace Holdout.Engine.Tests.Physics;

public class InsideSolidTests
{
    // A turned building, a ball, a character, a trigger volume and a box on the ignored layer.
    private static World Scene() => NewWorld(w =>
    {
        var house = Box(w, "House", new Vector3(0, 2, 0), new Vector3(4, 4, 2));
        house.Transform.EulerAngles = new Vector3(0, 90, 0);
        var ball = w.CreateObject("Ball");
        ball.Transform.Position = new Vector3(10, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 1;
        Character(w, "Walker", new Vector3(-10, 0, 0), radius: 0.5f, height: 2f);
        Box(w, "Volume", new Vector3(0, 2, 10), new Vector3(4, 4, 4), trigger: true);
        Box(w, "Ignored", new Vector3(0, 2, -10), new Vector3(4, 4, 4)).Layer = Layers.IgnoreRaycast;
    });

    [Theory]
    [InlineData(0f, 2f, 1.9f, true)]      // the house is turned: 4 deep along z, 2 wide along x
    [InlineData(1.1f, 2f, 0f, false)]
    [InlineData(0f, 2f, 2f, false)]       // on the wall is outside
    [InlineData(10.5f, 1.5f, 0f, true)]
    [InlineData(10.8f, 1.8f, 0f, false)]  // inside the ball's bounds, outside the ball
    [InlineData(-10f, 1.9f, 0.2f, true)]  // a character counts, as it does for rays
    [InlineData(0f, 2f, 10f, false)]      // trigger volumes never do
    [InlineData(0f, 2f, -10f, false)]     // nor what the mask leaves out
    [InlineData(float.NaN, 0f, 0f, false)]
    public void A_point_is_inside_only_a_solid_collider_of_the_mask(float x, float y, float z, bool inside)
    {
        var w = Scene();
        Assert.Equal(inside, w.Physics.IsInsideSolid(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_mask_is_honoured_and_a_collider_moved_or_switched_off_is_seen_at_once()
    {
        var w = Scene();
        var p = w.Physics;
        Assert.True(p.IsInsideSolid(new Vector3(0, 2, -10), Layers.AllMask));
        Assert.False(p.IsInsideSolid(new Vector3(0, 2, 0), ~(1 << Layers.Default)));

        var house = w.Find("House")!;
        house.Transform.Position = new Vector3(0, 2, 30);
        Assert.False(p.IsInsideSolid(new Vector3(0, 2, 0)));
        Assert.True(p.IsInsideSolid(new Vector3(0, 2, 30)));
        house.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(p.IsInsideSolid(new Vector3(0, 2, 30)));
    }
}
