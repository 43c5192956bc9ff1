/*
 * Builds a complete demo world in one call: Build sets the scene's sky and fog, then places the
 * solids, lights and camera through the world it is given. It hands the moving objects to
 * DemoSimulation.Build and only then calls BuildCanvas, because the canvas looks up the "Humanoid"
 * object made there to attach its clip label. Nothing is kept in fields; once built, the
 * components on the objects carry the scene.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content.Demo;

/// <summary>
/// A small scene to see the host at work before the menu exists: a lit, tiled ground with a few
/// boxes, a light circling over them, a camera, and a canvas with a click-counting button and a
/// line of Turkish text.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(World world, Scene scene)
    {
        var settings = scene.RenderSettings;
        settings.SkyColor = new Color(0.52f, 0.66f, 0.82f);
        settings.AmbientColor = new Color(0.28f, 0.3f, 0.36f);
        settings.Fog = true;
        // Fog takes the sky's colour, so geometry far away fades into the background instead of
        // ending at a visible edge.
        settings.FogColor = settings.SkyColor;
        settings.FogStart = 25;
        settings.FogEnd = 70;

        var groundMaterial = new Material("Ground", Color.White) { Texture = Checker(), TextureScale = new Vector2(12, 12) };
        // The slab is half a unit thick and centred at -0.25, so its top lies at y = 0. Everything
        // else is placed against that height: a box of height h sits on the ground when its centre
        // is at h / 2.
        var ground = Solid(world, "Ground", new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 40), groundMaterial);
        ground.Layer = Layers.NameToLayer("Terrain");

        // Boxes sharing one material draw in one batch.
        var crate = new Material("Crate", new Color(0.78f, 0.52f, 0.3f));
        var stone = new Material("Stone", new Color(0.55f, 0.57f, 0.6f));
        Solid(world, "Box1", new Vector3(-3, 0.5f, 2), Vector3.One, crate);
        Solid(world, "Box2", new Vector3(-1.2f, 0.5f, 4), Vector3.One, crate);
        // Stacked on Box2: that box spans y 0 to 1, so a unit box centred at 1.5 rests on its top.
        Solid(world, "Box3", new Vector3(-1.2f, 1.5f, 4), Vector3.One, crate).Transform.LocalEulerAngles = new Vector3(0, 25, 0);
        Solid(world, "Box4", new Vector3(2.5f, 0.75f, 3), new Vector3(1.5f, 1.5f, 1.5f), stone).Transform.LocalEulerAngles = new Vector3(0, -30, 0);
        Solid(world, "Wall", new Vector3(0, 1, 8), new Vector3(10, 2, 0.6f), stone);

        var sun = world.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.8f;

        var lamp = world.CreateObject("MovingLight");
        lamp.Transform.Position = new Vector3(0, 2.2f, 3);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.55f, 0.2f);
        lampLight.Intensity = 2.5f;
        lampLight.Range = 8;
        var orbit = lamp.AddComponent<LightOrbit>();
        orbit.Centre = new Vector3(0, 2.2f, 3);
        orbit.Radius = 3.5f;
        // At 60 degrees per second a full circle takes six seconds.
        orbit.DegreesPerSecond = 60;
        // A child of the lamp, so the visible sphere travels with the light without moving code of
        // its own. It is unlit because the light sits at its centre, and it gets no collider, so
        // it blocks nothing.
        var bulb = world.CreateObject("Bulb", lamp.Transform);
        bulb.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var bulbRenderer = bulb.AddComponent<MeshRenderer>();
        bulbRenderer.Mesh = Meshes.Sphere;
        bulbRenderer.SharedMaterial = new Material("Bulb", new Color(1f, 0.7f, 0.35f)) { Unlit = true, Emission = new Color(0.3f, 0.2f, 0.1f) };

        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 5.5f, -8);
        // Must follow the position, since the direction is worked out from where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(0, 0.5f, 3));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55;

        // Has to run before BuildCanvas, which finds the humanoid by name; the other way round the
        // clip label would never be attached.
        DemoSimulation.Build(world);
        BuildCanvas(world);
    }

    /// <summary>
    /// Makes a box that is drawn and collides. Its size is given only through the transform's
    /// scale, which mesh and collider share, so position is the centre and not the base. The object
    /// is returned so that the caller can still turn it or change its layer.
    /// </summary>
    private static SceneObject Solid(World world, string name, Vector3 position, Vector3 size, Material material)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box;
        r.SharedMaterial = material;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    private static void BuildCanvas(World world)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<UiRect>().Stretch();

        var button = world.CreateObject("ButtonCount", canvasObj.Transform);
        var rect = button.AddComponent<UiRect>();
        // Anchors and pivot share the top left corner, so the offset runs from there: 30 to the
        // right and, with y pointing up, 30 down.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(30, -30);
        rect.SizeDelta = new Vector2(260, 70);
        button.AddComponent<Image>().Color = new Color(0.12f, 0.16f, 0.22f, 0.85f);
        button.AddComponent<Button>();

        var label = world.CreateObject("ButtonLabel", button.Transform);
        label.AddComponent<UiRect>().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.FontSize = 30;
        labelText.Color = Color.White;
        // Written here because ClickCounter sets the text only on a click; keep the wording the
        // same as its format.
        labelText.Value = "Clicks: 0";

        // The Button must already be on the object: ClickCounter looks for it once, in OnCreated,
        // and counts nothing if there is none. The label may be set afterwards, as it is read at
        // each click.
        button.AddComponent<ClickCounter>().Label = labelText;

        var greeting = world.CreateObject("Greeting", canvasObj.Transform);
        var greetRect = greeting.AddComponent<UiRect>();
        greetRect.AnchorMin = new Vector2(0, 0);
        greetRect.AnchorMax = new Vector2(1, 0);
        greetRect.Pivot = new Vector2(0.5f, 0);
        greetRect.AnchoredPosition = new Vector2(0, 24);
        // With the anchors spread across the full width, x is added to the canvas width: -60
        // leaves a margin of 30 on both sides. The anchors share one height, so y is the plain
        // height of 60.
        greetRect.SizeDelta = new Vector2(-60, 60);
        var greetText = greeting.AddComponent<Text>();
        greetText.FontSize = 40;
        greetText.Color = new Color(1f, 0.97f, 0.88f);
        greetText.Value = "Merhaba dünya: çğıİöşü ÇĞÖŞÜ";

        // The humanoid's current clip, under the click counter.
        var clip = world.CreateObject("ClipName", canvasObj.Transform);
        var clipRect = clip.AddComponent<UiRect>();
        clipRect.AnchorMin = clipRect.AnchorMax = new Vector2(0, 1);
        clipRect.Pivot = new Vector2(0, 1);
        // The button starts 30 down and is 70 high, ending at 100, so this leaves a gap of 10
        // below it.
        clipRect.AnchoredPosition = new Vector2(30, -110);
        clipRect.SizeDelta = new Vector2(360, 40);
        var clipText = clip.AddComponent<Text>();
        clipText.FontSize = 26;
        clipText.Alignment = TextAlignment.MiddleLeft;
        clipText.Color = new Color(1f, 1f, 1f, 0.9f);
        // Without a humanoid or its cycler the label just stays empty. The cycler writes a name
        // only when it changes clip, so a label attached late would miss the first one.
        if (world.Find("Humanoid")?.GetComponent<DemoClipCycler>() is { } cycler) cycler.label = clipText;

        var bar = world.CreateObject("HealthBar", canvasObj.Transform);
        var barRect = bar.AddComponent<UiRect>();
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(1, 1);
        // Measured from the top right corner, so both offsets are negative to move inwards.
        barRect.AnchoredPosition = new Vector2(-30, -40);
        barRect.SizeDelta = new Vector2(300, 26);
        bar.AddComponent<HealthBar>().UpdateBar(70, 100);
    }

    /// <summary>A two-tone checker, 8 by 8 squares; row 0 is the top row.</summary>
    private static Texture Checker()
    {
        const int size = 64, square = 8;
        var tex = new Texture("Checker", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Integer division gives the square's column and row, and an even sum is light. At
                // y = 0, x = 7 gives 0 (light) and x = 8 gives 1 (dark); at x = 8, y = 8 the sum
                // is 2, light again.
                bool light = (x / square + y / square) % 2 == 0;
                tex.SetPixel(x, y, light ? new Color(0.5f, 0.62f, 0.4f) : new Color(0.42f, 0.54f, 0.34f));
            }
        return tex;
    }
}
