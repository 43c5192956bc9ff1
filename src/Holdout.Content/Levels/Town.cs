using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// How a section of the town is lit: sky, ambient light, fog, and the one far light (sun or moon),
/// which casts the shadows; how many stars show (0 to 1) and how wide the moon's disc is in
/// degrees (0: none), the disc standing where the far light comes from.
/// </summary>
public sealed record TownSky(
    Color Sky, Color Ambient, Color Fog, float FogStart, float FogEnd,
    string LightName, Vector3 LightAngles, Color LightColor, float LightIntensity,
    float Stars = 0, float MoonSize = 0);

/// <summary>Which way a building's windows look.</summary>
public enum Facing { East, West, North, South }

/// <summary>One building of a block: its middle on the ground, width (x), height and depth (z), its street side, and how many floors are lit.</summary>
public readonly record struct House(float X, float Z, float W, float H, float D, Facing Face, int Lit = 0);

/// <summary>
/// The pieces every section of the town is built from: sky and far light, the ground, flat
/// street paint, blocks of buildings with their windows, street lamps, the survivor with the
/// camera, the canvas and the HUD, the zombies, the pickups, the walls around the section and
/// the marker that stops shots on the scenery. Each level lays them out in its own way.
/// </summary>
public static partial class Town
{
    public static readonly Color Asphalt = new(0.16f, 0.16f, 0.18f);
    public static readonly Color Pavement = new(0.42f, 0.41f, 0.4f);
    public static readonly Color LanePaint = new(0.85f, 0.8f, 0.5f);
    public static readonly Color Brick = new(0.55f, 0.3f, 0.25f);
    public static readonly Color WindowDark = new(0.12f, 0.13f, 0.16f);
    public static readonly Color WindowLit = new(0.95f, 0.78f, 0.42f);

    /// <summary>House walls of the town, in the order the levels hand them out.</summary>
    public static readonly Color[] Walls =
    [
        new(0.55f, 0.45f, 0.38f), new(0.45f, 0.47f, 0.5f), new(0.6f, 0.55f, 0.45f),
        new(0.38f, 0.34f, 0.33f), new(0.5f, 0.4f, 0.35f), new(0.42f, 0.45f, 0.4f),
    ];

    /// <summary>Sky, ambient light and fog of the scene, and its far light.</summary>
    public static Light Sky(World world, Scene scene, TownSky look)
    {
        var settings = scene.RenderSettings;
        settings.SkyColor = look.Sky;
        settings.AmbientColor = look.Ambient;
        settings.Fog = true;
        settings.FogColor = look.Fog;
        settings.FogStart = look.FogStart;
        settings.FogEnd = look.FogEnd;
        settings.Stars = look.Stars;
        settings.MoonSize = look.MoonSize;

        var far = Make.Object(world, look.LightName);
        far.Transform.LocalEulerAngles = look.LightAngles;
        var light = far.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = look.LightColor;
        light.Intensity = look.LightIntensity;
        light.Shadows = true;
        return light;
    }

    /// <summary>The ground: one solid slab on the "Terrain" layer, its top at height 0, of rough grass.</summary>
    public static SceneObject Ground(World world, Vector2 center, Vector2 size) => Ground(world, center, size, TownLook.Grass);

    /// <summary>The ground as <see cref="Ground(World, Vector2, Vector2)"/>, of one of the town's materials.</summary>
    internal static SceneObject Ground(World world, Vector2 center, Vector2 size, Material material)
    {
        var ground = Make.SolidBox(world, "Ground", material.Color, new Vector3(center.X, -0.5f, center.Y), new Vector3(size.X, 1, size.Y));
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        ground.Layer = Layers.Terrain;
        ground.AddComponent<TerrainT>();
        return ground;
    }

    /// <summary>Flat paint on the ground (asphalt, pavement, lanes): seen, never touched.</summary>
    public static SceneObject Paint(World world, string name, Color color, Vector3 center, Vector3 size, Transform parent) =>
        Make.Shape(world, name, Meshes.Box, color, center, size, parent);

