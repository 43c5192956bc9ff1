using System.Diagnostics;
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>
/// The first level with a crowd that hunts the player: every zombie stands on open ground in
/// sight of the player, searches once a second with its sight ray, chases with its navigation
/// agent and strikes when close. The player walks a slow circle in the main street (kept
/// alive), the follow camera follows. Each round is one second of frames (60 at 1/60 s) of the
/// whole simulation: updates, physics steps, navigation, routines, audio bookkeeping; the
/// figure is milliseconds per frame. Target: 1,000 zombies within 2 ms on one core, growing
/// near-linearly (100, 500, 1,000 and 2,000 shown).
/// </summary>
public static class ChaseBench
{
    // The middle of the main street south of the crossroads, with room for the player's circle.
    private static readonly Vector3 Crossroads = new(0, 0, 1);

    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Chase: zombies hunting the player on the first level (one core, ms per frame of simulation)");
        var sizes = Environment.GetEnvironmentVariable("CHASE_N") is { } only
            ? new[] { int.Parse(only, System.Globalization.CultureInfo.InvariantCulture) }
            : quick ? new[] { 100, 1_000 } : new[] { 100, 500, 1_000, 2_000 };
        // A first pass over every size, not measured, so that every figure is of code the runtime
        // has finished optimising (a fresh process still compiles the chase's paths for seconds).
        foreach (int n in sizes)
        {
            var (warm, _) = Build(n);
            for (int i = 0; i < 300; i++) warm.Frame(1 / 60f);
        }
        foreach (int n in sizes)
        {
            var (world, zombies) = Build(n);
            var panel = world.Find("GamePanel")!.GetComponent<GamePanel>()!;
            var player = panel.player!;
            int frame = 0;
            void Frame()
            {
                // A slow circle in the street: the chased target keeps changing cells.
                float angle = frame++ * (1.5f / 4f) / 60f;
                player.Transform.Position = Crossroads + new Vector3(4 * MathF.Cos(angle), 0, 4 * MathF.Sin(angle));
                player.SetEnergy(1_000_000);
                world.Frame(1 / 60f);
            }

            // Past the first search and well into the chase.
            for (int i = 0; i < (quick ? 120 : 240); i++) Frame();
            long searches = world.Navigation.SearchCount;
            int rounds = quick ? 4 : 12;
            var window = new FrameWindow(rounds);
            for (int r = 0; r < rounds; r++) window.Measure(r, Frame);
            var figures = window.Wall;
            int chasing = LevelBench.Chasing(zombies);
            int attacking = zombies.Count(z => z.enemyStatus == EEnemyStatus.Attack);
            double perSecond = (world.Navigation.SearchCount - searches) / (frame / 60.0 - (quick ? 2 : 4));
            string threadFigures = FrameWindow.ThreadClock ? $"; time the thread ran: {window.Thread}" : "";
            output.WriteLine($"  {n,6:N0} zombies: {figures}, worst frame {window.WorstFrame:0.00} ms{threadFigures}; {chasing} chasing, {attacking} attacking; {perSecond:0} path searches a second");
        }
    }

    /// <summary>The first level with <paramref name="count"/> zombies on open ground, each in sight of the player.</summary>
    public static (World world, List<CombatUnit> zombies) Build(int count, ulong seed = 5)
    {
        // The level's own zombies stay; the crowd joins them.
        var rng = new Random(17);
        var world = LevelBench.Level1WithCrowd(count, seed, rng);

        var panel = world.Find("GamePanel")!.GetComponent<GamePanel>()!;
        var player = panel.player!;
        player.Transform.Position = Crossroads + new Vector3(4, 0, 0);
        var grid = world.Navigation.Grid!;
        var zombies = panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy).ToList();
        foreach (var zombie in zombies)
        {
            zombie.isCrawl = false;
            // Somewhere open between 6 and 45 units off, from where the sight ray reaches the player.
            for (int tries = 0; ; tries++)
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2), r = 6 + (float)rng.NextDouble() * 39;
                var at = Crossroads + new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
                var (cx, cz) = grid.CellOf(at);
                if (!grid.Contains(at) || !grid.IsWalkable(cx, cz)) continue;
                var eye = at + new Vector3(0, 1.4f, 0);
                var toPlayer = player.Transform.Position + new Vector3(0, 1.4f, 0) - eye;
                bool clear = !world.Physics.Raycast(eye, toPlayer, out var hit, toPlayer.Length(), Layers.DefaultRaycastMask)
                    || hit.SceneObject.GetComponent<CombatUnit>() is not null;
                if (!clear && tries < 1000) continue;
                zombie.Transform.Position = at;
                break;
            }
        }
        return (world, zombies);
    }
}
