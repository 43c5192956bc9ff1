using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The first level: a crossroads at dusk. The player starts at the south end of the main
/// street; blocks of buildings line both sides, low walls and a wrecked van give cover, and a
/// handful of zombies stand about further up the street.
/// </summary>
public static class Level1
{
    public static readonly Vector3 StartPoint = new(0, 0, -35);

    public static void Build(World world, Scene scene)
    {
        var sky = scene.RenderSettings;
        sky.SkyColor = new Color(0.32f, 0.34f, 0.42f);
        sky.AmbientColor = new Color(0.3f, 0.3f, 0.36f);
        sky.Fog = true;
        sky.FogColor = new Color(0.36f, 0.37f, 0.44f);
        sky.FogStart = 25f;
        sky.FogEnd = 110f;

        var sun = Make.Object(world, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40, 35, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.85f, 0.7f);
        sunLight.Intensity = 0.8f;

        BuildGround(world);
        BuildStreets(world);
        BuildBlocks(world);
        BuildCover(world);

        var start = Make.Shape(world, "FirstPointCapsule", Meshes.Capsule, new Color(0.2f, 0.8f, 1f, 0.6f), StartPoint + new Vector3(0, 1, 0), new Vector3(0.6f, 0.5f, 0.6f));
        start.Transform.LocalPosition = StartPoint;
        var firstPoint = start.AddComponent<FirstPointCapsule>();
        firstPoint.isSpot = true;

        var template = PlayerTemplate.Build(world);
        template.Transform.Position = StartPoint;

        var cameraObject = Make.Object(world, "MainCamera", null, StartPoint + new Vector3(0, 1.7f, -3f));
        cameraObject.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 400;
        var follow = cameraObject.AddComponent<PlayerCamera>();

        var canvas = CanvasTemplate.Build(world);
        var panel = HudTemplate.Build(world, canvas.Transform);
        panel.prefabArcher = template;
        panel.mainCamera = follow;
        panel.firstPointCapsule = firstPoint;
        SoundTemplates.Level(world, panel, Ground.Asphalt);

        var zombies = Make.Object(world, "Zombies");
        (Vector3 at, float yaw)[] places =
        [
            (new(4, 0, -12), 200), (new(-6, 0, -2), 160), (new(2, 0, 8), 180),
            (new(-9, 0, 22), 90), (new(11, 0, 21), 270), (new(-2, 0, 40), 170),
        ];
        for (int i = 0; i < places.Length; i++)
            ZombieTemplate.Build(world, $"Zombie{i + 1}", places[i].at, places[i].yaw, zombies.Transform);

        BuildProps(world);
        BuildNight(world, cameraObject, zombies);
        ArmLevel(world, scene, panel);
    }

    // Weapons, their sounds and the blood they spill, the pickups lying about, and the marker
    // that stops shots on every solid piece of scenery.
    private static void ArmLevel(World world, Scene scene, GamePanel panel)
    {
        panel.clipHumanArrow = Sounds.BowRelease;
        panel.clipShootgun = Sounds.ShotgunBlast;
        panel.clipShootReload = Sounds.ShotgunPump;
        panel.clipTakeItem = Sounds.TakeItem;
        panel.clipEat = Sounds.Eat;
        panel.bloodEffect = BloodTemplate.Build(world);

        PlacePickups(world);
        MarkScenery(scene);
    }

