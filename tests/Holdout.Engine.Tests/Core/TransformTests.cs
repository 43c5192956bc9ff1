/*
 * Pins down the conventions of Transform: angles in degrees that read back from 0 up to but not
 * including 360, +Z as forward, +X as right and +Y as up. Most tests make one root object in a
 * fresh world, set a pose and read it back through another property. The reparenting tests build a
 * parent and a child and compare world poses before and after SetParent, which either keeps the
 * world pose or keeps the local values.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The object has no parent, so its local and world poses are the same and a test may use
    /// either.
    /// </summary>
    private static Transform NewTransform()
    {
        var w = TestWorlds.New();
        return w.CreateObject("T").Transform;
    }

    [Theory]
    [InlineData(-17f, 343f)]
    [InlineData(17f, 17f)]
    [InlineData(80f, 80f)]
    [InlineData(-80f, 280f)]
    [InlineData(0f, 0f)]
    public void Pitch_reads_back_in_0_to_360(float set, float read)
    {
        var t = NewTransform();
        t.LocalEulerAngles = new Vector3(set, 0, 0);
        // Compares to three decimals; a negative pitch comes back with a full turn added, so -17
        // reads as 360 - 17 = 343.
        Assert.Equal(read, t.LocalEulerAngles.X, 3);
    }

    // Angles set exactly read back exactly, to the bit: code that compares a read-back with a
    // whole degree (the follow camera's "under one degree") must not see 0.99999994 for 1.
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 359f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0.1f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 10f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 30f, 0f, 0f)]
    [InlineData(-17f, 0f, 0f, 343f, 0f, 0f)]
    [InlineData(80f, 0f, 0f, 80f, 0f, 0f)]
    [InlineData(89f, 0f, 0f, 89f, 0f, 0f)]
    [InlineData(89.9f, 10f, 0f, 89.9f, 10f, 0f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(-90f, 30f, 0f, 270f, 30f, 0f)]
    [InlineData(45.123f, 300.5f, 20.25f, 45.123f, 300.5f, 20.25f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -0.001f, 0f, 0f, 359.999f, 0f)]
    [InlineData(0f, 123.456f, 0f, 0f, 123.456f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(30f, 200f, 10f, 30f, 200f, 10f)]
    [InlineData(1f, 359f, 359f, 1f, 359f, 359f)]
    [InlineData(12.5f, 45f, -7.25f, 12.5f, 45f, 352.75f)]
    [InlineData(-45f, 270f, 0f, 315f, 270f, 0f)]
    public void Angles_set_exactly_read_back_exactly(float x, float y, float z, float rx, float ry, float rz)
    {
        var t = NewTransform();
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Vector3 equality has no tolerance, so a read-back that is off by the last bit in one
        // component fails.
        Assert.Equal(new Vector3(rx, ry, rz), t.LocalEulerAngles);
    }

    [Fact]
    public void A_read_back_never_reaches_360()
    {
        var t = NewTransform();
        // Adding 360 to -0.00001 gives 359.99999, which a float cannot hold: its neighbours there
        // are about 0.00003 apart, so the sum rounds to 360. The read-back must wrap that to 0.
        t.LocalEulerAngles = new Vector3(-0.00001f, -0.00001f, -0.00001f);
        Assert.Equal(Vector3.Zero, t.LocalEulerAngles);
    }

    [Fact]
    public void Euler_angles_round_trip_for_mixed_turns()
    {
        var t = NewTransform();
        t.EulerAngles = new Vector3(30, 200, 10);
        var e = t.EulerAngles;
        Assert.Equal(30, e.X, 2);
        Assert.Equal(200, e.Y, 2);
        Assert.Equal(10, e.Z, 2);
    }

    [Fact]
    public void A_positive_yaw_turns_forward_towards_right_and_a_positive_pitch_looks_down()
    {
        var t = NewTransform();
        // A quarter turn about the vertical takes forward from +Z to +X.
        t.Rotate(Vector3.UnitY, 90, Space.World);
        CloneTests.AssertNear(Vector3.UnitX, t.Forward);
        // Clears the yaw first; Space.Self turns about the object's own X axis, which the yaw has
        // swung away from the world's.
        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitX, 90, Space.Self);
        CloneTests.AssertNear(-Vector3.UnitY, t.Forward);
        t.Rotation = Quaternion.Identity;
        CloneTests.AssertNear(Vector3.UnitX, t.Right);
        CloneTests.AssertNear(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        var t = NewTransform();
        t.Position = new Vector3(1, 2, 3);
        // The target lies 10 units along +Z from the position, and the second one 10 units along
        // -X; the directions come from the difference, not from the target's own coordinates.
        t.LookAt(new Vector3(1, 2, 13));
        CloneTests.AssertNear(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 2, 3));
        CloneTests.AssertNear(-Vector3.UnitX, t.Forward);
        Assert.True(t.Up.Y > 0.99f);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose_as_asked()
    {
        var w = TestWorlds.New();
        var parent = w.CreateObject("P").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var kept = w.CreateObject("K").Transform;
        kept.Position = new Vector3(1, 1, 1);
        // To stay at (1,1,1) with scale 1, the child needs local position (-0.5, 0.5, -2) and
        // local scale 0.5, because the parent's offset, quarter turn and doubling are undone in
        // its local values.
        kept.SetParent(parent, keepWorldPose: true);
        CloneTests.AssertNear(new Vector3(1, 1, 1), kept.Position);
        CloneTests.AssertNear(Vector3.One, kept.LossyScale);

        var reset = w.CreateObject("R").Transform;
        reset.LocalPosition = new Vector3(0, 0, 1);
        reset.SetParent(parent, keepWorldPose: false);
        // Local (0,0,1) under a parent turned right and scaled by 2 lies 2 units along +x.
        CloneTests.AssertNear(new Vector3(7, 0, 0), reset.Position);
    }

    // Parents stretched along one axis, some turned too; children turned so their own axes
    // line up with another of the parent's axes, where a per-axis division goes wrong.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(90f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 90f)]
    public void Reparenting_under_an_unevenly_scaled_parent_keeps_the_world_pose_of_a_turned_child(
        float childPitch, float childYaw, float childRoll, float parentYaw)
    {
        // With a child yaw of 90 and an unturned parent, the child's Z axis lies along the
        // parent's stretched X. Its world scale of 3 there needs a local 1.5, while its X scale
        // stays 1; dividing axis by axis would give 0.5 for X and leave Z at 3.
        var w = TestWorlds.New();
        var parent = w.CreateObject("P").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, parentYaw, 0);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = w.CreateObject("C").Transform;
        child.Position = new Vector3(3, 0, 0);
        child.EulerAngles = new Vector3(childPitch, childYaw, childRoll);
        child.LocalScale = new Vector3(1, 0.5f, 3);
        // Four points that do not share a plane fix position, turn and scale together, so no
        // separate check of the position is needed.
        Vector3[] corners = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 1)];
        // ToArray matters: Select is lazy, and without it the points would be worked out after
        // SetParent and compared with themselves.
        var before = corners.Select(child.TransformPoint).ToArray();

        child.SetParent(parent, keepWorldPose: true);

        for (int i = 0; i < corners.Length; i++) CloneTests.AssertNear(before[i], child.TransformPoint(corners[i]), 1e-3f);
        CloneTests.AssertNear(new Vector3(1, 0.5f, 3), child.LossyScale, 1e-3f);
    }

    [Fact]
    public void A_quarter_turned_child_reads_its_parents_stretch_on_the_axis_it_lies_along()
    {
        var w = TestWorlds.New();
        var parent = w.CreateObject("P").Transform;
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = w.CreateObject("C", parent).Transform;
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 lays the child's Z along the parent's X, so the stretch of 2 shows up on
        // Z.
        CloneTests.AssertNear(new Vector3(1, 1, 2), child.LossyScale);
        // The clone of such a child, made at the root, keeps its shape.
        var copy = w.Clone(child.SceneObject);
        // Both points should be (0,0,-1); a copy that took over the parent's scale as (2,1,1)
        // would put its point at (0,0,-2).
        CloneTests.AssertNear(child.TransformPoint(new Vector3(1, 0, 0)), copy.Transform.TransformPoint(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var w = TestWorlds.New();
        var a = w.CreateObject("A").Transform;
        var b = w.CreateObject("B", a).Transform;
        // B already hangs under A, so this would close a loop in which neither has a root.
        // Assert.Throws accepts this exact exception type, not a derived one.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
