using Holdout.Content;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Game;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

/// <summary>
/// Every level as the player first sees it, drawn by the real renderer in a window of this
/// process on each graphics preset: no GL errors, a dark night sky, the street lamps' pools of
/// warm light on the street, and a picture of many colours (textures, lights, fog) rather than
/// flat boxes; the low preset's smaller view, scaled up, covers the window as medium's does.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class NightWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-night-").FullName;
    private readonly MemoryLog _log = new();
    private int _shots;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Levels => new(LevelScenes.Levels);

    [DisplayTheory]
    [MemberData(nameof(Levels))]
    public void A_level_is_a_night_town_lit_by_its_lamps_on_every_preset(string level)
    {
        var world = Level(level);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Holdout night test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            PngImage? low = null;
            foreach (var preset in new[] { GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High })
            {
                using var renderer = new Renderer(world.Log, preset);
                var lit = Shot(world, renderer);
                if (preset == GraphicsPreset.Low) low = lit;
                Assert.True(renderer.GlErrors == 0, $"{level} on {preset}: {renderer.GlErrors} GL errors; {string.Join(" | ", _log.Warnings)}");
                Assert.Equal(preset, renderer.Quality.Preset);
                if (preset == GraphicsPreset.High) Assert.True(renderer.DrewShadows, $"{level}: the high preset drew no shadows");
                if (preset != GraphicsPreset.Medium) continue;

                // Low draws the world smaller and scales it up: the same view over the whole
                // window, its light and dark where medium's are (a view cropped into a corner, or
                // left small in one, would not follow it).
                double likeness = Likeness(lit, low!);
                Assert.True(likeness > 0.9, $"{level}: the low preset's view follows medium's only {likeness:0.00}");

                // The sky: the middle of the top of the view is dark, and bluer than it is red.
                var sky = Mean(lit, Width * 2 / 5, 0, Width * 3 / 5, Height / 12);
                Assert.True(sky.R + sky.G + sky.B < 150 && sky.B >= sky.R, $"{level}: the sky at the top is {sky}");

                // The lamps: with them off the street goes darker, and what they light is warm.
                var lamps = Lamps(world);
                Assert.NotEmpty(lamps);
                foreach (var lamp in lamps) lamp.Enabled = false;
                var unlit = Shot(world, renderer);
                foreach (var lamp in lamps) lamp.Enabled = true;
                int pooled = 0, warm = 0;
                for (int y = 0; y < Height; y++)
                    for (int x = 0; x < Width; x++)
                    {
                        var (a, b) = (lit.Pixel(x, y), unlit.Pixel(x, y));
                        int gain = a.R + a.G + a.B - (b.R + b.G + b.B);
                        if (gain < 24) continue;
                        pooled++;
                        if (a.R - b.R > a.B - b.B) warm++;
                    }
                Assert.True(pooled > Width * Height / 100, $"{level}: the lamps light only {pooled} pixels");
                Assert.True(warm > pooled / 2, $"{level}: of the {pooled} pixels the lamps light, {warm} warm");

                int colours = lit.DistinctColours();
                Assert.True(colours > 5000, $"{level}: only {colours} colours");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The level from where the player starts, its zombies still and the storm off, so nothing
    // changes between two pictures but what the test changes.
    private World Level(string name)
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices { Log = _log, DataFolder = new DataFolder(Path.Combine(_folder, "data")) },
            ScreenWidth = Width,
            ScreenHeight = Height,
        });
        GameContent.Register(world);
        world.Scenes.Load(name);
        Assert.Equal(name, world.Scenes.Current.Name);
        world.Frames(2);
        if (world.Find("Lightning")?.GetComponent<Lightning>() is { } storm) storm.Enabled = false;
        foreach (var unit in world.Scenes.Current.AllObjects().Select(o => o.GetComponent<CombatUnit>()).OfType<CombatUnit>())
            if (unit.combatUnitType == ECombatUnitType.Enemy) unit.Enabled = false;
        world.Frames(30);
        return world;
    }

    // The town's own lights: every point light (the player's flashlight is a spot).
    private static List<Light> Lamps(World world) =>
        world.Scenes.Current.AllObjects().SelectMany(o => o.GetComponents<Light>()).Where(l => l.Enabled && l.Type == LightType.Point).ToList();

    // One frame of the view without the HUD (its buttons would stand over the sky and the street).
    private PngImage Shot(World world, Renderer renderer)
    {
        var list = new DrawList();
        PngImage? png = null;
        for (int i = 0; i < 2; i++)
        {
            world.Frame(1 / 60f);
            world.BuildDrawList(list);
            list.Ui.Clear();
            Raylib.BeginDrawing();
            renderer.Draw(list);
            if (i == 1)
            {
                Rlgl.DrawRenderBatchActive();
                var path = Path.Combine(_folder, $"shot{_shots++}.png");
                var image = Raylib.LoadImageFromScreen();
                bool saved = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                Assert.True(saved, "the screenshot was not written");
                png = PngImage.Read(path);
            }
            Raylib.EndDrawing();
        }
        return png!;
    }

    // How closely the brightness of two pictures rises and falls over a grid of 32 x 18 blocks:
    // the correlation of their block means, 1 for the same picture.
    private static double Likeness(PngImage a, PngImage b)
    {
        const int Across = 32, Down = 18;
        var (xs, ys) = (new double[Across * Down], new double[Across * Down]);
        for (int by = 0; by < Down; by++)
            for (int bx = 0; bx < Across; bx++)
            {
                var (x0, y0, x1, y1) = (bx * Width / Across, by * Height / Down, (bx + 1) * Width / Across, (by + 1) * Height / Down);
                var (p, q) = (Mean(a, x0, y0, x1, y1), Mean(b, x0, y0, x1, y1));
                xs[by * Across + bx] = p.R + p.G + p.B;
                ys[by * Across + bx] = q.R + q.G + q.B;
            }
        double mx = xs.Average(), my = ys.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < xs.Length; i++)
        {
            sxy += (xs[i] - mx) * (ys[i] - my);
            sxx += (xs[i] - mx) * (xs[i] - mx);
            syy += (ys[i] - my) * (ys[i] - my);
        }
        return sxy / Math.Sqrt(sxx * syy);
    }

    private static (int R, int G, int B) Mean(PngImage png, int x0, int y0, int x1, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var p = png.Pixel(x, y); r += p.R; g += p.G; b += p.B; n++; }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
