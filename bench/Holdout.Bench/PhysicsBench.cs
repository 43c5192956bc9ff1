using System.Diagnostics;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// Character controllers walking among static colliders, and ray casts in the same scene, at
/// half, full and double counts. The level grows with the counts (the density stays the same),
/// which is how levels grow: the figures show whether the cost follows the colliders a move or a
/// ray actually meets, not the level's size.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;

    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("physics");
        int steps = quick ? 20 : 200;
        int rayRounds = quick ? 3 : 31;
        // A small level first, so that the first measured count does not pay for the JIT's tiers.
        if (!quick) Measure(TextWriter.Null, 0.1f, 200, 40);
        foreach (var scale in new[] { 0.5f, 1f, 2f }) Measure(output, scale, steps, rayRounds, quick);
    }

    private static void Measure(TextWriter output, float scale, int steps, int rayRounds, bool quick = false)
    {
        {
            int controllers = (int)(1000 * scale), statics = (int)(2000 * scale);
            var (world, movers) = Build(controllers, statics, scale);
            var rng = new RandomSource(3);
            var dirs = new Vector3[movers.Count];
            for (int i = 0; i < dirs.Length; i++) dirs[i] = RandomHeading(rng);

            // Settle onto the ground and let the JIT finish its tiers, then measure.
            for (int s = 0; s < (quick ? 10 : 60); s++) StepAll(world, movers, dirs, rng);
            var sw = Stopwatch.StartNew();
            for (int s = 0; s < steps; s++) StepAll(world, movers, dirs, rng);
            sw.Stop();
            double msPerStep = sw.Elapsed.TotalMilliseconds / steps;
            int grounded = movers.Count(m => m.IsGrounded);

            float half = 100 * MathF.Sqrt(scale);
            var origins = new Vector3[10_000];
            var rayDirs = new Vector3[10_000];
            for (int i = 0; i < origins.Length; i++)
            {
                origins[i] = new Vector3(rng.Range(-half, half), 1.2f, rng.Range(-half, half));
                var h = RandomHeading(rng);
                rayDirs[i] = Vector3.Normalize(new Vector3(h.X, rng.Range(-0.15f, 0.05f), h.Z));
            }
            int hits = 0;
            for (int i = 0; i < origins.Length; i++) if (world.Physics.Raycast(origins[i], rayDirs[i], out _)) hits++;
            for (int r = 0; r < rayRounds / 2; r++)
                for (int i = 0; i < origins.Length; i++) world.Physics.Raycast(origins[i], rayDirs[i], out _);
            // Each round timed on its own and the median reported: this machine is shared, and a
            // round that another process interrupts says nothing about the rays.
            var rounds = new double[rayRounds];
            for (int r = 0; r < rayRounds; r++)
            {
                sw.Restart();
                for (int i = 0; i < origins.Length; i++) world.Physics.Raycast(origins[i], rayDirs[i], out _);
                rounds[r] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(rounds);
            double msPerRays = rounds[rayRounds / 2];

            output.WriteLine($"  {controllers,5} controllers, {statics,5} static colliders: {msPerStep,7:F3} ms per physics step (moves, bodies, triggers; {grounded} grounded)");
            output.WriteLine($"  {"",5}              10,000 unlimited rays: {msPerRays,7:F3} ms in all, median of {rayRounds} rounds ({hits} hit)");
        }
    }

    private static Vector3 RandomHeading(RandomSource rng)
    {
        float a = rng.Range(0f, MathF.PI * 2);
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    private static void StepAll(World world, List<CharacterController> movers, Vector3[] dirs, RandomSource rng)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var c = movers[i];
            if (rng.Range(0, 100) == 0) dirs[i] = RandomHeading(rng);
            var v = dirs[i] * 3f;
            if (!c.IsGrounded) v.Y = -9f;
            c.Move(v * Dt);
        }
        world.Frame(Dt); // one fixed step: bodies and trigger pairs, plus an empty frame around it
    }

    private static (World, List<CharacterController>) Build(int controllers, int statics, float scale)
    {
        var world = new World(new WorldOptions());
        var movers = new List<CharacterController>();
        float half = 100 * MathF.Sqrt(scale);
        world.Scenes.LoadBuilt("PhysicsBench", (w, _) =>
        {
            var rng = new RandomSource(11);
            var ground = w.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(half * 2 + 20, 1, half * 2 + 20);
            for (int i = 1; i < statics; i++)
            {
                var o = w.CreateObject("Static");
                o.Transform.Position = new Vector3(rng.Range(-half, half), 0, rng.Range(-half, half));
                switch (i % 4)
                {
                    case 0:
                    case 1:
                        var b = o.AddComponent<BoxCollider>();
                        b.Size = new Vector3(rng.Range(0.5f, 3f), rng.Range(0.3f, 3f), rng.Range(0.5f, 3f));
                        o.Transform.EulerAngles = new Vector3(0, rng.Range(0f, 90f), 0);
                        o.Transform.Position += new Vector3(0, b.Size.Y / 2, 0);
                        break;
                    case 2:
                        var s = o.AddComponent<SphereCollider>();
                        s.Radius = rng.Range(0.3f, 1f);
                        break;
                    default:
                        var c = o.AddComponent<CapsuleCollider>();
                        c.Radius = 0.4f;
                        c.Height = 3f;
                        o.Transform.Position += new Vector3(0, 1.5f, 0);
                        break;
                }
                if (i % 10 == 0) o.GetComponent<Collider>()!.IsTrigger = true;
            }
            for (int i = 0; i < controllers; i++)
            {
                var o = w.CreateObject("Walker");
                o.Transform.Position = new Vector3(rng.Range(-half, half), 2f, rng.Range(-half, half));
                var cc = o.AddComponent<CharacterController>();
                cc.Radius = 0.3f;
                cc.Height = 1.8f;
                cc.Center = new Vector3(0, 0.9f, 0);
                movers.Add(cc);
            }
        });
        return (world, movers);
    }
}