    // The bow lies a few steps up the street from the start; the rifle behind the first wall,
    // the axe and the shotgun down the side streets, mushrooms and fuel about, and two zombies
    // carry what they drop when they fall.
    private static void PlacePickups(World world)
    {
        var pickups = Make.Object(world, "Pickups");
        var t = pickups.Transform;
        (EIdleItemType type, Vector3 at)[] lying =
        [
            (EIdleItemType.Bow, new(0.6f, 0, -31)),
            (EIdleItemType.Mushroom, new(-4.5f, 0, -27)),
            (EIdleItemType.Rifle, new(-3, 0, -7.5f)),
            (EIdleItemType.Mushroom, new(5.5f, 0, -4)),
            (EIdleItemType.Axe, new(-12, 0, 11)),
            (EIdleItemType.Shootgun, new(13, 0, 13)),
            (EIdleItemType.Fuel, new(-1, 0, 19.5f)),
            (EIdleItemType.Fuel, new(-8, 0, 8.5f)),
            (EIdleItemType.Fuel, new(7.5f, 0, 33)),
            (EIdleItemType.Rope, new(7.5f, 0, 27)),
            (EIdleItemType.Key, new(-3, 0, 44)),
        ];
        foreach (var (type, at) in lying) PickupTemplate.Build(world, type, at, t);

        (string zombie, EIdleItemType type)[] carried = [("Zombie1", EIdleItemType.Mushroom), ("Zombie3", EIdleItemType.CarKey)];
        foreach (var (name, type) in carried)
        {
            var unit = world.Find(name)!.GetComponent<CombatUnit>()!;
            unit.idleItem = PickupTemplate.Build(world, type, unit.Transform.Position, t);
        }
    }

    // Buildings, walls, the van, the crates and the ground: every solid piece of scenery stops a shot.
    private static void MarkScenery(Scene scene)
    {
        foreach (var obj in scene.AllObjects())
        {
            bool solid = obj.GetComponents<Collider>().Any(c => !c.IsTrigger && c is not CharacterController);
            if (!solid || obj.GetComponentInParent<ArrowBoxS>() is not null || obj.GetComponentInParent<CombatUnit>() is not null) continue;
            if (obj.GetComponent<TerrainT>() is null) obj.AddComponent<TerrainT>();
        }
    }

    internal static void BuildGround(World world)
    {
        var ground = Make.SolidBox(world, "Ground", new Color(0.28f, 0.3f, 0.25f), new Vector3(0, -0.5f, 0), new Vector3(160, 1, 160));
        ground.Layer = Layers.Terrain;
        ground.AddComponent<TerrainT>();
    }

    // Asphalt and kerbs are flat paint on the ground: they carry no collider of their own.
    internal static void BuildStreets(World world)
    {
        var asphalt = new Color(0.16f, 0.16f, 0.18f);
        var pavement = new Color(0.42f, 0.41f, 0.4f);
        var paint = new Color(0.85f, 0.8f, 0.5f);
        var streets = Make.Object(world, "Streets");
        var t = streets.Transform;

        Make.Shape(world, "MainStreet", Meshes.Box, asphalt, new(0, 0.01f, 10), new(10, 0.02f, 150), t);
        Make.Shape(world, "CrossStreet", Meshes.Box, asphalt, new(0, 0.012f, 12), new(150, 0.02f, 10), t);
        Make.Shape(world, "PavementWest", Meshes.Box, pavement, new(-6.5f, 0.02f, 10), new(3, 0.04f, 150), t);
        Make.Shape(world, "PavementEast", Meshes.Box, pavement, new(6.5f, 0.02f, 10), new(3, 0.04f, 150), t);
        for (int i = 0; i < 14; i++)
            Make.Shape(world, $"Lane{i}", Meshes.Box, paint, new(0, 0.025f, -60 + i * 10), new(0.2f, 0.02f, 4), t);
    }

