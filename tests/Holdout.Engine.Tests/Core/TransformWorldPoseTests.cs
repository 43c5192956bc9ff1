using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>World poses read through parents, written through them, and carried over by copies.</summary>
public class TransformWorldPoseTests
{
    private static readonly Vector3[] Axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    // A parent stretched differently along each axis, and children turned a quarter so that each
    // of their own axes lies along a different axis of the parent.
    public static TheoryData<Vector3, Vector3> TurnedChildren => new()
    {
        { new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(90, 0, 0), Vector3.One },
        { new Vector3(0, 0, 90), Vector3.One },
        { new Vector3(90, 90, 0), new Vector3(1, 0.5f, 3) },
        { new Vector3(0, 270, 90), new Vector3(0.25f, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(TurnedChildren))]
    public void A_clone_of_a_turned_child_of_a_stretched_parent_keeps_its_world_scale_on_every_axis(Vector3 childEuler, Vector3 childScale)
    {
        var w = TestWorlds.New();
        var parent = w.CreateObject("P").Transform;
        parent.Position = new Vector3(2, 1, -3);
        parent.LocalScale = new Vector3(2, 3, 5);
        var child = w.CreateObject("C", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = childEuler;
        child.LocalScale = childScale;

        var copy = w.Clone(child.SceneObject).Transform;

        CloneTests.AssertNear(child.LossyScale, copy.LossyScale, 1e-4f);
        // The copy's own axes have the lengths and directions of the original's in the world.
        foreach (var axis in Axes)
            CloneTests.AssertNear(child.TransformPoint(axis), copy.TransformPoint(axis), 1e-4f);

        // Copied under another parent, stretched and turned a quarter too, it keeps them as well.
        var holder = w.CreateObject("H").Transform;
        holder.EulerAngles = new Vector3(0, 90, 0);
        holder.LocalScale = new Vector3(4, 1, 0.5f);
        var held = w.Clone(child.SceneObject, holder).Transform;
        foreach (var axis in Axes)
            CloneTests.AssertNear(child.TransformPoint(axis), held.TransformPoint(axis), 1e-4f);
    }

    public static TheoryData<float, float, float> EulerTurns()
    {
        var data = new TheoryData<float, float, float>();
        foreach (float pitch in new[] { 0f, 30f, 70f, 75f, 80f, 85f, 88f, 89f, 89.5f, 89.75f, 89.9f, 89.99f, 90f })
            foreach (float sign in new[] { 1f, -1f })
                foreach (var (yaw, roll) in new[] { (0f, 0f), (30f, 20f), (200f, 300f), (135f, 0f), (0f, 45f), (10f, 170f) })
                {
                    if (pitch == 0 && sign < 0) continue;
                    data.Add(sign * pitch, yaw, roll);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void Euler_angles_read_back_and_set_again_give_the_same_axes(float pitch, float yaw, float roll)
    {
        var w = TestWorlds.New();
        var t = w.CreateObject("T").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var (f, r, u) = (t.Forward, t.Right, t.Up);

        var read = t.EulerAngles;
        foreach (float a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.99999f);
        // Straight up or down, the whole turn about the vertical reads as yaw.
        if (MathF.Abs(pitch) == 90) Assert.Equal(0, EulerMath.DeltaAngle(0, read.Z), 3);
        t.EulerAngles = read;

        // Straight up or down, yaw and roll turn about one axis and may trade places; the axes may not.
        CloneTests.AssertNear(f, t.Forward, 1e-5f);
        CloneTests.AssertNear(r, t.Right, 1e-5f);
        CloneTests.AssertNear(u, t.Up, 1e-5f);
    }

    public static TheoryData<Vector3, Vector3, Vector3> TurnedParents => new()
    {
        // parent's turn, grandparent's turn, wanted forward
        { new Vector3(0, 90, 0), Vector3.Zero, new Vector3(0, 0, 1) },
        { new Vector3(30, 0, 0), Vector3.Zero, new Vector3(1, 0, 0) },
        { new Vector3(0, 0, 90), Vector3.Zero, new Vector3(1, 0, 1) },
        { new Vector3(20, 60, 10), Vector3.Zero, new Vector3(-1, 0.5f, 0.2f) },
        { new Vector3(45, 0, 0), new Vector3(0, 90, 30), new Vector3(0, -1, 1) },
    };

    [Theory]
    [MemberData(nameof(TurnedParents))]
    public void Setting_the_world_rotation_of_a_child_of_a_turned_parent_gives_the_wanted_forward(Vector3 parentEuler, Vector3 grandEuler, Vector3 wanted)
    {
        var w = TestWorlds.New();
        var grand = w.CreateObject("G").Transform;
        grand.EulerAngles = grandEuler;
        var parent = w.CreateObject("P", grand).Transform;
        parent.LocalEulerAngles = parentEuler;
        var child = w.CreateObject("C", parent).Transform;
        var dir = Vector3.Normalize(wanted);
        var target = EulerMath.LookRotation(dir, Vector3.UnitY);

        child.Rotation = target;
        CloneTests.AssertNear(dir, child.Forward, 1e-4f);
        CloneTests.AssertNear(Vector3.Transform(Vector3.UnitY, target), child.Up, 1e-4f);

        // The same by Euler angles and by looking at a point.
        child.LocalRotation = Quaternion.Identity;
        child.EulerAngles = new Vector3(10, 250, 0);
        CloneTests.AssertNear(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(10, 250, 0)), child.Forward, 1e-4f);
        child.LocalRotation = Quaternion.Identity;
        child.LookAt(child.Position + dir * 3);
        CloneTests.AssertNear(dir, child.Forward, 1e-4f);
    }
}
