using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// Character controllers walking among static colliders, and ray casts in the same scene, at
/// half, full and double counts. The level grows with the counts (the density stays the same),
/// which is how levels grow: the figures show whether the cost follows the colliders a move or a
/// ray actually meets, not the level's size. Target: 10,000 unlimited rays in at most 2 ms at the
/// full count, at the minimum of the rounds.
/// <para>
/// A ray figure is the median, the minimum and the spread (the upper less the lower quartile) of
/// rounds of the same 10,000 rays, each round timed on its own: this machine is shared, and one
/// build's median moves by more than most speed changes between runs. <see cref="Compare"/> puts a
/// base build's rays beside this build's, round for round, so that both meet the same load.
/// </para>
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    private static readonly float[] Scales = { 0.5f, 1f, 2f };
    /// <summary>Rounds a build's process casts in a row in a comparison before the other takes its turn.</summary>
    private const int RoundsPerTurn = 5;

    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("physics");
        int steps = quick ? 20 : 200;
        int rayRounds = quick ? 3 : 31;
        // A small level first, so that the first measured count does not pay for the JIT's tiers.
        if (!quick) Measure(TextWriter.Null, 0.1f, 200, 40, quick);
        foreach (var scale in Scales) Measure(output, scale, steps, rayRounds, quick);
    }

    private static void Measure(TextWriter output, float scale, int steps, int rayRounds, bool quick)
    {
        var level = new RayLevel(scale, quick ? 10 : 60, steps);
        int hits = level.Hits();
        for (int r = 0; r < rayRounds / 2; r++) level.RayRound();
        var rounds = new double[rayRounds];
        for (int r = 0; r < rayRounds; r++) rounds[r] = level.RayRound();
        output.WriteLine($"  {level.Controllers,5} controllers, {level.Statics,5} static colliders: {level.MsPerStep,7:F3} ms per physics step (moves, bodies, triggers; {level.Grounded} grounded)");
        output.WriteLine($"  {"",5}              10,000 unlimited rays: {Figures.Of(rounds)} of {rayRounds} rounds ({hits} hit)");
    }

    /// <summary>
    /// The rays of the levels of this build and of a base build (the engine of the given commit),
    /// each in a process of its own, a few rounds of one and a few of the other in turn, in the
    /// order base, head, head, base, so that neither always goes first. The rounds are shared among
    /// <paramref name="pairs"/> pairs of processes, one pair after the other: the same build runs
    /// faster in one process than in the next by more than a round varies (where the JIT and the
    /// heap put things), and the spread must show that too. Each process builds the same levels,
    /// takes the same steps and casts the same rays; the hits, a hash over 100,000 more rays and a
    /// hash of where the controllers ended up must agree, or the exit code says so.
    /// </summary>
    public static void Compare(TextWriter output, string baseRef, int rounds, int pairs)
    {
        var (baseDir, baseName) = BaseBuild.Prepare(baseRef, output);
        pairs = Math.Clamp(pairs, 1, rounds);
        int turns = Math.Max(1, rounds / RoundsPerTurn / pairs);
        output.WriteLine($"physics rays: base {baseName} against head, 10,000 unlimited rays, {turns * RoundsPerTurn * pairs} rounds each "
            + $"in {pairs} pairs of processes, {RoundsPerTurn} rounds a turn, turns interleaved");
        output.WriteLine($"  (figures: median, minimum and spread, the upper less the lower quartile, of {(ThreadClock.Available ? "the time the ray thread ran" : "wall-clock time")})");
        var a = Scales.Select(_ => new List<double>()).ToArray();
        var b = Scales.Select(_ => new List<double>()).ToArray();
        List<(string Label, string Check)> headLevels = new(), baseLevels = new();
        for (int pair = 0; pair < pairs; pair++)
        {
            using var head = RayServer.Start(AppContext.BaseDirectory);
            using var old = RayServer.Start(baseDir);
            headLevels = head.Ready();
            baseLevels = old.Ready();
            for (int i = 0; i < Scales.Length; i++)
                for (int t = 0; t < turns; t++)
                {
                    if (t % 2 == 0) { a[i].AddRange(old.Turn(i)); b[i].AddRange(head.Turn(i)); }
                    else { b[i].AddRange(head.Turn(i)); a[i].AddRange(old.Turn(i)); }
                }
        }
        for (int i = 0; i < Scales.Length; i++)
        {
            var (fa, fb) = (Figures.Of(a[i].ToArray()), Figures.Of(b[i].ToArray()));
            output.WriteLine($"  {headLevels[i].Label}");
            output.WriteLine($"    base {fa}");
            output.WriteLine($"    head {fb}   head against base: median {Percent(fb.Median, fa.Median)}, min {Percent(fb.Min, fa.Min)}");
            if (headLevels[i].Check == baseLevels[i].Check) output.WriteLine($"    same hits ({headLevels[i].Check})");
            else
            {
                output.WriteLine($"    HITS DIFFER: base {baseLevels[i].Check}, head {headLevels[i].Check}");
                Environment.ExitCode = 1;
            }
        }
    }

    private static string Percent(double now, double then)
    {
        double p = Math.Round((now / then - 1) * 100, 1) + 0.0; // + 0.0 turns -0 into 0
        return (p >= 0 ? "+" : "") + p.ToString("0.0", CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>
    /// The child side of <see cref="Compare"/>: builds the levels, warms up and says "ready" with
    /// each level's label and check, then for each "round N" it reads casts that level's rays
    /// once to bring them back into the caches (the other build's process ran in between), then
    /// <see cref="RoundsPerTurn"/> rounds timed each on its own, and answers with their times in
    /// milliseconds, until its input ends.
    /// </summary>
    public static void Serve(TextReader input, TextWriter output)
    {
        var levels = Scales.Select(s => new RayLevel(s, 60, 200)).ToArray();
        foreach (var level in levels)
            for (int r = 0; r < 20; r++) level.RayRound();
        foreach (var level in levels) output.WriteLine($"level {level.Label}|{level.Check()}");
        output.WriteLine("ready");
        output.Flush();
        while (input.ReadLine() is { } line)
        {
            if (!line.StartsWith("round ", StringComparison.Ordinal)) continue;
            int i = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
            levels[i].RayRound();
            var times = new string[RoundsPerTurn];
            for (int r = 0; r < times.Length; r++) times[r] = levels[i].RayRound(ThreadClock.Available).ToString("R", CultureInfo.InvariantCulture);
            output.WriteLine(string.Join(' ', times));
            output.Flush();
        }
    }

    /// <summary>A level of the benchmark after its steps, with the rays cast in it.</summary>
    private sealed class RayLevel
    {
        private readonly World _world;
        private readonly List<CharacterController> _movers;
        private readonly List<Collider> _colliders;
        private readonly Vector3[] _origins = new Vector3[10_000];
        private readonly Vector3[] _directions = new Vector3[10_000];
        private readonly Stopwatch _watch = new();

        public readonly int Controllers, Statics, Grounded;
        public readonly double MsPerStep;

        /// <summary>Builds the level, settles the controllers onto the ground, then times <paramref name="steps"/> steps.</summary>
        public RayLevel(float scale, int settle, int steps)
        {
            Controllers = (int)(1000 * scale);
            Statics = (int)(2000 * scale);
            (_world, _movers, _colliders) = Build(Controllers, Statics, scale);
            var rng = new RandomSource(3);
            var dirs = new Vector3[_movers.Count];
            for (int i = 0; i < dirs.Length; i++) dirs[i] = RandomHeading(rng);

            // Settle onto the ground and let the JIT finish its tiers, then measure.
            for (int s = 0; s < settle; s++) StepAll(_world, _movers, dirs, rng);
            var sw = Stopwatch.StartNew();
            for (int s = 0; s < steps; s++) StepAll(_world, _movers, dirs, rng);
            MsPerStep = sw.Elapsed.TotalMilliseconds / steps;
            Grounded = _movers.Count(m => m.IsGrounded);

            float half = 100 * MathF.Sqrt(scale);
            for (int i = 0; i < _origins.Length; i++)
            {
                _origins[i] = new Vector3(rng.Range(-half, half), 1.2f, rng.Range(-half, half));
                var h = RandomHeading(rng);
                _directions[i] = Vector3.Normalize(new Vector3(h.X, rng.Range(-0.15f, 0.05f), h.Z));
            }
        }

        public string Label => $"{Controllers,5} controllers, {Statics,5} static colliders";

        /// <summary>One round of the 10,000 rays, in milliseconds of the wall clock or of the thread's own time.</summary>
        public double RayRound(bool threadTime = false)
        {
            var physics = _world.Physics;
            double start = threadTime ? ThreadClock.Milliseconds() : 0;
            _watch.Restart();
            for (int i = 0; i < _origins.Length; i++) physics.Raycast(_origins[i], _directions[i], out _);
            return threadTime ? ThreadClock.Milliseconds() - start : _watch.Elapsed.TotalMilliseconds;
        }

        public int Hits()
        {
            int hits = 0;
            for (int i = 0; i < _origins.Length; i++) if (_world.Physics.Raycast(_origins[i], _directions[i], out _)) hits++;
            return hits;
        }

        /// <summary>
        /// What two builds must agree on: the hits of the benchmark's rays, a hash of where the
        /// controllers ended up, and a hash of the hits of 100,000 more rays, from anywhere in the
        /// level and at every height, along any direction (the axes too), limited or not, with
        /// several masks: the collider hit, the distance, point and normal to the last bit.
        /// </summary>
        public string Check()
        {
            var state = new Fnv();
            foreach (var m in _movers) state.Add(m.Transform.Position);
            var index = new Dictionary<Collider, int>();
            for (int i = 0; i < _colliders.Count; i++) index[_colliders[i]] = i;
            var rays = new Fnv();
            var rng = new RandomSource(5);
            float half = 100 * MathF.Sqrt(Controllers / 1000f) + 5;
            int[] masks = { Layers.DefaultRaycastMask, Layers.AllMask, 1 << Layers.Default, ~(1 << Layers.Player) };
            Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
            for (int i = 0; i < 100_000; i++)
            {
                var origin = new Vector3(rng.Range(-half, half), rng.Range(-1.5f, 6f), rng.Range(-half, half));
                var dir = (i % 4) switch
                {
                    0 => axes[rng.Range(0, axes.Length)],
                    1 => new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)),
                    _ => new Vector3(rng.Range(-1f, 1f), rng.Range(-0.3f, 0.1f), rng.Range(-1f, 1f)),
                } * rng.Range(0.2f, 3f);
                float max = i % 3 == 0 ? rng.Range(0.5f, 40f) : float.PositiveInfinity;
                if (!_world.Physics.Raycast(origin, dir, out var hit, max, masks[i % masks.Length])) { rays.Add(-1); continue; }
                rays.Add(index[hit.Collider]);
                rays.Add(hit.Distance);
                rays.Add(hit.Point);
                rays.Add(hit.Normal);
            }
            return $"{Hits()} hit, rays {rays.Hash:x16}, controllers {state.Hash:x16}";
        }
    }

    /// <summary>
    /// The time the calling thread has run, where the system tells it (Linux): on a shared machine
    /// it leaves out the time another process had the core, which the wall clock counts. What the
    /// neighbours do to the caches it still counts.
    /// </summary>
    internal static class ThreadClock
    {
        private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds, Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        public static bool Available => OperatingSystem.IsLinux();

        public static double Milliseconds()
        {
            if (ClockGetTime(ThreadCpuTime, out var t) != 0) throw new InvalidOperationException("this system does not tell a thread's CPU time");
            return t.Seconds * 1e3 + t.Nanoseconds * 1e-6;
        }
    }

    /// <summary>FNV-1a over the bits of what is added: the same in every process, unlike <see cref="HashCode"/>.</summary>
    private struct Fnv
    {
        public ulong Hash;

        public void Add(int v)
        {
            if (Hash == 0) Hash = 14695981039346656037;
            for (int i = 0; i < 4; i++) Hash = (Hash ^ (byte)(v >> (8 * i))) * 1099511628211;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    }

    /// <summary>A bench process of one build, casting rays on request (see <see cref="Serve"/>).</summary>
    private sealed class RayServer : IDisposable
    {
        private readonly Process _process;

        private RayServer(Process process) => _process = process;

        public static RayServer Start(string benchDir)
        {
            var start = new ProcessStartInfo(BaseBuild.DotnetHost())
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "exec", Path.Combine(benchDir, "Holdout.Bench.dll"), "--serve-rays" }) start.ArgumentList.Add(a);
            return new RayServer(Process.Start(start) ?? throw new InvalidOperationException("could not start " + benchDir));
        }

        public List<(string Label, string Check)> Ready()
        {
            var levels = new List<(string, string)>();
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                if (line == "ready") return levels;
                if (line.StartsWith("level ", StringComparison.Ordinal))
                {
                    var parts = line[6..].Split('|');
                    levels.Add((parts[0], parts[1]));
                }
            }
            throw new InvalidOperationException("a bench process ended before it was ready");
        }

        public double[] Turn(int level)
        {
            _process.StandardInput.WriteLine("round " + level.ToString(CultureInfo.InvariantCulture));
            _process.StandardInput.Flush();
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("a bench process ended");
            return line.Split(' ').Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        }

        public void Dispose()
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(10_000)) _process.Kill();
            _process.Dispose();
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

    private static (World, List<CharacterController>, List<Collider>) Build(int controllers, int statics, float scale)
    {
        var world = new World(new WorldOptions());
        var movers = new List<CharacterController>();
        var colliders = new List<Collider>();
        float half = 100 * MathF.Sqrt(scale);
        world.Scenes.LoadBuilt("PhysicsBench", (w, _) =>
        {
            var rng = new RandomSource(11);
            var ground = w.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var slab = ground.AddComponent<BoxCollider>();
            slab.Size = new Vector3(half * 2 + 20, 1, half * 2 + 20);
            colliders.Add(slab);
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
                var collider = o.GetComponent<Collider>()!;
                if (i % 10 == 0) collider.IsTrigger = true;
                colliders.Add(collider);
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
                colliders.Add(cc);
            }
        });
        return (world, movers, colliders);
    }
}

/// <summary>The median, minimum and spread (upper less lower quartile) of timed rounds, in milliseconds.</summary>
public readonly record struct Figures(double Median, double Min, double Spread)
{
    public static Figures Of(double[] rounds)
    {
        var sorted = rounds.Order().ToArray();
        double At(double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];
        return new Figures(At(0.5), sorted[0], At(0.75) - At(0.25));
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Median,7:F3} ms median, {Min:F3} min, {Spread:F3} spread");
}