    internal static void BuildBlocks(World world)
    {
        var blocks = Make.Object(world, "Buildings");
        var t = blocks.Transform;
        Color[] walls =
        [
            new(0.55f, 0.45f, 0.38f), new(0.45f, 0.47f, 0.5f), new(0.6f, 0.55f, 0.45f),
            new(0.38f, 0.34f, 0.33f), new(0.5f, 0.4f, 0.35f), new(0.42f, 0.45f, 0.4f),
        ];
        (float x, float z, float w, float h, float d)[] houses =
        [
            (-16, -40, 16, 9, 14), (-16, -20, 16, 14, 16), (-16, 35, 16, 11, 18), (-16, 56, 16, 16, 14),
            (16, -42, 16, 12, 12), (16, -22, 16, 8, 18), (16, 36, 16, 18, 16), (16, 58, 16, 10, 16),
        ];
        for (int i = 0; i < houses.Length; i++)
        {
            var (x, z, w, h, d) = houses[i];
            var house = Make.SolidBox(world, $"Building{i + 1}", walls[i % walls.Length], new(x, h / 2, z), new(w, h, d), t);
            // A dark band of windows on the street side of each floor.
            float face = x < 0 ? w / 2 + 0.05f : -(w / 2 + 0.05f);
            for (float y = 2f; y < h - 1; y += 3f)
                Make.Shape(world, "Windows", Meshes.Box, new Color(0.12f, 0.13f, 0.16f), new(x + face, y, z), new(0.1f, 1.2f, d * 0.8f), t);
            _ = house;
        }
    }

    // Chest-high walls and a wrecked van to hide behind.
    private static void BuildCover(World world)
    {
        var cover = Make.Object(world, "Cover");
        var t = cover.Transform;
        var brick = new Color(0.55f, 0.3f, 0.25f);
        Make.SolidBox(world, "WallA", brick, new(2.5f, 0.9f, -22), new(4, 1.8f, 0.4f), t);
        Make.SolidBox(world, "WallB", brick, new(-3, 0.9f, -6), new(5, 1.8f, 0.4f), t);
        Make.SolidBox(world, "WallC", brick, new(5, 0.9f, 30), new(0.4f, 1.8f, 6), t);
        Make.SolidBox(world, "Van", new Color(0.75f, 0.75f, 0.72f), new(-2, 1.1f, 16), new(2.2f, 2.2f, 5), t);
        Make.SolidBox(world, "Barrier", new Color(0.8f, 0.5f, 0.1f), new(0, 0.5f, 48), new(8, 1f, 0.5f), t);
    }

    /// <summary>Where the teleporter pair stands: by the start, and far down the west cross street.</summary>
    public static readonly (Vector3 a, Vector3 b) Teleporters = (new(4.5f, 0, -30), new(-34, 0, 12));

    /// <summary>The bus stands in the east cross street, its door towards the crossroads.</summary>
    public static readonly Vector3 BusCentre = new(30, 0, 12);

    /// <summary>Where the loose crates stand, by the start: a shove away from the player's first steps.</summary>
    public static readonly Vector3[] Crates = [new(-2.5f, 0, -28.5f), new(-3.6f, 0, -27.4f), new(-2.3f, 0, -26.2f), new(2.2f, 0, -25)];

    // Crates to shove, a teleporter pair, and a bus to climb into.
    private static void BuildProps(World world)
    {
        var props = Make.Object(world, "Props");
        var t = props.Transform;
        for (int i = 0; i < Crates.Length; i++)
            PropTemplates.Crate(world, $"Crate{i + 1}", Crates[i], i == 3 ? 1.1f : 0.8f, t);
        PropTemplates.TeleporterPair(world, "Teleport", Teleporters.a, Teleporters.b, t);
        PropTemplates.Bus(world, "Bus", BusCentre, t);
    }

    // A stormy night: cloud over the town, lightning and thunder, the night's sounds, and the
    // screen damage on the main camera, whose heartbeat turns those sounds and the zombies down.
    private static void BuildNight(World world, SceneObject mainCamera, SceneObject zombies)
    {
        AmbienceTemplate.CloudDome(world, new Vector3(0, 0, 10), 140f, 38f);
        var storm = AmbienceTemplate.Storm(world, new Vector3(0, 0, 10), 55f);
        var ambience = AmbienceTemplate.NightAmbience(world);

        var quietened = new List<AudioSource> { ambience };
        quietened.AddRange(AmbienceTemplate.Thunder(storm));
        foreach (var zombie in zombies.Transform.Children)
            if (zombie.SceneObject.GetComponent<AudioSource>() is { } moan) quietened.Add(moan);
        ScreenEffectsTemplate.Build(world, mainCamera, quietened);
    }
}
