using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The end of the campaign: dawn over the hills beyond the river. The rescue truck drives away
/// up the road towards the sunrise, the town a dark line behind it, and the closing words come
/// in over the view.
/// </summary>
public static class Ending
{
    public static readonly TownSky Dawn = new(
        Sky: new Color(0.85f, 0.55f, 0.42f), Ambient: new Color(0.45f, 0.38f, 0.4f),
        Fog: new Color(0.8f, 0.6f, 0.5f), FogStart: 60f, FogEnd: 330f,
        LightName: "Sunrise", LightAngles: new Vector3(8, 180, 0), LightColor: new Color(1f, 0.72f, 0.45f), LightIntensity: 1.1f);

    public static void Build(World world, Scene scene)
    {
        Town.Sky(world, scene, Dawn);
        var t = Make.Object(world, "Hills").Transform;
        // Nobody walks here: the land is only seen, so there is no walkable ground to bake.
        var fields = Surfaces.Grass.Material("Fields", new Color(1.25f, 1.2f, 0.95f));
        Make.Shape(world, "Land", Meshes.Box, new Color(0.33f, 0.36f, 0.22f), new(0, -0.5f, 80), new(400, 1, 460), t).GetComponent<MeshRenderer>()!.SharedMaterial = fields;
        Town.Paint(world, "HillRoad", TownLook.Asphalt, new(0, 0.01f, 80), new(6, 0.02f, 240), t);
        var paint = TownLook.LanePaint(new Color(0.9f, 0.9f, 0.85f));
        for (int i = 0; i < 22; i++) Town.Paint(world, "RoadLine", paint, new(0, 0.025f, -20 + i * 11), new(0.15f, 0.02f, 3.5f), t);
        (float x, float z, float w, float h)[] hills = [(-60, 120, 70, 18), (50, 150, 90, 26), (-20, 200, 120, 34), (70, 60, 40, 10), (-70, 40, 50, 12)];
        for (int i = 0; i < hills.Length; i++)
        {
            var (x, z, w, h) = hills[i];
            Make.Shape(world, $"Hill{i + 1}", Meshes.Sphere, new Color(0.28f, 0.32f, 0.2f), new(x, 0, z), new(w, h * 2, w * 0.7f), t).GetComponent<MeshRenderer>()!.SharedMaterial = fields;
        }
        // Trees along the road and over the fields, a fence, and the cars of those who did not get this far.
        var kit = new SceneryKit();
        uint seed = 0xDA7Eu;
        for (int i = 0; i < 40; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float z = 10 + i * 5 + SurfaceRandom.Next(ref seed) * 4;
            float x = side * (7 + SurfaceRandom.Next(ref seed) * (i % 3 == 0 ? 40 : 6));
            float h = 5 + SurfaceRandom.Next(ref seed) * 4;
            kit[Props.Bark].Rod(new(x, 0, z), new(x, h * 0.55f, z), 0.25f, 0.15f, 6);
            kit[Props.Leaves].Ball(new(x, h * 0.7f, z), new(h * 0.32f, h * 0.35f, h * 0.32f), 10, 6);
        }
        for (int i = 0; i < 30; i++)
            kit[TownLook.Planks].Box(new(-4.6f, 0.6f, 2 + i * 4), new(0.1f, 1.2f, 0.1f)).Box(new(-4.6f, 0.9f, 2 + i * 4 + 2), new(0.05f, 0.1f, 4f));
        kit.Build(world, "Roadside", t);
        Props.Wreck(world, "DitchCar", new(-6, 0, 40), 160, new Color(0.4f, 0.42f, 0.45f), t, pitch: -8, roll: 14);
        Props.Wreck(world, "LeftCar", new(4.6f, 0, 70), 12, new Color(0.55f, 0.15f, 0.12f), t);
        // The sun coming up over the far hills, where the road goes.
        var sun = Make.Shape(world, "SunDisc", Meshes.Sphere, new Color(1f, 0.8f, 0.5f), new(-14, 26, 185), new(26, 26, 26), t);
        var glow = sun.GetComponent<MeshRenderer>()!.SharedMaterial!;
        glow.Unlit = true;
        glow.Emission = new Color(1f, 0.8f, 0.5f);
        // The town behind: dark blocks across the river.
        var townWall = TownLook.Wall("TownBlock", new Color(0.3f, 0.3f, 0.34f), WallStyle.Concrete);
        for (int i = 0; i < 9; i++)
            Make.Shape(world, "TownBlock", Meshes.Box, new Color(0.12f, 0.12f, 0.15f), new(-70 + i * 18, 6 + (i * 7 % 9), -55), new(12, 12 + (i * 7 % 9) * 2, 10), t)
                .GetComponent<MeshRenderer>()!.SharedMaterial = townWall;

        var truck = Props.Car(world, "RescueTruck", new(0.8f, 0, 6), 0, new Color(0.75f, 0.72f, 0.6f), t);
        truck.Transform.LocalScale = new Vector3(1.3f, 1.6f, 1.6f);
        var drive = TimelineProps.DriveOff(truck, [(new(0.8f, 0, 6), 0), (new(0.8f, 0, 60), 0), (new(-1.5f, 0, 150), -4), (new(-3, 0, 200), -2)], 22f);
        drive.Enabled = true;

        var cameraObject = Make.Object(world, "MainCamera", null, new(-5, 5.5f, -9));
        cameraObject.Transform.LocalEulerAngles = new Vector3(9, 10, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 500;

        var canvas = CanvasTemplate.Build(world);
        CampaignEndTemplate(world, canvas.Transform);
    }

    // The closing words in the upper half of the screen and the home button under them.
    private static void CampaignEndTemplate(World world, Transform canvas)
    {
        var panel = Make.Object(world, "CampaignEnd", canvas);
        panel.AddComponent<UiRect>().Stretch();
        var end = panel.AddComponent<CampaignEnd>();
        end.lblTitle = Label(world, "LblTitle", panel.Transform, new(0, -130), new(1000, 90), 64);
        end.lblText = Label(world, "LblText", panel.Transform, new(0, -250), new(900, 120), 30);

        var home = Make.Object(world, "ImageHome", panel.Transform);
        var rect = home.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = new Vector2(0, 110);
        home.AddComponent<Image>().Sprite = Icons.Home();
        end.btHome = home.AddComponent<Button>();
    }

    private static Text Label(World world, string name, Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = Make.Object(world, name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = new Color(1f, 0.97f, 0.92f);
        return text;
    }
}
