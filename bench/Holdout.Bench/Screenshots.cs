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
/// The pictures of the game in docs/screenshots, made again: the menu, each level at its
/// start, a chase, a bite and a gate opening, in English and in Turkish, at 1280x720 on the
/// medium preset with the HUD. Each is staged by playing the real game headlessly (its scenes,
/// its rules, frames stepped, items handed over, zombies left to their own behaviour) and then
/// drawn by the desktop renderer, as the window would draw that frame. The storm is kept still
/// so a flash of lightning does not land in one picture and not in the next. Needs a display.
/// </summary>
public static class Screenshots
{
    private const int Width = 1280, Height = 720;
    private const GraphicsPreset Preset = GraphicsPreset.Medium;

    private sealed record Shot(string File, string Scene, bool Turkish, Action<Stage> Staging);

    private static IEnumerable<Shot> Shots()
    {
        yield return new("menu-en", MainPanel.Name, false, Settle);
        yield return new("menu-tr", MainPanel.Name, true, Settle);
        foreach (var level in LevelScenes.Levels)
            yield return new($"{level.ToLowerInvariant()}-en", level, false, level == LevelScenes.Level1Name ? FirstHint : Settle);
        yield return new("level1-tr", LevelScenes.Level1Name, true, FirstHint);
        yield return new("chase-en", LevelScenes.Level1Name, false, Chase);
        yield return new("bite-en", LevelScenes.Level1Name, false, Bite);
        yield return new("bite-tr", LevelScenes.Level1Name, true, Bite);
        yield return new("gate-en", LevelScenes.Level2Name, false, GateOpening);
    }

