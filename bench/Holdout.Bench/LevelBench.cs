using System.Diagnostics;
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>
/// The first level as the program runs it, headless, with a crowd spread over its walkable
/// ground: the level's own zombies and the extra ones stand out of the player's sight, behind
/// buildings, cars and walls (see <see cref="Build"/>), and do what the rules make them do
/// (search once a second, idle, wander, chase once they see the player). The player stands at
/// its start point with the HUD up and the follow camera on it. Two windows of one second (60
/// frames at 1/60 s) of the whole frame the program runs, the world's frame and the draw list,
/// in a level built anew for each round: the crowd standing, and the crowd wandering. Targets:
/// 1 ms per frame at 1,000 zombies and 2 ms at 2,000 on one core, growing at most 2.2 times from
/// 1,000 to 2,000; no allocation per frame at rest from the engine.
/// </summary>
public static class LevelBench
{
    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Level: Level1 headless with a crowd on its walkable ground, world frame plus draw list (one core, ms per frame)");
        var sizes = Environment.GetEnvironmentVariable("LEVEL_N") is { } only
            ? new[] { int.Parse(only, System.Globalization.CultureInfo.InvariantCulture) }
            : new[] { 100, 500, 1_000, 2_000 };
        // A first pass over every size, not measured, so each figure is of optimised code.
        foreach (int n in sizes)
        {
            var (warm, _, _) = Build(n);
            var list = new DrawList();
            for (int i = 0; i < (quick ? 120 : 300); i++) { warm.Frame(1 / 60f); warm.BuildDrawList(list); }
        }
        var perSize = new List<(int n, RoundFigures wall)>();
        foreach (int n in sizes)
        {
            // Each round is the level anew. Measured: its second second, the crowd standing about
            // after its first search (a zombie's first choice to wander comes at two seconds), and
            // its sixth, once the wander has begun. A zombie counts the player seen when its ray
            // meets any unit first, another zombie too, so those that wander onto another's sight
            // line bring it running, and it the ones behind it: the second window shows how many.
            int rounds = quick ? 3 : 7;
            var standing = new FrameWindow(rounds);
            var wandering = new FrameWindow(rounds);
            int hidden = 0, count = 0, standingChasing = 0, wanderingChasing = 0;
            var list = new DrawList();
            for (int r = 0; r < rounds; r++)
            {
                var (world, zombies, outOfSight) = Build(n);
                hidden = outOfSight;
                count = zombies.Count;
                void Frame()
                {
                    world.Frame(1 / 60f);
                    world.BuildDrawList(list);
                }
                for (int i = 0; i < 60; i++) Frame();
                standing.Measure(r, Frame);
                standingChasing = Chasing(zombies);
                for (int i = 120; i < 300; i++) Frame();
                wandering.Measure(r, Frame);
                wanderingChasing = Chasing(zombies);
            }
            perSize.Add((n, standing.Wall));
            output.WriteLine($"  {count,6:N0} zombies ({hidden:N0} out of sight at the start): standing {Report(standing, standingChasing)}");
            output.WriteLine($"  {"",6}  {"",30}  wandering {Report(wandering, wanderingChasing)}; {DrawFigures(list)}");
        }
        var at1000 = perSize.FirstOrDefault(p => p.n == 1_000);
        var at2000 = perSize.FirstOrDefault(p => p.n == 2_000);
        if (at1000.n > 0 && at2000.n > 0)
            output.WriteLine($"  growth from 1,000 to 2,000 standing: median {at2000.wall.Median / at1000.wall.Median:0.00}x, min {at2000.wall.Min / at1000.wall.Min:0.00}x (target at most 2.2x)");
    }

    private static string Report(FrameWindow window, int chasing)
    {
        string ran = FrameWindow.ThreadClock ? $"; thread ran {window.Thread}" : "";
        return $"{window.Wall}, worst frame {window.WorstFrame:0.00} ms{ran}; {window.BytesPerFrame:0} bytes allocated per frame; {chasing} chasing";
    }

    /// <summary>How many of <paramref name="zombies"/> are after the player: running or striking.</summary>
    internal static int Chasing(List<CombatUnit> zombies) =>
        zombies.Count(z => z.enemyStatus is EEnemyStatus.Run or EEnemyStatus.Attack);

    private static string DrawFigures(DrawList list) =>
        $"drawn {list.Meshes.Count} meshes and {list.Skins.Count} figures ({list.Triangles:N0} triangles), culled {list.CulledMeshes} meshes and {list.CulledSkins} figures";

    /// <summary>
    /// The first level, headless, with <paramref name="extra"/> more zombies beside its own, all
    /// at the origin until the caller places them, each turned by a draw of <paramref name="rng"/>.
    /// </summary>
    internal static World Level1WithCrowd(int extra, ulong seed, Random rng)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            RethrowExceptions = false,
            Platform = new PlatformServices
            {
                Log = new MemoryLog(),
                DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-bench-" + Environment.ProcessId)),
            },
        });
        LevelScenes.Register(world);
        world.Scenes.LoadBuilt(LevelScenes.Level1Name, (w, s) =>
        {
            Level1.Build(w, s);
            var crowd = w.CreateObject("Crowd");
            for (int i = 0; i < extra; i++)
                ZombieTemplate.Build(w, "Crowd" + i, Vector3.Zero, rng.Next(360), crowd.Transform);
        });
        return world;
    }

    // Between two zombies' places: more than their agents' two radii (0.4 m each), under which
    // they are pushed apart.
    private const float Spacing = 0.85f;
    // How far a zombie's middle keeps from another's sight line: its capsule's radius (0.3 m) and
    // a little.
    private const float SightMargin = 0.35f;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public static (World world, List<CombatUnit> zombies, int outOfSight) Build(int extra, ulong seed = 5)
    {
        var rng = new Random(23);
        var world = Level1WithCrowd(extra, seed, rng);

        var panel = world.Find("GamePanel")!.GetComponent<GamePanel>()!;
        var grid = world.Navigation.Grid!;
        var open = new List<(int x, int z)>();
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                if (grid.IsWalkable(x, z) && grid.ComponentOf(x, z) == grid.ComponentOf(grid.CellOf(Level1.StartPoint).x, grid.CellOf(Level1.StartPoint).z))
                    open.Add((x, z));
        var zombies = panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy).ToList();
        var eyeOfPlayer = Level1.StartPoint + new Vector3(0, 1.4f, 0);
        var player = new Vector2(eyeOfPlayer.X, eyeOfPlayer.Z);

        // A zombie sees the player when the first thing its sight ray meets is a combat unit, even
        // another zombie in the way; one behind a building or a car with nobody between sees
        // nothing. So the crowd stands where scenery hides the player, none nearer another than
        // their agents push apart, and none on another's sight line (from its eye to what hides
        // the player from it): then nobody sees the player at the start, and the crowd idles and
        // wanders as the rules make it until the few that wander into sight come running. Places
        // far from the player are taken first: there the sight lines to it fan out widest, so
        // more of them fit side by side (close to the player they all but meet). A crowd larger
        // than that room holds (about a thousand from the start point) stands where it can and
        // sees the player.
        foreach (var zombie in zombies) zombie.Transform.Position = new Vector3(0, -1000, 0);
        var cover = new List<(Vector2 at, Vector2 wall, float nearness, int order)>();
        foreach (var (cx, cz) in open)
        {
            var cell = grid.CellCenter(cx, cz);
            var at = new Vector2(cell.X, cell.Z);
            if (Vector2.Distance(at, player) < 15) continue;
            var eye = new Vector3(at.X, 1.4f, at.Y);
            if (world.Physics.Raycast(eye, (eyeOfPlayer - eye) * 4, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask)
                && hit.SceneObject.GetComponent<CombatUnit>() is null)
                cover.Add((at, new Vector2(hit.Point.X, hit.Point.Z), -Vector2.Distance(at, player), rng.Next()));
        }
        cover.Sort((p, q) => p.nearness != q.nearness ? p.nearness.CompareTo(q.nearness) : p.order.CompareTo(q.order));

        var standing = new Dictionary<(int, int), List<Vector2>>();
        var lines = new Dictionary<(int, int), List<(Vector2 from, Vector2 to)>>();
        static (int, int) Square(Vector2 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
        static void Add<T>(Dictionary<(int, int), List<T>> squares, (int, int) square, T item)
        {
            if (!squares.TryGetValue(square, out var list)) squares[square] = list = new List<T>();
            if (!list.Contains(item)) list.Add(item);
        }
        // The squares a line passes, and those beside them.
        static IEnumerable<(int, int)> Along(Vector2 from, Vector2 to)
        {
            int steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.5f);
            for (int i = 0; i <= steps; i++)
            {
                var (sx, sz) = Square(Vector2.Lerp(from, to, steps == 0 ? 0 : i / (float)steps));
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        yield return (sx + dx, sz + dz);
            }
        }
        bool Crowded(Vector2 at)
        {
            foreach (var square in Along(at, at))
                if (standing.TryGetValue(square, out var others) && others.Any(o => Vector2.Distance(o, at) < Spacing)) return true;
            return false;
        }
        bool OnALine(Vector2 at)
        {
            foreach (var square in Along(at, at))
                if (lines.TryGetValue(square, out var near) && near.Any(l => DistanceToSegment(at, l.from, l.to) < SightMargin)) return true;
            return false;
        }
        bool LineBlocked(Vector2 from, Vector2 to)
        {
            foreach (var square in Along(from, to))
                if (standing.TryGetValue(square, out var others) && others.Any(o => DistanceToSegment(o, from, to) < SightMargin)) return true;
            return false;
        }
        int next = 0;
        foreach (var (at, wall, _, _) in cover)
        {
            if (next == zombies.Count) break;
            if (Crowded(at) || OnALine(at) || LineBlocked(at, wall)) continue;
            zombies[next++].Transform.Position = new Vector3(at.X, 0, at.Y);
            Add(standing, Square(at), at);
            foreach (var square in Along(at, wall)) Add(lines, square, (at, wall));
        }
        int hidden = next;
        // Those the cover has no room for stand anywhere else on open ground.
        while (next < zombies.Count)
        {
            var (cx, cz) = open[rng.Next(open.Count)];
            var cell = grid.CellCenter(cx, cz);
            var at = new Vector2(cell.X, cell.Z);
            if (Vector2.Distance(at, player) < 15 || Crowded(at)) continue;
            zombies[next++].Transform.Position = new Vector3(at.X, 0, at.Y);
            Add(standing, Square(at), at);
        }
        return (world, zombies, hidden);
    }
}
