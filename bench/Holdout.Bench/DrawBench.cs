using System.Diagnostics;
using System.Numerics;
using Holdout.Content;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Game;
using Raylib_cs;
using GraphicsPreset = Holdout.Game.GraphicsPreset;

namespace Holdout.Bench;

/// <summary>
/// Drawing 2,000 mesh renderers at 1280x720 on the low preset: the whole path (world frame,
/// draw list, batching, our renderer) against a bare raylib loop that draws the same cubes with
/// the same shader in one instanced call, in the same window and the same run; and our frame
/// again with the full-screen blur at full strength, for those cubes and for the first level;
/// then every level on every preset (see DrawBench_Levels.cs). It needs a display; without one
/// it starts itself again under xvfb-run when that is installed.
/// </summary>
public static partial class DrawBench
{
    private const int Count = 2000, Width = 1280, Height = 720;

    public static void Run(TextWriter output, bool quick)
    {
        output.WriteLine("Drawing: 2,000 mesh renderers at 1280x720");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            RunUnderVirtualDisplay(output, quick);
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Holdout draw bench");
        Raylib.SetTargetFPS(0);
        try
        {
            // Alternating rounds, best of each, so drift in the machine's load favours neither side.
            int rounds = quick ? 2 : 4;
            double seconds = quick ? 1 : 2;
            var world = BuildWorld();
            var blur = world.Find("Blur")!.GetComponent<Engine.Image>()!;
            double ours = 0, bare = 0;
            var sharp = new List<double>();
            var blurred = new List<double>();
            var ratios = new List<double>();
            using (var renderer = new Renderer(world.Log, GraphicsPreset.Low))
            {
                for (int round = 0; round < rounds; round++)
                {
                    ours = Math.Max(ours, MeasureOurs(world, renderer, seconds));
                    bare = Math.Max(bare, MeasureBare(world, renderer, seconds));
                }
                // The blur's cost is a small part of a frame and the machine's load drifts, so the
                // two are compared in many short rounds side by side, each pair timed together.
                for (int pair = 0; pair < (quick ? 10 : 40); pair++)
                {
                    blur.Enabled = false;
                    double a = 1000 / MeasureOurs(world, renderer, 0.25);
                    blur.Enabled = true;
                    double b = 1000 / MeasureOurs(world, renderer, 0.25);
                    if (!renderer.Blurred) throw new InvalidOperationException("The blurred rounds drew no blur.");
                    sharp.Add(a);
                    blurred.Add(b);
                    ratios.Add(b / a);
                }
                blur.Enabled = false;
            }
            output.WriteLine($"  CPU side of ours (frame, draw list, batching): {CpuMilliseconds(world):0.00} ms per frame");
            output.WriteLine($"  ours: {ours,6:0.0} fps   bare raylib loop: {bare,6:0.0} fps   bare/ours: {bare / ours:0.00}x (target at most 1.2x)");
            output.WriteLine($"  ours without blur: {Spread(sharp)} ms per frame");
            output.WriteLine($"  ours with full blur: {Spread(blurred)} ms per frame");
            output.WriteLine($"  blur/without, pair by pair: median {Median(ratios):0.00}x, min {ratios.Min():0.00}x (target at most 1.2x)");
            MeasureLevel(output, quick);
            MeasureLevels(output, quick);
            MeasureCrowd(output, quick);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A picture of every look side by side (the survivor first, then the zombies), standing,
    /// walking and running in turn, lit as the first level lights them, saved to a PNG: a look at
    /// the figures without playing. Needs a display.
    /// </summary>
    public static void Lineup(string file, string clip = HumanoidClips.Idle, float yaw = 180, float seconds = 0.5f, int close = -1, Vector2 move = default)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Holdout lineup");
        try
        {
            var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() }, ScreenWidth = Width, ScreenHeight = Height });
            world.Scenes.LoadBuilt("Lineup", (w, scene) =>
            {
                scene.RenderSettings.AmbientColor = new Engine.Color(0.3f, 0.3f, 0.36f);
                scene.RenderSettings.SkyColor = new Engine.Color(0.32f, 0.34f, 0.42f);
                var looks = new List<HumanoidLook> { HumanoidLook.Survivor };
                looks.AddRange(HumanoidLook.Zombies);
                for (int i = 0; i < looks.Count; i++)
                {
                    var o = w.CreateObject("Figure" + i);
                    o.Transform.Position = new Vector3((i - (looks.Count - 1) / 2f) * 0.9f, 0, 0);
                    o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
                    HumanoidRig.Build(w, o.Transform, looks[i]);
                    var anim = o.AddComponent<AnimationPlayer>();
                    HumanoidRig.AddClips(anim, shambling: i > 0);
                    anim.DefaultClip = clip;
                }
                var ground = w.CreateObject("Ground");
                ground.Transform.LocalScale = new Vector3(20, 1, 20);
                var g = ground.AddComponent<MeshRenderer>();
                g.Mesh = Meshes.Plane;
                g.SharedMaterial = new Engine.Material("Ground", new Engine.Color(0.2f, 0.2f, 0.22f));
                var sun = w.CreateObject("Sun");
                sun.Transform.LocalEulerAngles = new Vector3(40, 20, 0);
                var light = sun.AddComponent<Light>();
                light.Type = LightType.Directional;
                light.Color = new Engine.Color(1f, 0.85f, 0.7f);
                light.Intensity = 0.9f;
                var cam = w.CreateObject("Camera");
                cam.Transform.Position = new Vector3(0, 1.2f, -5.2f);
                cam.Transform.LookAt(new Vector3(0, 0.95f, 0));
                if (close >= 0)
                {
                    // Up close: the head and shoulders of one figure.
                    float x = (close - (looks.Count - 1) / 2f) * 0.9f;
                    cam.Transform.Position = new Vector3(x + 0.25f, 1.62f, -0.75f);
                    cam.Transform.LookAt(new Vector3(x, 1.5f, 0));
                }
                cam.AddComponent<Camera>().FieldOfView = 45;
            });
            int frames = Math.Max(1, (int)(seconds * 60));
            // Moving each figure by a speed in its own space (x to its right, y ahead), so the
            // running legs show the way they step.
            var figures = Enumerable.Range(0, 9).Select(i => world.Find("Figure" + i)).Where(f => f is not null).Select(f => f!.Transform).ToList();
            for (int i = 0; i < frames; i++)
            {
                foreach (var t in figures) t.Position += (t.Right * move.X + t.Forward * move.Y) / 60f;
                world.Frame(1 / 60f);
            }
            using var renderer = new Renderer(world.Log);
            DrawTwiceAndSave(renderer, world.BuildDrawList, file);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static World BuildWorld()
    {
        var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() }, ScreenWidth = Width, ScreenHeight = Height });
        world.Scenes.LoadBuilt("DrawBench", (w, scene) =>
        {
            var material = new Engine.Material("Cube", new Engine.Color(0.7f, 0.5f, 0.35f));
            for (int i = 0; i < Count; i++)
            {
                var cube = w.CreateObject("Cube" + i);
                cube.Transform.Position = new Vector3((i % 50 - 24.5f) * 1.6f, (i / 50 % 5) * 1.6f, (i / 250) * 1.6f + 10);
                cube.Transform.LocalEulerAngles = new Vector3(0, i * 7 % 360, 0);
                var r = cube.AddComponent<MeshRenderer>();
                r.Mesh = Meshes.Box;
                r.SharedMaterial = material;
            }
            var sun = w.CreateObject("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
            var light = sun.AddComponent<Light>();
            light.Type = LightType.Directional;
            var lamp = w.CreateObject("Lamp");
            lamp.Transform.Position = new Vector3(0, 4, 12);
            lamp.AddComponent<Light>().Range = 15;
            var cam = w.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 14, -26);
            cam.Transform.LookAt(new Vector3(0, 2, 16));
            cam.AddComponent<Camera>();
            // The hit flash's driver, switched on for the blurred rounds.
            var effects = w.CreateObject("Effects");
            effects.AddComponent<Canvas>().ScreenEffectLayer = true;
            var blur = w.CreateObject("Blur", effects.Transform);
            blur.AddComponent<UiRect>().Stretch();
            var image = blur.AddComponent<Engine.Image>();
            image.DrivesBlur = true;
            image.RaycastTarget = false;
            image.Enabled = false;
        });
        return world;
    }

    /// <summary>
    /// The first level as a player sees it (street, houses, zombies, clouds, HUD), drawn with
    /// the hit flash's blur at its peak and without, pair by pair in the same window. The storm
    /// is kept still so that a flash of lightning lands in neither side of a pair.
    /// </summary>
    private static void MeasureLevel(TextWriter output, bool quick)
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-drawbench-" + Environment.ProcessId)) },
            ScreenWidth = Width,
            ScreenHeight = Height,
        });
        GameContent.Register(world);
        world.Scenes.Load(LevelScenes.Level1Name);
        world.Find("Lightning")!.GetComponent<Lightning>()!.Enabled = false;
        world.Frames(30);
        var blur = world.Find("MainCamera")!.GetComponent<ScreenDamage>()!.blurImage!;
        // Kept alive: over the long rounds the level's zombies come for the player, and a death
        // would take the level (and its blur) away.
        var player = world.Find("GamePanel")!.GetComponent<GamePanel>()!.player!;
        world.AddService(new KeepAlive(player));
        var sharp = new List<double>();
        var blurred = new List<double>();
        var ratios = new List<double>();
        using (var renderer = new Renderer(world.Log, GraphicsPreset.Low))
        {
            for (int pair = 0; pair < (quick ? 10 : 40); pair++)
            {
                blur.Enabled = false;
                double a = 1000 / MeasureOurs(world, renderer, 0.25);
                blur.Color = Engine.Color.White.WithAlpha(1.9f);
                blur.Enabled = true;
                double b = 1000 / MeasureOurs(world, renderer, 0.25);
                if (!renderer.Blurred) throw new InvalidOperationException("The blurred level rounds drew no blur.");
                sharp.Add(a);
                blurred.Add(b);
                ratios.Add(b / a);
            }
        }
        output.WriteLine($"  Level1 without blur: {Spread(sharp)} ms per frame");
        output.WriteLine($"  Level1 with the hit flash's blur: {Spread(blurred)} ms per frame");
        output.WriteLine($"  Level1 blur/without, pair by pair: median {Median(ratios):0.00}x, min {ratios.Min():0.00}x, max {ratios.Max():0.00}x (target at most 1.2x)");
    }

    /// <summary>
    /// The first level with 100 more zombies in the street ahead of the player, all in view (5 to
    /// 70 units off), walking on the spot so every figure is posed: our whole frame (world frame,
    /// draw list, renderer with the HUD) on each preset, against a bare raylib loop that draws the
    /// same meshes and skinned figures (the same levels of detail, bones and shader) from arrays
    /// made beforehand (<see cref="BareDraw"/>), rounds alternated in the same window.
    /// </summary>
    private static void MeasureCrowd(TextWriter output, bool quick)
    {
        var world = CrowdWorld();
        using var renderer = new Renderer(world.Log);
        var list = new DrawList();
        world.BuildDrawList(list);
        int figures = list.Skins.Count;
        var results = new List<string>();
        foreach (var preset in new[] { GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High })
        {
            world.Rendering.DetailDistanceScale = Renderer.DetailDistanceScale(preset);
            renderer.Preset = preset;
            var ours = new List<double>();
            var bare = new List<double>();
            for (int round = 0; round < (quick ? 3 : 8); round++)
            {
                ours.Add(MeasureOurs(world, renderer, 0.5));
                using var loop = new BareDraw(world, preset, renderer.Cache);
                bare.Add(Measure(0.5, loop.Frame));
            }
            world.BuildDrawList(list);
            double o = Median(ours), b = Median(bare);
            results.Add($"  Level1 with {figures} figures in view, {preset.ToString().ToLowerInvariant()} preset ({list.Triangles:N0} triangles, {renderer.MeshDrawCalls} draw calls): "
                + $"ours median {o:0.0} fps (min {ours.Min():0.0}), bare raylib loop median {b:0.0} fps (min {bare.Min():0.0}), bare/ours {b / o:0.00}x (target at most 1.2x; 60 fps on low)");
        }
        foreach (var r in results) output.WriteLine(r);
    }

    /// <summary>The crowd scene of <see cref="MeasureCrowd"/> saved as a picture, with the HUD, on the low preset.</summary>
    public static void CrowdShot(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Holdout crowd");
        try
        {
            var world = CrowdWorld();
            world.Rendering.DetailDistanceScale = Renderer.DetailDistanceScale(GraphicsPreset.Low);
            using var renderer = new Renderer(world.Log) { Preset = GraphicsPreset.Low };
            DrawTwiceAndSave(renderer, list => { world.Frame(1 / 60f); world.BuildDrawList(list); }, file);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Two frames drawn from what fill puts in the list (the first settles the GPU's copies), the
    // second saved as a PNG before it is shown.
    private static void DrawTwiceAndSave(Renderer renderer, Action<DrawList> fill, string file)
    {
        var list = new DrawList();
        for (int i = 0; i < 2; i++)
        {
            fill(list);
            Raylib.BeginDrawing();
            renderer.Draw(list);
            if (i == 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, file);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
    }

    private static World CrowdWorld()
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-drawbench-" + Environment.ProcessId)) },
            ScreenWidth = Width,
            ScreenHeight = Height,
        });
        GameContent.Register(world);
        var rng = new Random(3);
        world.Scenes.LoadBuilt(LevelScenes.Level1Name, (w, s) =>
        {
            Level1.Build(w, s);
            var crowd = w.CreateObject("Crowd");
            for (int i = 0; i < 100; i++)
            {
                float z = Level1.StartPoint.Z + 5 + (float)rng.NextDouble() * 65;
                float x = ((float)rng.NextDouble() - 0.5f) * (4 + (z - Level1.StartPoint.Z) * 0.35f);
                var zombie = ZombieTemplate.Build(w, "Crowd" + i, new Vector3(Math.Clamp(x, -6, 6), 0, z), rng.Next(360), crowd.Transform);
                zombie.Enabled = false;
                zombie.GetComponent<NavigationAgent>()!.Enabled = false;
                zombie.GetComponent<AnimationPlayer>()!.DefaultClip = HumanoidClips.Walk;
            }
        });
        world.Find("Lightning")!.GetComponent<Lightning>()!.Enabled = false;
        // The level's own zombies walk on the spot too, so nothing comes for the player and the
        // view stays the same from round to round.
        foreach (var unit in world.Find("GamePanel")!.GetComponent<GamePanel>()!.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy))
        {
            unit.Enabled = false;
            unit.GetComponent<NavigationAgent>()!.Enabled = false;
            unit.GetComponent<AnimationPlayer>()!.Play(HumanoidClips.Walk);
        }
        world.Frames(30);
        return world;
    }

    private sealed class KeepAlive(CombatUnit player) : WorldService
    {
        protected internal override void Tick() => player.SetEnergy(1_000_000);
    }

    private static double Median(List<double> values)
    {
        var v = values.Order().ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>Median and minimum of rounds, with the spread between the quartiles.</summary>
    private static string Spread(List<double> values)
    {
        var v = values.Order().ToList();
        return $"median {Median(v):0.00}, min {v[0]:0.00}, quartiles {v[v.Count / 4]:0.00} to {v[v.Count * 3 / 4]:0.00}";
    }

    private static double CpuMilliseconds(World world)
    {
        var list = new DrawList();
        var batcher = new DrawBatcher();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++)
        {
            world.Frame(1 / 60f);
            world.BuildDrawList(list);
            batcher.Build(list);
        }
        return sw.Elapsed.TotalMilliseconds / 200;
    }

    private static double MeasureOurs(World world, Renderer renderer, double seconds)
    {
        var list = new DrawList();
        return Measure(seconds, () =>
        {
            world.Frame(1 / 60f);
            world.BuildDrawList(list);
            Raylib.BeginDrawing();
            renderer.Draw(list);
            Raylib.EndDrawing();
        });
    }

    // The least a raylib program could do for the same picture: see BareDraw.
    private static double MeasureBare(World world, Renderer renderer, double seconds)
    {
        using var bare = new BareDraw(world, GraphicsPreset.Low, renderer.Cache);
        return Measure(seconds, bare.Frame);
    }

    private static double Measure(double seconds, Action frame)
    {
        for (int i = 0; i < 20; i++) frame();
        int frames = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { frame(); frames++; }
        return frames / sw.Elapsed.TotalSeconds;
    }

    private static void RunUnderVirtualDisplay(TextWriter output, bool quick)
    {
        if (!File.Exists("/usr/bin/xvfb-run"))
        {
            output.WriteLine("  skipped: no display and no xvfb-run");
            return;
        }
        var info = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", "dotnet", typeof(DrawBench).Assembly.Location, "draw", "--draw-child" })
            info.ArgumentList.Add(a);
        if (quick) info.ArgumentList.Add("--quick");
        using var child = Process.Start(info)!;
        // The child prints the heading again; pass on only its figures.
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n'))
            if (line.StartsWith("  ", StringComparison.Ordinal)) output.WriteLine(line);
        child.WaitForExit();
    }
}
