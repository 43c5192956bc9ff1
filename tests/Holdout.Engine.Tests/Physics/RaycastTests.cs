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

    /// <summary>
    /// A sphere and the side of an upright capsule, 0.3 in radius, hit from 300 units off, along
    /// directions of any length (one whose squared length overflows a float too): the distance is
    /// what the same sums give in doubles, to a millimetre. Taken as the difference of two squares
    /// near 90,000 apart, the part under the root would keep only a couple of digits here.
    /// </summary>
    [Theory]
    [InlineData(1e-3f)]
    [InlineData(1f)]
    [InlineData(7e2f)]
    [InlineData(1e25f)]
    public void Far_rays_hit_small_round_shapes_where_the_doubles_say(float length)
    {
        var w = NewWorld(w =>
        {
            var ball = w.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 1, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            Character(w, "Walker", new Vector3(0, 0, 40), radius: 0.3f, height: 2f);
        });
        var origin = new Vector3(-299.7f, 1.13f, 10.2f);
        foreach (var (target, name, expected) in new[]
        {
            (new Vector3(0, 1.2f, 0.05f), "Ball", SphereEntry(origin, new Vector3(0, 1.2f, 0.05f) - origin, new Vector3(0, 1, 0), 0.3)),
            (new Vector3(0, 1f, 40.17f), "Walker", CircleEntry(origin, new Vector3(0, 1f, 40.17f) - origin, 0, 40, 0.3)),
        })
        {
            var direction = Vector3.Normalize(target - origin) * length;
            Assert.True(w.Physics.Raycast(origin, direction, out var hit), $"{name} along {direction}");
            Assert.Equal(name, hit.SceneObject.Name);
            Assert.True(Math.Abs(hit.Distance - expected) < 1e-3, $"{name} along {direction}: {hit.Distance} against {expected}");
        }
    }

    /// <summary>Where a ray first enters a sphere, in doubles.</summary>
    private static double SphereEntry(Vector3 o, Vector3 d, Vector3 c, double r)
    {
        double dl = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        double dx = d.X / dl, dy = d.Y / dl, dz = d.Z / dl;
        double mx = o.X - c.X, my = o.Y - c.Y, mz = o.Z - c.Z;
        double b = mx * dx + my * dy + mz * dz;
        return -b - Math.Sqrt(b * b - (mx * mx + my * my + mz * mz - r * r));
    }

    /// <summary>Where a ray first enters an upright cylinder through (x, z), in doubles.</summary>
    private static double CircleEntry(Vector3 o, Vector3 d, double x, double z, double r)
    {
        double dl = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        double dx = d.X / dl, dz = d.Z / dl;
        double mx = o.X - x, mz = o.Z - z;
        double a = dx * dx + dz * dz, b = mx * dx + mz * dz;
        return (-b - Math.Sqrt(b * b - a * (mx * mx + mz * mz - r * r))) / a;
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
    /// <summary>
    /// A grid laid out again around a crowd (a far collider came first) fits the crowd exactly, so
    /// rays along its outer boundaries and through the corners of its cells run where rounding
    /// decides the walk's last step. They still find what testing every collider finds.
    /// </summary>
    [Fact]
    public void Rays_along_the_edges_of_a_tightly_laid_out_grid_find_what_testing_every_collider_finds()
    {
        var w = NewWorld(w =>
        {
            Box(w, "Far", new Vector3(9000, 0, -9000), new Vector3(2, 2, 2));
            // Boxes whose sides lie on cell boundaries: the crowd spans x and z from 0 to 48.
            for (int i = 0; i < 12; i++)
                for (int j = 0; j < 12; j++)
                    Box(w, $"B{i},{j}", new Vector3(4 * i + 1 + 2 * (j % 2), 1, 4 * j + 1 + 2 * (i % 2)), new Vector3(2, 2, 2));
        });
        var rays = new List<(Vector3 Origin, Vector3 Direction)>();
        foreach (float edge in new[] { 0f, 2f, 4f, 44f, 46f, 48f })
        foreach (float dy in new[] { 0f, -0.01f, 0.02f })
        {
            rays.Add((new Vector3(edge, 1, -5), new Vector3(0, dy, 1)));
            rays.Add((new Vector3(edge, 1, 53), new Vector3(0, dy, -1)));
            rays.Add((new Vector3(-5, 1, edge), new Vector3(1, dy, 0)));
            rays.Add((new Vector3(53, 1, edge), new Vector3(-1, dy, 0)));
            // Starting on the edge, going out of the crowd or along it.
            rays.Add((new Vector3(48, 1, edge), new Vector3(1, dy, 0.3f)));
            rays.Add((new Vector3(edge, 1, 48), new Vector3(0.01f, dy, 1)));
        }
        // Diagonals through the corners of cells, both ways across the crowd.
        foreach (var (o, d) in new[] { (new Vector3(-5, 1, -5), new Vector3(1, 0, 1)), (new Vector3(53, 1, 53), new Vector3(-1, 0, -1)),
                                       (new Vector3(53, 1, -5), new Vector3(-1, 0, 1)), (new Vector3(-5, 1, 53), new Vector3(1, 0, -1)),
                                       (new Vector3(-1, 1, -5), new Vector3(1, 0, 1)), (new Vector3(51, 1, 45), new Vector3(-1, 0, -1)) })
            rays.Add((o, d));
        int hits = 0;
        foreach (var (origin, direction) in rays)
        {
            var expected = BruteForce(w, origin, direction, float.PositiveInfinity, Layers.DefaultRaycastMask);
            bool got = w.Physics.Raycast(origin, direction, out var hit);
            string ray = $"ray from {origin} along {direction}";
            Assert.True(got == (expected.Collider is not null), $"{ray}: got {(got ? hit.Collider.Name : "none")}, expected {expected.Collider?.Name ?? "none"}");
            if (!got) continue;
            hits++;
            Assert.True(ReferenceEquals(expected.Collider, hit.Collider), $"{ray}: got {hit.Collider.Name} at {hit.Distance}, expected {expected.Collider!.Name} at {expected.Distance}");
            Assert.True(MathF.Abs(expected.Distance - hit.Distance) <= 1e-4f, $"{ray}: {hit.Distance} against {expected.Distance}");
        }
        Assert.True(hits > rays.Count / 2, $"{hits} of {rays.Count} rays hit");
    }

    /// <summary>
    /// The nearest hit by testing every registered collider in turn: what the broad phase must
    /// reproduce, whatever cells, bounds or early exits it uses to get there.
    /// </summary>
    private static (Collider? Collider, float Distance) BruteForce(World w, Vector3 origin, Vector3 direction, float maxDistance, int mask)
    {
        var all = new List<Collider>();
        w.Physics.CollectColliders(all);
        var dir = Vector3.Normalize(direction);
        Collider? best = null;
        float bestT = maxDistance;
        foreach (var c in all)
        {
            if (c.IsTrigger || (mask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (Geometry.Raycast(c.ComputeShape(), origin, dir, bestT, out float t, out _) && t < bestT) { best = c; bestT = t; }
        }
        return (best, bestT);
    }

    /// <summary>
    /// A random level: a ground slab, a wall long enough to span many cells, one collider far
    /// out, and boxes (turned on every axis and scaled), spheres, capsules along each axis,
    /// character controllers, trigger volumes and objects on other layers scattered at all
    /// heights, some overlapping.
    /// </summary>
    private static World RandomLevel(ulong seed, List<SceneObject> scattered, bool farFirst)
    {
        return NewWorld(w =>
        {
            var rng = new RandomSource(seed);
            // First in, the far one would place the grid away from the level if nothing laid it out again.
            if (farFirst) Box(w, "Far", new Vector3(9000, 0, -9000), new Vector3(2, 2, 2));
            Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
            Box(w, "Wall", new Vector3(-10, 2, 0), new Vector3(0.5f, 4, 90)).Transform.EulerAngles = new Vector3(0, 20, 0);
            int[] layers = { Layers.Default, Layers.Default, Layers.Enemy, Layers.IgnoreRaycast, Layers.Player };
            for (int i = 0; i < 400; i++)
            {
                var o = w.CreateObject("S" + i);
                o.Transform.Position = new Vector3(rng.Range(-30f, 30f), rng.Range(-0.5f, 6f), rng.Range(-30f, 30f));
                o.Transform.EulerAngles = new Vector3(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
                o.Transform.LocalScale = new Vector3(rng.Range(0.3f, 2.5f), rng.Range(0.3f, 2.5f), rng.Range(0.3f, 2.5f));
                Collider col;
                switch (i % 5)
                {
                    case 0:
                    case 1:
                        var b = o.AddComponent<BoxCollider>();
                        b.Size = new Vector3(rng.Range(0.2f, 3f), rng.Range(0.2f, 3f), rng.Range(0.2f, 3f));
                        col = b;
                        break;
                    case 2:
                        var s = o.AddComponent<SphereCollider>();
                        s.Radius = rng.Range(0.1f, 1.2f);
                        col = s;
                        break;
                    case 3:
                        var c = o.AddComponent<CapsuleCollider>();
                        c.Radius = rng.Range(0.1f, 0.6f);
                        c.Height = rng.Range(0.5f, 4f);
                        c.Direction = rng.Range(0, 3);
                        col = c;
                        break;
                    default:
                        o.Transform.EulerAngles = Vector3.Zero;
                        o.Transform.LocalScale = Vector3.One;
                        var cc = o.AddComponent<CharacterController>();
                        cc.Radius = rng.Range(0.2f, 0.6f);
                        cc.Height = rng.Range(1f, 2.2f);
                        cc.Center = new Vector3(0, cc.Height / 2, 0);
                        col = cc;
                        break;
                }
                col.IsTrigger = rng.Range(0, 8) == 0;
                o.Layer = layers[rng.Range(0, layers.Length)];
                scattered.Add(o);
            }
            // Too far out for the grid: it goes to the list every ray tests.
            if (!farFirst) Box(w, "Far", new Vector3(9000, 0, -9000), new Vector3(20, 20, 20));
        });
    }

    /// <summary>
    /// Random rays through a random level agree with testing every collider: the same collider
    /// (or none) at the same distance. Rays start anywhere (inside colliders too), point anywhere
    /// (along the axes and level too), are limited or unlimited and use several masks; then the
    /// scattered objects move, some within their cells and some far, and the rays run again.
    /// </summary>
    [Theory]
    [InlineData(1UL, false)]
    [InlineData(2UL, false)]
    [InlineData(3UL, false)]
    [InlineData(4UL, true)]
    public void Rays_find_the_same_hit_as_testing_every_collider(ulong seed, bool farFirst)
    {
        var scattered = new List<SceneObject>();
        var w = RandomLevel(seed, scattered, farFirst);
        var rng = new RandomSource(seed + 100);
        int[] masks = { Layers.DefaultRaycastMask, Layers.AllMask, 1 << Layers.Enemy, ~(1 << Layers.Default) };
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        w.Physics.Validate();
        int hits = 0, misses = 0; // hits on anything but the ground
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 300; i++)
            {
                var origin = new Vector3(rng.Range(-36f, 36f), rng.Range(-2f, 8f), rng.Range(-36f, 36f));
                var dir = (i % 6) switch
                {
                    0 => axes[rng.Range(0, axes.Length)],
                    1 => new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f)),
                    2 => new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)),
                    _ => new Vector3(rng.Range(-1f, 1f), rng.Range(-0.6f, 0.3f), rng.Range(-1f, 1f)),
                };
                if (i % 6 == 5)
                {
                    // Aimed at an object wherever it went, from a few units away.
                    var target = scattered[rng.Range(0, scattered.Count)].Transform.Position;
                    origin = target - dir * rng.Range(1f, 8f);
                    dir = target - origin;
                }
                if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitX;
                dir *= rng.Range(0.1f, 5f); // the length of the direction must not matter
                float maxDistance = i % 3 == 0 ? rng.Range(0.5f, 60f) : float.PositiveInfinity;
                int mask = masks[rng.Range(0, masks.Length)];

                var expected = BruteForce(w, origin, dir, maxDistance, mask);
                bool got = w.Physics.Raycast(origin, dir, out var hit, maxDistance, mask);
                string ray = $"round {round}, ray {i} from {origin} along {dir}, up to {maxDistance}, mask {mask:X}";
                Assert.True(got == (expected.Collider is not null), $"{ray}: got {(got ? hit.Collider.Name : "none")}, expected {expected.Collider?.Name ?? "none"}");
                if (!got) { misses++; continue; }
                if (hit.Collider.Name != "Ground") hits++;
                Assert.Same(expected.Collider, hit.Collider);
                Assert.True(MathF.Abs(expected.Distance - hit.Distance) <= 1e-4f, $"{ray}: {hit.Distance} against {expected.Distance}");
            }
            // Small moves mostly stay in their cells, large ones cross many or leave the level's bounds;
            // some only rise, higher than anything was before, without leaving their columns.
            foreach (var o in scattered)
            {
                float reach = rng.Range(0, 4) == 0 ? 30f : 1.5f;
                if (rng.Range(0, 8) == 0) o.Transform.Position += new Vector3(0, 10f * (round + 1), 0);
                else o.Transform.Position += new Vector3(rng.Range(-reach, reach), rng.Range(-1f, 1f), rng.Range(-reach, reach));
            }
            w.Physics.Validate();
        }
        Assert.True(hits > 150 && misses > 100, $"{hits} hits, {misses} misses");
    }
}
