using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

/// <summary>
/// The renderer's screen effects in a real window of this process, judged by what it reads back:
/// the blur smooths the view and only the view, and an effect picture with alpha lies between
/// the view and the HUD.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class ScreenEffectWindowTests : IDisposable
{
    private const int Width = 640, Height = 360;
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-effects-").FullName;
    private int _shots;

    public void Dispose() => Directory.Delete(_folder, recursive: true);
    private static readonly Engine.Color HudBlue = new(0, 0, 1);

    [DisplayFact]
    public void A_blurred_view_is_smoother_and_an_effect_picture_blends_between_the_view_and_a_sharp_hud()
    {
        var world = CheckerWorld();
        var blur = world.Find("Blur")!.GetComponent<Engine.Image>()!;
        var frame = world.Find("BloodyFrame")!.GetComponent<Engine.Image>()!;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Holdout screen effects test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            using var renderer = new Renderer(world.Log);

            var sharp = Shot(world, renderer);
            Assert.False(renderer.Blurred);
            blur.Enabled = true;                                   // a driver at alpha 0 changes nothing
            var zero = Shot(world, renderer);
            Assert.False(renderer.Blurred);
            AssertSamePixels(sharp, zero);

            blur.Color = Engine.Color.White.WithAlpha(1.9f);       // the hit flash's peak: full blur
            var blurred = Shot(world, renderer);
            Assert.True(renderer.Blurred);
            double sharpEdges = Roughness(sharp), blurredEdges = Roughness(blurred);
            Assert.True(sharpEdges > 15, $"the checkerboard should be sharp without blur, roughness {sharpEdges:0.0}");
            Assert.True(blurredEdges < sharpEdges * 0.5, $"blurred roughness {blurredEdges:0.0} against sharp {sharpEdges:0.0}");
            // The same view, only softer, and the right way up: white squares above, green below.
            // A pass that lost the picture would be smooth too.
            Assert.InRange(MeanBrightness(blurred), MeanBrightness(sharp) - 4, MeanBrightness(sharp) + 4);
            Assert.True(MeanRed(sharp, 60, 150) > MeanRed(sharp, 220, 350) + 60, "the sharp view should be white above and green below");
            foreach (var (top, bottom) in new[] { (60, 150), (220, 350) })
                Assert.InRange(MeanRed(blurred, top, bottom), MeanRed(sharp, top, bottom) - 6, MeanRed(sharp, top, bottom) + 6);

            frame.Enabled = true;                                  // red at half alpha over the blurred view
            var framed = Shot(world, renderer);
            for (int x = 200; x < 440; x += 37)
            {
                var under = blurred.Pixel(x, 180);
                var over = framed.Pixel(x, 180);
                Assert.InRange((int)over.R, (under.R + 255) / 2 - 3, (under.R + 255) / 2 + 3);
                Assert.InRange((int)over.G, under.G / 2 - 3, under.G / 2 + 3);
                Assert.InRange((int)over.B, under.B / 2 - 3, under.B / 2 + 3);
            }
            // The HUD square at the top-left corner: over the frame, and as sharp as ever, right to its edge.
            Assert.Equal(((byte)0, (byte)0, (byte)255), framed.Pixel(38, 20));
            Assert.Equal(((byte)0, (byte)0, (byte)255), framed.Pixel(20, 38));
            var beside = framed.Pixel(41, 20);
            Assert.True(beside.R >= 120 && beside.B < 140, $"just beside the HUD square {beside} should be the framed view");

            // The frame at death: black with an alpha of 255, which counts as 1, hides the view but not the HUD.
            frame.Color = new Engine.Color(0, 0, 0, 255);
            var dead = Shot(world, renderer);
            Assert.Equal(((byte)0, (byte)0, (byte)0), dead.Pixel(320, 180));
            Assert.Equal(((byte)0, (byte)0, (byte)255), dead.Pixel(20, 20));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // A fine unlit checkerboard filling the view, a HUD canvas with a blue square at the top-left
    // corner, and a screen-effect canvas sorted above it with a red frame and the blur's driver.
    private static World CheckerWorld()
    {
        var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() }, ScreenWidth = Width, ScreenHeight = Height });
        world.Scenes.LoadBuilt("ScreenEffects", (w, _) =>
        {
            var checker = new Texture("Checker", 128, 128) { Smooth = false };
            for (int y = 0; y < 128; y++)
                for (int x = 0; x < 128; x++)
                    checker.SetPixel(x, y, (x + y) % 2 == 1 ? new Engine.Color(0.1f, 0.1f, 0.1f) : y < 64 ? Engine.Color.White : Engine.Color.Green);
            var wall = w.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 5);
            wall.Transform.LocalScale = new Vector3(12, 12, 1);
            var r = wall.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Quad;
            r.SharedMaterial = new Engine.Material("Checker", Engine.Color.White) { Texture = checker, Unlit = true };
            w.CreateObject("Camera").AddComponent<Engine.Camera>();

            var hud = w.CreateObject("Hud");
            hud.AddComponent<Canvas>().ReferenceResolution = new Vector2(Width, Height);
            var square = w.CreateObject("Square", hud.Transform);
            var rect = square.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(40, 40);
            square.AddComponent<Engine.Image>().Color = HudBlue;

            var effects = w.CreateObject("Effects");
            var canvas = effects.AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(Width, Height);
            canvas.SortOrder = 10;
            canvas.ScreenEffectLayer = true;
            FullScreen(w, "BloodyFrame", effects, new Engine.Color(1, 0, 0, 0.5f)).Enabled = false;
            var driver = FullScreen(w, "Blur", effects, Engine.Color.White.WithAlpha(0));
            driver.DrivesBlur = true;
            driver.Enabled = false;
        });
        return world;
    }

    private static Engine.Image FullScreen(World w, string name, SceneObject canvas, Engine.Color color)
    {
        var o = w.CreateObject(name, canvas.Transform);
        o.AddComponent<UiRect>().Stretch();
        var image = o.AddComponent<Engine.Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private PngImage Shot(World world, Renderer renderer)
    {
        var list = new DrawList();
        world.Frame(1 / 60f);
        world.BuildDrawList(list);
        Raylib.BeginDrawing();
        renderer.Draw(list);
        Rlgl.DrawRenderBatchActive();
        var path = Path.Combine(_folder, $"shot{_shots++}.png");
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Assert.True(saved, "the screenshot was not written");
        var png = PngImage.Read(path);
        Assert.Equal((Width, Height), (png.Width, png.Height));
        return png;
    }

    private static void AssertSamePixels(PngImage a, PngImage b)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) Assert.Fail($"pixel ({x}, {y}) is {b.Pixel(x, y)}, not {a.Pixel(x, y)}");
    }

    private static int Grey(PngImage png, int x, int y) { var p = png.Pixel(x, y); return (p.R + p.G + p.B) / 3; }

    /// <summary>Mean difference between neighbouring pixels of the view (away from the HUD corner), in grey levels.</summary>
    private static double Roughness(PngImage png)
    {
        long sum = 0, n = 0;
        for (int y = 60; y < Height - 1; y++)
            for (int x = 60; x < Width - 1; x++)
            {
                int g = Grey(png, x, y);
                sum += Math.Abs(g - Grey(png, x + 1, y)) + Math.Abs(g - Grey(png, x, y + 1));
                n += 2;
            }
        return sum / (double)n;
    }

    private static double MeanRed(PngImage png, int top, int bottom)
    {
        long sum = 0, n = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 60; x < Width; x++) { sum += png.Pixel(x, y).R; n++; }
        return sum / (double)n;
    }

    private static double MeanBrightness(PngImage png)
    {
        long sum = 0, n = 0;
        for (int y = 60; y < Height; y++)
            for (int x = 60; x < Width; x++) { sum += Grey(png, x, y); n++; }
        return sum / (double)n;
    }
}

/// <summary>A test that opens a window in the test process itself; skipped, not failed, where no display is set (run the tests under xvfb-run -a).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Opens a window in the test process: needs a display (run the tests under xvfb-run -a).";
    }
}

/// <summary>A theory that opens a window in the test process itself; skipped, not failed, where no display is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Opens a window in the test process: needs a display (run the tests under xvfb-run -a).";
    }
}
