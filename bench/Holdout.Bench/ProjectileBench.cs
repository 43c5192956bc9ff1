using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>
/// Shots in flight over the first level crowded with 500 zombies (the level bench's grid, a
/// metre and a half apart): arrows, rifle bullets and shotgun slugs in equal shares, each swept
/// against the zombies and the scenery every physics step; bullets and slugs leave their trails.
/// A shot that sticks, is stopped or ages out is replaced at once by a new one (a spent one is
/// cleared away), so the count in flight holds. The zombies cannot die, so the crowd stays whole.
/// The figure is the whole frame.
/// <list type="bullet">
/// <item>In flight: shots fly up the lanes between the crowd's columns at chest height, past the
/// zombies a few tenths of a metre away, and on up the level until a building, the barrier or
/// their age stops them. This is the load of the goal: 300 shots within 2 ms per frame on one core.</item>
/// <item>Crossfire: every shot aimed into the crowd from its edges, so nearly each one strikes a
/// zombie within a few metres, spills blood and makes it flinch: a dozen hits a frame at 300 shots,
/// far beyond any fight a player wages, with most of the crowd in its hit clip at once.</item>
/// </list>
/// </summary>
public static class ProjectileBench
{
    private const int Crowd = 500;

    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine($"Projectiles: shots in flight among {Crowd} zombies and the level, whole frame (one core; ms per frame)");
        int rounds = quick ? 5 : 15, frames = quick ? 30 : 120;
        foreach (bool crossfire in new[] { false, true })
        {
            foreach (int n in new[] { 0, 100, 300, 1_000 })
            {
                if (crossfire && n == 0) continue;
                var range = new Range(n, crossfire);
                for (int i = 0; i < 120; i++) range.Frame();
                var figures = RoundFigures.Measure(rounds, () =>
                {
                    for (int i = 0; i < frames; i++) range.Frame();
                    return frames;
                });
                string mode = crossfire ? "crossfire" : "in flight";
                output.WriteLine($"  {mode,-9} {n,6:N0} shots: {figures}  ({range.Fired:N0} fired, {range.Hits:N0} struck a zombie)");
            }
        }
    }

    private sealed class Range
    {
        private readonly World world;
        private readonly CombatUnit player;
        private readonly ArrowBoxS[] templates;
        private readonly List<ArrowBoxS> flying = new();
        private readonly int count;
        private readonly bool crossfire;

        public int Fired, Hits;

        public Range(int count, bool crossfire)
        {
            this.count = count;
            this.crossfire = crossfire;
            world = new World(new WorldOptions
            {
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
                // The same grid as the level bench: up the street and the side streets, a metre and a half apart.
                for (int i = 0; i < Crowd; i++)
                {
                    float x = -30 + (i % 40) * 1.5f;
                    float z = (i / 40) * 1.5f;
                    ZombieTemplate.Build(w, "Crowd" + i, new Vector3(x, 0, z), 180, crowd.Transform);
                }
            });
            var panel = world.Find("GamePanel")!.GetComponent<GamePanel>()!;
            player = panel.player!;
            templates = player.weapons.Where(w => w.arrowBox is not null).Select(w => w.arrowBox!).ToArray();
            // The crowd takes every hit, flinches and stands.
            foreach (var z in panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy)) z.energy = float.MaxValue;
            world.Frame(1 / 60f);
        }

        public void Frame()
        {
            for (int i = flying.Count - 1; i >= 0; i--)
            {
                var shot = flying[i];
                // Aged out at the end of the last frame.
                bool gone = shot.SceneObject.IsDestroyed;
                bool spent = !gone && (shot.timer is null || shot.GetComponent<Rigidbody>()!.IsKinematic);
                if (!gone && !spent) continue;
                if (spent) world.Destroy(shot.SceneObject);
                if (shot.timer is null) Hits++;
                flying.RemoveAt(i);
            }
            while (flying.Count < count) flying.Add(Fire());
            world.Frame(1 / 60f);
        }

        private ArrowBoxS Fire()
        {
            var random = world.Random;
            var template = templates[Fired++ % templates.Length];
            Vector3 from;
            float yaw;
            if (!crossfire)
            {
                // Midway between two columns, from south of the crowd, straight up the lane.
                from = new Vector3(-30 + 0.75f + 1.5f * random.Range(0, 39), random.Range(0.8f, 1.6f), -6);
                yaw = 0;
            }
            else switch (random.Range(0, 3))
            {
                case 0: from = new Vector3(random.Range(-30f, 28f), 0, -6); yaw = random.Range(-30f, 30f); break;
                case 1: from = new Vector3(-40, 0, random.Range(3f, 16f)); yaw = 90 + random.Range(-20f, 20f); break;
                default: from = new Vector3(40, 0, random.Range(3f, 16f)); yaw = -90 + random.Range(-20f, 20f); break;
            }
            if (crossfire) from.Y = random.Range(0.6f, 1.8f);

            var copy = world.Clone(template.SceneObject);
            copy.Transform.Position = from;
            copy.Transform.Rotation = EulerMath.FromEuler(0, yaw, 0);
            var shot = copy.GetComponent<ArrowBoxS>()!;
            shot.SetCombatUnit(player);
            copy.SetActive(true);
            copy.GetComponent<Rigidbody>()!.Velocity = copy.Transform.Forward * (template.Name == "Slug" ? 40f : 30f);
            return shot;
        }
    }
}
