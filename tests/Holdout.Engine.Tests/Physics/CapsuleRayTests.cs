using System.Numerics;
using Holdout.Engine;
using static Holdout.Engine.Tests.Physics.PhysicsFixture;

namespace Holdout.Engine.Tests.Physics;

public class CapsuleRayTests
{
    // A capsule 12 long and 0.5 thick lying along one of its object's axes, its object turned.
    public static TheoryData<int, Vector3, float, float> AlongTheAxis()
    {
        var data = new TheoryData<int, Vector3, float, float>();
        foreach (int direction in new[] { 0, 1, 2 })
            foreach (var turn in new[] { Vector3.Zero, new Vector3(30, 40, 0) })
                // Where along the axis the ray starts (0 is the middle, 5.8 inside an end cap),
                // and which way along it it points.
                foreach (var (at, way) in new[] { (0f, 1f), (0f, -1f), (4f, 1f), (-4f, 1f), (5.8f, -1f), (-5.8f, -1f) })
                    data.Add(direction, turn, at, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(AlongTheAxis))]
    public void A_ray_from_inside_a_long_capsule_along_its_axis_hits_nothing(int direction, Vector3 turn, float at, float way)
    {
        CapsuleCollider capsule = null!;
        var w = NewWorld(w =>
        {
            var o = w.CreateObject("Log");
            o.Transform.Position = new Vector3(1, 2, 3);
            o.Transform.EulerAngles = turn;
            capsule = o.AddComponent<CapsuleCollider>();
            capsule.Direction = direction;
            capsule.Height = 12;
            capsule.Radius = 0.5f;
        });
        var axis = capsule.Transform.TransformDirection(direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ });
        var origin = capsule.Transform.Position + axis * at;
        // A hair off the axis, both in where it starts and where it points.
        var across = Vector3.Normalize(Vector3.Cross(axis, new Vector3(0.3f, 0.5f, 0.7f)));
        origin += across * 0.1f;

        Assert.False(w.Physics.Raycast(origin, axis * way, out var hit), $"hit {hit.Collider?.Name} at {hit.Distance}");
        Assert.False(w.Physics.Raycast(origin, axis * way + across * 0.01f, out hit), $"hit {hit.Collider?.Name} at {hit.Distance}");
    }

    [Fact]
    public void A_ray_up_or_down_from_inside_a_tall_character_hits_only_what_lies_beyond_it()
    {
        var w = NewWorld(w =>
        {
            Character(w, "Giant", Vector3.Zero, radius: 0.4f, height: 10);
            Box(w, "Ceiling", new Vector3(0, 15, 0), new Vector3(4, 1, 4));
        });
        Assert.False(w.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out _));
        Assert.True(w.Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitY, out var hit));
        Assert.Equal("Ceiling", hit.SceneObject.Name);
        Assert.Equal(12.5f, hit.Distance, 3);
    }
}