    /// <summary>Writes every picture into <paramref name="folder"/>; 0 when all were drawn without GL errors.</summary>
    public static int Make(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Holdout screenshots");
        int faults = 0;
        try
        {
            if (!Raylib.IsWindowReady() || Raylib.GetRenderWidth() != Width || Raylib.GetRenderHeight() != Height)
            {
                Console.Error.WriteLine($"The pictures need a {Width}x{Height} window; the display gave {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}.");
                return 1;
            }
            foreach (var shot in Shots())
            {
                using var stage = new Stage(shot.Scene, shot.Turkish);
                stage.World.Rendering.DetailDistanceScale = Renderer.DetailDistanceScale(Preset);
                shot.Staging(stage);
                string path = Path.GetFullPath(Path.Combine(folder, shot.File + ".png"));
                var (errors, painted) = Draw(stage.World, path);
                faults += errors;
                output.WriteLine($"  {shot.File}.png: {shot.Scene}{(shot.Turkish ? ", Turkish" : "")}, {new FileInfo(path).Length / 1024} KB"
                    + (errors > 0 ? $", {errors} GL errors" : "") + (painted ? "" : ", some surfaces not painted yet"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return faults == 0 ? 0 : 1;
    }

    // Draws the world's present frame twice and keeps the second: the first loads what the scene
    // draws onto the GPU. A fresh renderer each time, as a new window would have.
    private static (int glErrors, bool painted) Draw(World world, string path)
    {
        using var renderer = new Renderer(world.Log, Preset);
        var list = new DrawList();
        world.BuildDrawList(list);
        bool painted = WaitForSurfaces(list);
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(list);
            if (i == 1)
            {
                // The UI is batched: flush it before reading the screen back.
                Rlgl.DrawRenderBatchActive();
                Save(path);
            }
            Raylib.EndDrawing();
        }
        return (renderer.GlErrors, painted);
    }

    // The screen is opaque: its colours alone, without the alpha channel.
    private static unsafe void Save(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            PngFile.Write(path, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 3), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The town's surfaces are painted on workers and handed out plain until they are done (each
    // is changed once, when its pixels come in): wait for those this frame draws. False if some
    // were still plain after half a minute.
    private static bool WaitForSurfaces(DrawList list)
    {
        var textures = list.Meshes.Select(m => m.Material).Concat(list.Skins.Select(s => s.Material))
            .SelectMany(m => new[] { m.Texture, m.NormalMap }).OfType<Engine.Texture>().Where(t => t.Mipmapped).Distinct().ToList();
        var waited = Stopwatch.StartNew();
        while (textures.Any(t => t.Version == 0))
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(30)) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    // The menu or a level at its start: a second for the camera to settle.
    private static void Settle(Stage stage) => stage.Seconds(1);

    // The first level at its start, the player standing still until the hint to move comes up.
    private static void FirstHint(Stage stage)
    {
        var hints = stage.World.FindAll<LevelHints>().Single();
        if (!stage.Until(() => hints.shown is not null, 900)) throw new InvalidOperationException("The hint to move never came up.");
        stage.Seconds(0.5f);
    }

    /// <summary>
    /// On the first level's open street at its south end, one zombie sees the player from 14
    /// units up the street, a little to their right, and runs at them; the picture is taken
    /// when it is three and a half units short of them, the player and the camera facing up the
    /// street.
    /// </summary>
    private static void Chase(Stage stage)
    {
        var zombie = stage.OnlyZombie(1, new Vector3(5, 0, 13), yaw: 200);
        stage.Player.SetEnergy(10_000);
        stage.Seconds(1);
        if (!stage.Until(() => zombie.enemyStatus == EEnemyStatus.Run && Distance(zombie, stage.Player) < 3.5f, 600))
            throw new InvalidOperationException($"The zombie never ran at the player ({zombie.enemyStatus}, {Distance(zombie, stage.Player):0.0} units off).");
    }

    /// <summary>
    /// A zombie walks into the player on the first level's open street and bites: it holds the
    /// player and the punch button comes up, and three seconds into the hold the hint to break
    /// free. Each bite turns the player to the zombie again, the view behind them, where the
    /// zombie is hidden; so after the next bite takes hold the player looks round and down with
    /// the mouse (the look is free once the view faces the captor), and the picture shows the
    /// zombie at their neck beside them.
    /// </summary>
    private static void Bite(Stage stage)
    {
        var zombie = stage.OnlyZombie(1, new Vector3(0, 0, 0.7f), yaw: 180);
        // Nothing to attack with but the bite that seizes.
        zombie.isCrawl = false;
        zombie.attackAAnimName = "";
        zombie.attackBAnimName = "";
        stage.Player.SetEnergy(10_000);
        if (!stage.Until(() => stage.Player.captativeEnemy == zombie, 1200))
            throw new InvalidOperationException("The zombie never seized the player.");
        var hints = stage.World.FindAll<LevelHints>().Single();
        if (!stage.Until(() => hints.shown == LevelHints.Hint.BreakFree, 300))
            throw new InvalidOperationException("The hint to break free never came up.");
        // The bite after the hint: its clip starts again from the beginning.
        float last = zombie.anim!.NormalizedTime(zombie.neckBiteAnimName);
        stage.Until(() =>
        {
            float now = zombie.anim.NormalizedTime(zombie.neckBiteAnimName);
            bool again = now < last;
            last = now;
            return again;
        }, 200);
        stage.Until(() => stage.Player.Quarnion is null, 200);
        stage.Look(right: 45, down: 4);
        stage.Seconds(0.6f);
        if (stage.Player.captativeEnemy != zombie) throw new InvalidOperationException("The zombie let go of the player.");
    }

    /// <summary>
    /// The second level's warehouse doors: the player, holding the key, comes up to the gate
    /// before them, steps into it, which takes the key, and steps back to the west of it; the
    /// picture is taken 1.1 seconds into the opening, the west door more than half open, the
    /// east one swinging after it. The zombies stand where they are.
    /// </summary>
    private static void GateOpening(Stage stage)
    {
        stage.StillZombies();
        var gate = stage.World.Find("GateWarehouse")!.GetComponent<GateItem>()!;
        stage.Panel.AddItem(EIdleItemType.Key);
        var at = gate.Transform.Position;
        stage.Place(stage.Player, new Vector3(at.X, 0, at.Z - 7), 0);
        stage.Seconds(1.5f);
        stage.Place(stage.Player, new Vector3(at.X, 0, at.Z), 0);
        stage.Frames(2);
        if (!gate.isTriggered) throw new InvalidOperationException("The warehouse gate did not take the key.");
        stage.Place(stage.Player, new Vector3(at.X - 3.5f, 0, at.Z - 7), -8);
        stage.Until(() => gate.timer >= 1.1f, 240);
    }

    private static float Distance(CombatUnit a, CombatUnit b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>
    /// One run of the game at 60 frames a second, as the program starts it (every scene
    /// registered, the settings service holding the language), in a data folder of its own so
    /// no saved progress changes what is shown.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        private const float Step = 1f / 60f;
        private static int made;
        private readonly string folder;

        public Stage(string scene, bool turkish)
        {
            folder = Path.Combine(Path.GetTempPath(), $"holdout-screenshots-{Environment.ProcessId}-{++made}");
            var settings = GameSettings.Default with { Language = turkish ? LanguageChoice.Turkish : LanguageChoice.English, Preset = Preset };
            World = new World(new WorldOptions
            {
                Seed = 1,
                ScreenWidth = Width,
                ScreenHeight = Height,
                Platform = new PlatformServices
                {
                    DataFolder = new DataFolder(folder),
                    DeviceLanguage = SettingsService.LanguageFor(settings.Language, "en-US"),
                    Log = new MemoryLog(),
                    WallClock = new ManualWallClock(new DateTime(2025, 10, 31, 22, 0, 0, DateTimeKind.Local)),
                },
            });
            GameContent.Register(World);
            // As the desktop host: the program can be ended from the menu.
            World.Slots.Get<QuitRequest>().IsAnswered = true;
            World.AddService(new SettingsService(settings, settings));
            World.Scenes.Load(scene);
            // The pointer comes onto the window: the HUD and the hints speak of keys.
            World.Frame(Step, new InputFrame { HasMouse = true, MousePosition = new Vector2(Width / 2f, Height / 2f), MouseDelta = new Vector2(4, 0) });
            Frames(1);
            if (World.Find("Lightning")?.GetComponent<Lightning>() is { } storm) storm.Enabled = false;
        }

        public World World { get; }
        public GamePanel Panel => World.Find("GamePanel")!.GetComponent<GamePanel>()!;
        public CombatUnit Player => Panel.player!;

        // A desktop: the mouse is there (so the HUD's buttons show their keys), resting in the
        // middle of the screen, nothing pressed.
        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
                World.Frame(Step, new InputFrame { HasMouse = true, MousePosition = new Vector2(Width / 2f, Height / 2f) });
        }

        /// <summary>The view turned with the mouse, its right button held, over a third of a second: degrees right and down.</summary>
        public void Look(float right, float down, int frames = 20)
        {
            var move = new Vector2(right / (Panel.rotateX * GamePanel.LookReferenceStep), -down / (Panel.rotateY * GamePanel.LookReferenceStep)) / frames;
            for (int i = 0; i < frames; i++)
            {
                var input = new InputFrame { HasMouse = true, MousePosition = new Vector2(Width / 2f, Height / 2f), MouseDelta = move };
                input.MouseButtons[1] = true;
                World.Frame(Step, input);
            }
        }

        public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step - 1e-3f));

        public bool Until(Func<bool> condition, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                Frames(1);
            }
            return condition();
        }

        /// <summary>Puts a unit somewhere facing <paramref name="yaw"/>; the player's view turns with it, as the look drag turns both.</summary>
        public void Place(CombatUnit unit, Vector3 position, float yaw)
        {
            unit.Transform.Position = position;
            unit.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            if (unit == Player && Panel.mainCamera is { } camera)
            {
                var angles = camera.Transform.LocalEulerAngles;
                camera.Transform.LocalEulerAngles = new Vector3(angles.X, yaw, angles.Z);
            }
        }

        /// <summary>
        /// The player on the first level's open street at its south end, facing north up it,
        /// and one zombie placed relative to them; the other zombies are taken out of the level.
        /// </summary>
        public CombatUnit OnlyZombie(int number, Vector3 offset, float yaw)
        {
            var open = new Vector3(0, 0, -48);
            foreach (var unit in Panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy && u.Name != $"Zombie{number}").ToList())
                unit.SceneObject.SetActive(false);
            Place(Player, open, 0);
            var zombie = World.Find($"Zombie{number}")!.GetComponent<CombatUnit>()!;
            Place(zombie, open + offset, yaw);
            return zombie;
        }

        /// <summary>Every zombie of the level stands where it is, its clip playing on: nothing comes for the player.</summary>
        public void StillZombies()
        {
            foreach (var unit in Panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy))
                unit.Enabled = false;
        }

        public void Dispose()
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A folder left in the temporary files does no harm.
            }
        }
    }
}