    /// <summary>Flat paint on the ground in one of the town's materials (see <see cref="TownLook"/>).</summary>
    internal static SceneObject Paint(World world, string name, Material material, Vector3 center, Vector3 size, Transform parent)
    {
        var paint = Make.Shape(world, name, Meshes.Box, material.Color, center, size, parent);
        paint.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return paint;
    }

    /// <summary>
    /// A block of buildings under one object, "Building1" on, painted from <see cref="Walls"/> from
    /// <paramref name="firstColor"/> on; their fronts (see <see cref="Building(World, string, Color, Vector2, Vector3, Facing, Transform, int)"/>)
    /// go together into "Fronts" under the block.
    /// </summary>
    public static SceneObject Buildings(World world, string name, IReadOnlyList<House> houses, int firstColor = 0) => Buildings(world, name, houses, firstColor, FrontKind.Any);

    /// <summary>A block as <see cref="Buildings(World, string, IReadOnlyList{House}, int)"/>, its ground floors all <paramref name="fronts"/>.</summary>
    internal static SceneObject Buildings(World world, string name, IReadOnlyList<House> houses, int firstColor, FrontKind fronts)
    {
        var block = Make.Object(world, name);
        var kit = new SceneryKit();
        for (int i = 0; i < houses.Count; i++)
        {
            var h = houses[i];
            Building(world, $"Building{i + 1}", Walls[(firstColor + i) % Walls.Length], new(h.X, h.Z), new(h.W, h.H, h.D), h.Face, block.Transform, h.Lit, kit, fronts);
        }
        kit.Build(world, "Fronts", block.Transform);
        return block;
    }

    /// <summary>A low solid block to hide behind or to wall a yard off.</summary>
    public static SceneObject Wall(World world, string name, Color color, Vector3 center, Vector3 size, Transform parent) =>
        Make.SolidBox(world, name, color, center, size, parent);

