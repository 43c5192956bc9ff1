using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The town from above at dusk: blocks of houses between a grid of roads, and a glowing pin with
/// its name over every place where a level is played. The player pans with W, A, S, D, the
/// arrow keys or a drag of the mouse, turns with Q and E or a drag with the right button, and
/// zooms with the wheel or R and F; the view stays over the town.
/// </summary>
public static class TownOverview
{
    public const string Name = "Overview";

    /// <summary>A place in town where a level is played.</summary>
    /// <param name="Scene">The level's scene name.</param>
    /// <param name="Title">The name shown over its pin.</param>
    /// <param name="Where">The level's origin in town, on the ground.</param>
    /// <param name="Radius">How far the level reaches from there: no town house stands inside.</param>
    public sealed record LevelSite(string Scene, string Title, Vector3 Where, float Radius);

    /// <summary>
    /// Where each level lies, in the order they are played. A level that joins the campaign adds
    /// its place here; the overview shows a pin for every entry.
    /// </summary>
    public static readonly IReadOnlyList<LevelSite> Sites =
    [
        new(LevelScenes.Level1Name, "1 · Crossroads", new Vector3(-72, 0, 24), 60),
    ];

    /// <summary>Half the town's size along x and z: the rig's bounds.</summary>
    public static readonly Vector2 HalfSize = new(240, 160);

    private const float Block = 48f, Road = 8f;

    public static void Build(World world, Scene scene)
    {
        var sky = scene.RenderSettings;
        sky.SkyColor = new Color(0.24f, 0.26f, 0.36f);
        sky.AmbientColor = new Color(0.42f, 0.42f, 0.5f);
        sky.Fog = true;
        sky.FogColor = sky.SkyColor;
        sky.FogStart = 260f;
        sky.FogEnd = 650f;

        var sun = Make.Object(world, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.8f, 0.65f);
        light.Intensity = 0.75f;

        var ground = Make.SolidBox(world, "Ground", new Color(0.24f, 0.27f, 0.22f), new Vector3(0, -0.5f, 0), new Vector3(HalfSize.X * 2 + 60, 1, HalfSize.Y * 2 + 60));
        ground.Layer = Layers.Terrain;

        BuildRoads(world);
        BuildHouses(world);
        var (rig, camera) = BuildRig(world);
        var canvas = CanvasTemplate.Build(world);
        BuildSites(world, camera, canvas.Transform);
        BuildHint(world, canvas.Transform);
        MainPanel.BackButton(world, canvas.Transform, canvas.GetComponent<CanvasUI>()!);
        _ = rig;
    }

    private static (PanAndZoom rig, Camera camera) BuildRig(World world)
    {
        var rigObject = Make.Object(world, "OverviewRig", null, Sites[0].Where with { Y = 0 });
        var camObject = Make.Object(world, "OverviewCamera", rigObject.Transform, new Vector3(0, 110, -110));
        camObject.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.NearClip = 0.5f;
        camera.FarClip = 1500;

        var rig = rigObject.AddComponent<PanAndZoom>();
        rig.cam = camera;
        rig.movementTime = 5f;
        rig.normalSpeed = 0.8f;
        rig.fastSpeed = 2.5f;
        rig.zoomAmount = new Vector3(0, -8, 8);
        rig.rotationAmount = 1f;
        rig.minX = -HalfSize.X;
        rig.maxX = HalfSize.X;
        rig.minZ = -HalfSize.Y;
        rig.maxZ = HalfSize.Y;
        return (rig, camera);
    }

    // A grid of roads every block, both ways, across the whole town.
    private static void BuildRoads(World world)
    {
        var roads = Make.Object(world, "Roads").Transform;
        var asphalt = new Color(0.15f, 0.15f, 0.17f);
        for (float x = -HalfSize.X; x <= HalfSize.X + 0.1f; x += Block)
            Make.Shape(world, "Road", Meshes.Box, asphalt, new(x, 0.02f, 0), new(Road, 0.04f, HalfSize.Y * 2 + Road), roads);
        for (float z = -HalfSize.Y; z <= HalfSize.Y + 0.1f; z += Block)
            Make.Shape(world, "Road", Meshes.Box, asphalt, new(0, 0.025f, z), new(HalfSize.X * 2 + Road, 0.04f, Road), roads);
    }

