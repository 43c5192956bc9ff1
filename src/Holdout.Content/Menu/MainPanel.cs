using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The menu, "MainPanel", the scene the game opens on: the title over the first level's town at
/// night, the level grid with one entry per level of the campaign, the play and reset buttons,
/// the town overview and quit where there are such, and the panels the menu controller shows
/// (the message, the note that the campaign is done, the loading panel), and the menu's quiet
/// theme. The UI lives in <c>MainPanel_Ui.cs</c>.
/// </summary>
public static partial class MainPanel
{
    public const string Name = CanvasUI.MenuScene;

    public static void Build(World world, Scene scene)
    {
        BuildNightTown(world, scene);

        var canvas = CanvasTemplate.Build(world);
        var controller = canvas.GetComponent<CanvasUI>()!;
        BuildUi(world, canvas.Transform, controller);
        SoundTemplates.MenuTheme(world, canvas.Transform);
    }

    // The first level's street seen from its south end after dark: a low moon, fog, street lamps
    // and a few lit windows.
    private static void BuildNightTown(World world, Scene scene)
    {
        var sky = scene.RenderSettings;
        sky.SkyColor = new Color(0.05f, 0.06f, 0.11f);
        sky.AmbientColor = new Color(0.13f, 0.14f, 0.22f);
        sky.Fog = true;
        sky.FogColor = new Color(0.06f, 0.07f, 0.12f);
        sky.FogStart = 18f;
        sky.FogEnd = 95f;

        var moon = Make.Object(world, "Moon");
        moon.Transform.LocalEulerAngles = new Vector3(28, -30, 0);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.55f, 0.62f, 0.85f);
        moonLight.Intensity = 0.45f;

        Level1.BuildGround(world);
        Level1.BuildStreets(world);
        Level1.BuildBlocks(world);
        BuildLamps(world);
        BuildLitWindows(world);

        var cameraObject = Make.Object(world, "MainCamera", null, new Vector3(0.5f, 12f, -62f));
        cameraObject.Transform.LocalEulerAngles = new Vector3(13, -2, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.FarClip = 300;
    }

    // Lamps down both kerbs, each a post with a warm light a little above it; the renderer
    // takes eight lights, the moon among them.
    private static void BuildLamps(World world)
    {
        var lamps = Make.Object(world, "Lamps");
        var post = new Color(0.16f, 0.16f, 0.18f);
        var bulb = new Material("LampBulb", new Color(1f, 0.85f, 0.55f)) { Emission = new Color(1f, 0.8f, 0.45f) };
        (float x, float z)[] places = [(-5.2f, -46), (5.2f, -36), (-5.2f, -24), (5.2f, -12), (-5.2f, 2), (5.2f, 16), (-5.2f, 30)];
        for (int i = 0; i < places.Length; i++)
        {
            var (x, z) = places[i];
            Make.Shape(world, $"LampPost{i + 1}", Meshes.Cylinder, post, new Vector3(x, 2.2f, z), new Vector3(0.14f, 2.2f, 0.14f), lamps.Transform);
            var head = Make.Shape(world, $"Lamp{i + 1}", Meshes.Sphere, Color.White, new Vector3(x, 4.5f, z), new Vector3(0.45f, 0.3f, 0.45f), lamps.Transform);
            head.GetComponent<MeshRenderer>()!.SharedMaterial = bulb;
            var light = head.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.78f, 0.5f);
            light.Intensity = 1.6f;
            light.Range = 13f;
        }
    }

    // Here and there a lamp is on behind a window on the street side of the houses.
    private static void BuildLitWindows(World world)
    {
        var windows = Make.Object(world, "LitWindows");
        var glow = new Material("LitWindow", new Color(0.95f, 0.75f, 0.4f)) { Emission = new Color(0.85f, 0.62f, 0.3f) };
        (float x, float y, float z, float depth)[] lit =
        [
            (-7.87f, 2f, -40, 4), (-7.87f, 8f, -20, 5), (7.87f, 5f, -42, 3.5f), (7.87f, 2f, -22, 6),
            (-7.87f, 5f, 35, 6), (7.87f, 11f, 36, 5), (-7.87f, 2f, -16, 3), (7.87f, 5f, -25, 4),
        ];
        for (int i = 0; i < lit.Length; i++)
        {
            var (x, y, z, depth) = lit[i];
            var pane = Make.Shape(world, $"LitWindow{i + 1}", Meshes.Box, Color.White, new Vector3(x, y, z), new Vector3(0.08f, 1.1f, depth), windows.Transform);
            pane.GetComponent<MeshRenderer>()!.SharedMaterial = glow;
        }
    }
}
