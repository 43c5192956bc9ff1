using System.Numerics;
using Holdout.Engine;
using static Holdout.Engine.Tests.Physics.PhysicsFixture;

namespace Holdout.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_starting_inside_a_capsule_ignores_it_and_hits_what_lies_behind()
    {
        CharacterController c = null!;
        var w = NewWorld(w =>
        {
            c = Character(w, "Self", Vector3.Zero, radius: 0.3f);
            Box(w, "Wall", new Vector3(0, 1, 5), new Vector3(4, 4, 1));
        });
        Assert.True(w.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 1, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Rays_skip_trigger_volumes_and_honour_the_mask_and_the_length()
    {
        var w = NewWorld(w =>
        {
            Box(w, "Volume", new Vector3(0, 0, 2), Vector3.One, trigger: true);
            Box(w, "Ignored", new Vector3(0, 0, 4), Vector3.One).Layer = Layers.IgnoreRaycast;
            Box(w, "Enemy", new Vector3(0, 0, 6), Vector3.One).Layer = Layers.Enemy;
            Box(w, "Far", new Vector3(0, 0, 300), Vector3.One);
        });
        var p = w.Physics;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Enemy", hit.SceneObject.Name);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Layers.AllMask));
        Assert.Equal("Ignored", hit.SceneObject.Name);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Layers.DefaultRaycastMask & ~(1 << Layers.Enemy)));
        Assert.Equal("Far", hit.SceneObject.Name);
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 5.4f));
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ * 7, out hit, 5.6f)); // distance in world units
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.False(p.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        { "sphere", new Vector3(1, 2, 3), new Vector3(1, 0, 0) },
        { "capsule", new Vector3(-2, 1, 4), new Vector3(0, 0, 1) },
        { "box", new Vector3(3, 0.5f, -2), new Vector3(0, 30, 20) },
    };

    /// <summary>
    /// Many random rays against one turned, scaled shape: a hit must lie on the surface, be no
    /// further than a sampled point on the ray that is inside the shape, and a miss must have
    /// no sampled point inside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ray_hits_agree_with_sampling_the_shape(string kind, Vector3 position, Vector3 euler)
    {
        Collider col = null!;
        var w = NewWorld(w =>
        {
            var o = w.CreateObject(kind);
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            o.Transform.LocalScale = new Vector3(1.5f, 1, 0.8f);
            col = kind switch
            {
                "sphere" => o.AddComponent<SphereCollider>(),
                "capsule" => o.AddComponent<CapsuleCollider>(),
                _ => o.AddComponent<BoxCollider>(),
            };
            if (col is BoxCollider b) b.Size = new Vector3(2, 1, 3);
            if (col is CapsuleCollider c) { c.Direction = 2; c.Height = 3; }
        });
        var shape = col.ComputeShape();
        var rng = new RandomSource(7);
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            var origin = position + new Vector3(rng.Range(-6f, 6f), rng.Range(-6f, 6f), rng.Range(-6f, 6f));
            var target = position + new Vector3(rng.Range(-1.5f, 1.5f), rng.Range(-1.5f, 1.5f), rng.Range(-1.5f, 1.5f));
            var dir = Vector3.Normalize(target - origin);
            bool got = w.Physics.Raycast(origin, dir, out var hit, 20f);
            float firstInside = float.PositiveInfinity;
            for (float t = 0; t < 20; t += 0.01f)
                if (shape.Contains(origin + dir * t)) { firstInside = t; break; }
            if (shape.Contains(origin)) { Assert.False(got); continue; }
            if (!got) { Assert.True(float.IsPositiveInfinity(firstInside), $"missed a ray that enters at {firstInside}"); continue; }
            hits++;
            // Sampling can step over a thin corner, so the hit may come earlier than the first
            // sampled inside point, never later; that it is on the surface is checked next.
            Assert.True(hit.Distance <= firstInside + 0.001f, $"hit at {hit.Distance}, inside from {firstInside}");
            if (float.IsFinite(firstInside)) Assert.True(hit.Distance > firstInside - 0.011f || !shape.Contains(origin + dir * (hit.Distance - 0.005f)));
            Assert.True(Vector3.Distance(col.ClosestPoint(hit.Point), hit.Point) < 1e-3f);
            Assert.True(Vector3.Dot(hit.Normal, dir) < 0);
            Assert.Equal(1f, hit.Normal.Length(), 3);
        }
        Assert.True(hits > 50);
    }

    [Fact]
    public void A_moved_collider_is_found_where_it_is_now_and_a_removed_one_not_at_all()
    {
        SceneObject box = null!;
        var w = NewWorld(w => box = Box(w, "B", new Vector3(0, 0, 5), Vector3.One));
        box.Transform.Position = new Vector3(50, 0, 5);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(w.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        box.SetActive(false);
        Assert.False(w.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Overlap_sphere_finds_solids_and_triggers_only_when_asked()
    {
        var w = NewWorld(w =>
        {
            Box(w, "Solid", new Vector3(1, 0, 0), Vector3.One);
            Box(w, "Volume", new Vector3(-1, 0, 0), Vector3.One, trigger: true);
            Box(w, "Away", new Vector3(5, 0, 0), Vector3.One);
        });
        Assert.Equal(new[] { "Solid" }, w.Physics.OverlapSphere(Vector3.Zero, 0.7f).Select(c => c.Name));
        Assert.Equal(new[] { "Solid", "Volume" }, w.Physics.OverlapSphere(Vector3.Zero, 0.7f, includeTriggers: true).Select(c => c.Name).Order());
    }
}