    // Four houses to a block, of heights that vary from block to block; none inside a level's site.
    private static void BuildHouses(World world)
    {
        var houses = Make.Object(world, "Houses").Transform;
        Color[] walls =
        [
            new(0.55f, 0.45f, 0.38f), new(0.45f, 0.47f, 0.5f), new(0.6f, 0.55f, 0.45f),
            new(0.38f, 0.34f, 0.33f), new(0.5f, 0.4f, 0.35f),
        ];
        float quarter = (Block - Road) / 4;
        int n = 0;
        for (float bx = -HalfSize.X + Block / 2; bx < HalfSize.X; bx += Block)
            for (float bz = -HalfSize.Y + Block / 2; bz < HalfSize.Y; bz += Block)
                for (int q = 0; q < 4; q++)
                {
                    var at = new Vector3(bx + (q % 2 == 0 ? -quarter : quarter), 0, bz + (q < 2 ? -quarter : quarter));
                    if (Sites.Any(s => Vector2.Distance(new(at.X, at.Z), new(s.Where.X, s.Where.Z)) < s.Radius)) continue;
                    uint h = Hash(n++);
                    float height = 6 + h % 26;
                    float width = quarter * 2 - 3 - (h >> 8) % 4;
                    Make.Shape(world, "House", Meshes.Box, walls[(h >> 12) % walls.Length], at + new Vector3(0, height / 2, 0), new(width, height, width), houses);
                }
    }

    // Each site: its crossing streets, a ring round it, a pin of light over it and its name.
    private static void BuildSites(World world, Camera camera, Transform canvas)
    {
        var sites = Make.Object(world, "LevelSites").Transform;
        foreach (var site in Sites)
        {
            var place = Make.Object(world, "Site" + site.Scene, sites, site.Where);
            var t = place.Transform;
            var street = new Color(0.2f, 0.2f, 0.23f);
            Make.Shape(world, "Street", Meshes.Box, street, new(0, 0.05f, 0), new(10, 0.04f, site.Radius * 2), t);
            Make.Shape(world, "Street", Meshes.Box, street, new(0, 0.055f, 0), new(site.Radius * 2, 0.04f, 10), t);
            var ring = Make.Shape(world, "Ring", Meshes.Cylinder, new Color(1f, 0.75f, 0.25f, 0.35f), new(0, 0.08f, 0), new(site.Radius * 2, 0.02f, site.Radius * 2), t);
            ring.GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit = true;

            var glow = new Material("Pin", new Color(1f, 0.8f, 0.3f)) { Unlit = true, Emission = new Color(0.5f, 0.35f, 0.1f) };
            Pin(world, "PinPost", Meshes.Cylinder, new(0, 12, 0), new(1.2f, 12, 1.2f), glow, t);
            var head = Pin(world, "PinHead", Meshes.Sphere, new(0, 26, 0), new(6, 6, 6), glow, t);
            var lamp = Make.Object(world, "PinLight", t, new Vector3(0, 20, 0));
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.8f, 0.4f);
            light.Range = 70;
            light.Intensity = 1.5f;

            var labelObject = Make.Object(world, "Label" + site.Scene, canvas);
            var rect = labelObject.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0);
            rect.SizeDelta = new Vector2(320, 40);
            var text = labelObject.AddComponent<Text>();
            text.Value = site.Title;
            text.FontSize = 28;
            text.Color = new Color(1f, 0.92f, 0.7f);
            var label = labelObject.AddComponent<WorldLabel>();
            label.cam = camera;
            label.anchor = head.Transform;
            label.offset = new Vector2(0, 24);
        }
    }

    private static SceneObject Pin(World world, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material, Transform parent)
    {
        var obj = Make.Object(world, name, parent, at);
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return obj;
    }

    private static void BuildHint(World world, Transform canvas)
    {
        var hint = Make.Object(world, "Hint", canvas);
        var rect = hint.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, 16);
        rect.SizeDelta = new Vector2(1200, 34);
        var text = hint.AddComponent<Text>();
        text.Value = "Drag or W A S D: move   ·   Right drag or Q E: turn   ·   Wheel or R F: zoom   ·   Shift: faster";
        text.FontSize = 22;
        text.Color = new Color(1, 1, 1, 0.85f);
    }

    private static uint Hash(int i)
    {
        uint h = (uint)i * 2654435761u + 97u;
        h ^= h >> 15;
        h *= 2246822519u;
        return h ^ (h >> 13);
    }
}
