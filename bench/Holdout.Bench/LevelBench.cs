using System.Diagnostics;
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>
/// The first level crowded with zombies: every zombie searches for its target once a second
/// with line of sight on (searches spread evenly over the frames, as the zombies' own search
/// timers spread them), while the whole frame runs: the player walking, the follow camera,
/// every zombie's update and clip. Goal: 500 zombies within 2 ms per frame on one core.
/// </summary>
public static class LevelBench
{
    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Level: zombies searching once a second with line of sight, player and camera (one core)");
        foreach (int n in new[] { 100, 500, 2_000 })
        {
            var world = new World(new WorldOptions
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
                // A grid of zombies up the street and the side streets, a metre and a half apart.
                for (int i = 0; i < n; i++)
                {
                    float x = -30 + (i % 40) * 1.5f;
                    float z = 0 + (i / 40) * 1.5f;
                    ZombieTemplate.Build(w, "Crowd" + i, new Vector3(x, 0, z), 180, crowd.Transform);
                }
            });

            var panel = world.Find("GamePanel")!.GetComponent<GamePanel>()!;
            var zombies = panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy).ToList();
            panel.isLaser = true;
            var walk = new InputFrame { HasMouse = false }.Hold("w");

            int warm = quick ? 30 : 120, frames = quick ? 120 : 600;
            int cursor = 0;
            TargetCombatUnit? last = null;
            void Frame()
            {
                // One second at 60 frames: each zombie's turn comes once.
                int due = (zombies.Count + 59) / 60;
                for (int k = 0; k < due; k++)
                {
                    last = panel.FindTargetOpponent(zombies[cursor]);
                    cursor = (cursor + 1) % zombies.Count;
                }
                world.Frame(1 / 60f, walk);
            }

            for (int i = 0; i < warm; i++) Frame();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) Frame();
            sw.Stop();
            GC.KeepAlive(last);
            output.WriteLine($"  {zombies.Count,6:N0} zombies: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame");
        }
    }
}