    /// <summary>
    /// The survivor's start: the start point, the player's template, the main camera with the
    /// follow camera, the canvas with the menu controller, and the HUD with its gate panels.
    /// </summary>
    public static GamePanel Survivor(World world, Vector3 start, bool isSpot, float startYaw = 0)
    {
        var marker = Make.Shape(world, "FirstPointCapsule", Meshes.Capsule, new Color(0.2f, 0.8f, 1f, 0.6f), start + new Vector3(0, 1, 0), new Vector3(0.6f, 0.5f, 0.6f));
        marker.Transform.LocalPosition = start;
        var firstPoint = marker.AddComponent<FirstPointCapsule>();
        firstPoint.isSpot = isSpot;

        var template = PlayerTemplate.Build(world);
        template.Transform.Position = start;
        template.Transform.LocalEulerAngles = new Vector3(0, startYaw, 0);

        var behind = Vector3.Transform(new Vector3(0, 1.7f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw * MathF.PI / 180));
        var cameraObject = Make.Object(world, "MainCamera", null, start + behind);
        cameraObject.Transform.LocalEulerAngles = new Vector3(10, startYaw, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 400;
        var follow = cameraObject.AddComponent<PlayerCamera>();

        var canvas = CanvasTemplate.Build(world);
        var panel = HudTemplate.Build(world, canvas.Transform);
        HudTemplate.GatePanels(world, canvas.Transform, panel);
        panel.prefabArcher = template;
        panel.mainCamera = follow;
        panel.firstPointCapsule = firstPoint;
        return panel;
    }

    /// <summary>
    /// A stormy night over the section: cloud over it, lightning and thunder about
    /// <paramref name="centre"/>, the night's sounds, and the screen damage on the main camera,
    /// whose heartbeat turns those sounds and the zombies down.
    /// </summary>
    public static void Night(World world, GamePanel panel, SceneObject zombies, Vector3 centre, float cloudRadius, float cloudHeight, float stormReach)
    {
        AmbienceTemplate.CloudDome(world, centre, cloudRadius, cloudHeight);
        var storm = AmbienceTemplate.Storm(world, centre, stormReach);
        var ambience = AmbienceTemplate.NightAmbience(world);

        var quietened = new List<AudioSource> { ambience };
        quietened.AddRange(AmbienceTemplate.Thunder(storm));
        foreach (var zombie in zombies.Transform.Children)
            if (zombie.SceneObject.GetComponent<AudioSource>() is { } moan) quietened.Add(moan);
        ScreenEffectsTemplate.Build(world, panel.mainCamera!.SceneObject, quietened);
    }

    /// <summary>
    /// The player's sounds (the running steps on the section's <paramref name="ground"/>), those
    /// of the fight at close quarters, the zombies' foley, the chase music, and the blood the
    /// weapons spill.
    /// </summary>
    public static void Arm(World world, GamePanel panel, Ground ground)
    {
        SoundTemplates.Level(world, panel, ground);
        panel.clipHumanArrow = Sounds.BowRelease;
        panel.clipShootgun = Sounds.ShotgunBlast;
        panel.clipShootReload = Sounds.ShotgunPump;
        panel.clipTakeItem = Sounds.TakeItem;
        panel.clipEat = Sounds.Eat;
        panel.bloodEffect = BloodTemplate.Build(world);
    }

    /// <summary>The zombies of a section, "Zombie1" on, under "Zombies", at their spots.</summary>
    public static SceneObject Zombies(World world, IReadOnlyList<(Vector3 at, float yaw)> spots)
    {
        var zombies = Make.Object(world, "Zombies");
        for (int i = 0; i < spots.Count; i++)
            ZombieTemplate.Build(world, $"Zombie{i + 1}", spots[i].at, spots[i].yaw, zombies.Transform);
        return zombies;
    }

    /// <summary>The pickups lying about, under "Pickups"; then the ones zombies carry until they fall.</summary>
    public static SceneObject Pickups(World world, IReadOnlyList<(EIdleItemType type, Vector3 at)> lying, IReadOnlyList<(string zombie, EIdleItemType type)> carried)
    {
        var pickups = Make.Object(world, "Pickups");
        var t = pickups.Transform;
        foreach (var (type, at) in lying) PickupTemplate.Build(world, type, at, t);
        foreach (var (name, type) in carried)
        {
            var unit = world.Find(name)!.GetComponent<CombatUnit>()!;
            unit.idleItem = PickupTemplate.Build(world, type, unit.Transform.Position, t);
        }
        return pickups;
    }

    /// <summary>
    /// Walls nobody sees around the section, higher than any jump, with the ground running on
    /// under them; and the guard that brings back a unit that still falls out of the world.
    /// The walls take no rays, so the camera and the zombies' sight pass them.
    /// </summary>
    public static SceneObject Bounds(World world, Vector2 min, Vector2 max)
    {
        var bounds = Make.Object(world, "Bounds");
        var t = bounds.Transform;
        const float Height = 12f, Thick = 1f;
        var c = (min + max) / 2;
        var s = max - min;
        void Side(string name, Vector3 center, Vector3 size)
        {
            var side = Make.Object(world, name, t, center);
            side.Transform.LocalScale = size;
            side.Layer = Layers.IgnoreRaycast;
            side.AddComponent<BoxCollider>();
        }
        Side("BoundSouth", new(c.X, Height / 2, min.Y - Thick / 2), new(s.X + 2 * Thick, Height, Thick));
        Side("BoundNorth", new(c.X, Height / 2, max.Y + Thick / 2), new(s.X + 2 * Thick, Height, Thick));
        Side("BoundWest", new(min.X - Thick / 2, Height / 2, c.Y), new(Thick, Height, s.Y));
        Side("BoundEast", new(max.X + Thick / 2, Height / 2, c.Y), new(Thick, Height, s.Y));
        bounds.AddComponent<FallGuard>().fallHeight = -5f;
        return bounds;
    }

    /// <summary>Every solid piece of scenery stops a shot: buildings, walls, props, crates, the ground.</summary>
    public static void MarkScenery(Scene scene)
    {
        foreach (var obj in scene.AllObjects())
        {
            bool solid = obj.GetComponents<Collider>().Any(c => !c.IsTrigger && c is not CharacterController);
            if (!solid || obj.GetComponentInParent<ArrowBoxS>() is not null || obj.GetComponentInParent<CombatUnit>() is not null) continue;
            if (obj.GetComponent<TerrainT>() is null) obj.AddComponent<TerrainT>();
        }
    }
}
