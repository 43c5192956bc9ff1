using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The first level: a crossroads at dusk. The player starts at the south end of the main
/// street; blocks of buildings line both sides, low walls and a wrecked van give cover, and a
/// handful of zombies stand about further up the street. At the north end a fence closes the
/// town off; a car stands across the one way through until it is fuelled and started, and
/// beyond it the padlocked gate to the market street opens with the key from the crate.
/// </summary>
public static class Level1
{
    public static readonly Vector3 StartPoint = new(0, 0, -35);

    public static readonly TownSky Dusk = new(
        Sky: new Color(0.32f, 0.34f, 0.42f), Ambient: new Color(0.3f, 0.3f, 0.36f),
        Fog: new Color(0.36f, 0.37f, 0.44f), FogStart: 25f, FogEnd: 110f,
        LightName: "Sun", LightAngles: new Vector3(40, 35, 0), LightColor: new Color(1f, 0.85f, 0.7f), LightIntensity: 0.8f);

    /// <summary>Where the zombies of the first level stand, and which way they look.</summary>
    public static readonly (Vector3 at, float yaw)[] ZombieSpots =
    [
        (new(4, 0, -12), 200), (new(-6, 0, -2), 160), (new(2, 0, 8), 180),
        (new(-9, 0, 22), 90), (new(11, 0, 21), 270), (new(-2, 0, 40), 170),
    ];

    public static void Build(World world, Scene scene)
    {
        Town.Sky(world, scene, Dusk);

        BuildGround(world);
        BuildStreets(world);
        BuildBlocks(world);
        BuildCover(world);

        var panel = Town.Survivor(world, StartPoint, isSpot: true);
        // The first level's hints wait for a player who stalls.
        HintsTemplate.Add(world, panel);

        var zombies = Town.Zombies(world, ZombieSpots);

        BuildProps(world);
        BuildNight(world, panel, zombies);
        ArmLevel(world, panel);
        BuildNorthEnd(world);
        Town.Bounds(world, new Vector2(-78, -62), new Vector2(78, 78));
        Town.MarkScenery(scene);
    }

    // Weapons, their sounds and the blood they spill, and the pickups lying about.
    private static void ArmLevel(World world, GamePanel panel)
    {
        Town.Arm(world, panel, Ground.Asphalt);
        PlacePickups(world);
    }

    // The bow lies a few steps up the street from the start; the rifle behind the first wall,
    // the axe and the shotgun down the side streets, mushrooms and fuel about, and two zombies
    // carry what they drop when they fall; the key waits in a crate by the barrier.
    private static void PlacePickups(World world)
    {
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
        ];
        (string zombie, EIdleItemType type)[] carried = [("Zombie1", EIdleItemType.Mushroom), ("Zombie3", EIdleItemType.CarKey)];
        var pickups = Town.Pickups(world, lying, carried);
        FoundItemTemplate.Box(world, "KeyCrate", new Vector3(-3, 0, 44), 0, EIdleItemType.Key, new Color(0.45f, 0.32f, 0.18f), pickups.Transform);
    }

    internal static void BuildGround(World world) => Town.Ground(world, Vector2.Zero, new Vector2(160, 160));

    // Asphalt and kerbs are flat paint on the ground: they carry no collider of their own.
    internal static void BuildStreets(World world)
    {
        var streets = Make.Object(world, "Streets");
        var t = streets.Transform;

        Town.Paint(world, "MainStreet", Town.Asphalt, new(0, 0.01f, 10), new(10, 0.02f, 150), t);
        Town.Paint(world, "CrossStreet", Town.Asphalt, new(0, 0.012f, 12), new(150, 0.02f, 10), t);
        Town.Paint(world, "PavementWest", Town.Pavement, new(-6.5f, 0.02f, 10), new(3, 0.04f, 150), t);
        Town.Paint(world, "PavementEast", Town.Pavement, new(6.5f, 0.02f, 10), new(3, 0.04f, 150), t);
        for (int i = 0; i < 14; i++)
            Town.Paint(world, $"Lane{i}", Town.LanePaint, new(0, 0.025f, -60 + i * 10), new(0.2f, 0.02f, 4), t);
    }

    internal static void BuildBlocks(World world)
    {
        var blocks = Make.Object(world, "Buildings");
        var t = blocks.Transform;
        (float x, float z, float w, float h, float d)[] houses =
        [
            (-16, -40, 16, 9, 14), (-16, -20, 16, 14, 16), (-16, 35, 16, 11, 18), (-16, 56, 16, 16, 14),
            (16, -42, 16, 12, 12), (16, -22, 16, 8, 18), (16, 36, 16, 18, 16), (16, 58, 16, 10, 16),
        ];
        for (int i = 0; i < houses.Length; i++)
        {
            var (x, z, w, h, d) = houses[i];
            // The windows look onto the main street.
            Town.Building(world, $"Building{i + 1}", Town.Walls[i % Town.Walls.Length], new(x, z), new(w, h, d), x < 0 ? Facing.East : Facing.West, t);
        }
    }

    // Chest-high walls and a wrecked van to hide behind.
    private static void BuildCover(World world)
    {
        var cover = Make.Object(world, "Cover");
        var t = cover.Transform;
        Make.SolidBox(world, "WallA", Town.Brick, new(2.5f, 0.9f, -22), new(4, 1.8f, 0.4f), t);
        Make.SolidBox(world, "WallB", Town.Brick, new(-3, 0.9f, -6), new(5, 1.8f, 0.4f), t);
        Make.SolidBox(world, "WallC", Town.Brick, new(5, 0.9f, 30), new(0.4f, 1.8f, 6), t);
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

    // A stormy night over the crossroads; see Town.Night.
    private static void BuildNight(World world, GamePanel panel, SceneObject zombies) =>
        Town.Night(world, panel, zombies, new Vector3(0, 0, 10), cloudRadius: 140f, cloudHeight: 38f, stormReach: 55f);

    /// <summary>Where the car that blocks the road out stands, across the main street.</summary>
    public static readonly Vector3 RoadblockCar = new(0, 0, 68);

    // The town's north fence, the car across the gap in it (two fuel cans and the car key start
    // it; it drives off into the lot and its lights go out there), and the padlocked gate to the
    // next section that the crate's key opens.
    private static void BuildNorthEnd(World world)
    {
        var north = Make.Object(world, "NorthEnd");
        var t = north.Transform;
        Props.Fence(world, "FenceWest", new(-78, 68), new(-8.2f, 68), t);
        Props.Fence(world, "FenceEast", new(8.2f, 68), new(78, 68), t);
        Props.Barrier(world, "BlockWest", new(-5.35f, 0, 68), 5.5f, 0, t);
        Props.Barrier(world, "BlockEast", new(5.35f, 0, 68), 5.5f, 0, t);

        var car = Props.Car(world, "RoadblockCar", RoadblockCar, 90, new Color(0.55f, 0.12f, 0.1f), t);
        var headlights = Props.Headlights(world, car, on: false);
        var exhaust = Props.Exhaust(world, car);
        var drive = TimelineProps.DriveOff(car,
        [
            (RoadblockCar, 90), (RoadblockCar + new Vector3(1.5f, 0, 3.2f), 45), (new Vector3(8, 0, 73.5f), 90), (new Vector3(16, 0, 73.5f), 90),
        ], 5.5f);

        // The car carries its own sequence: parked in the lot, it goes dark.
        var sensor = Make.Object(world, "CarSensor", car.Transform, new Vector3(0, 0.8f, 0));
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var probe = sensor.AddComponent<BoxCollider>();
        probe.IsTrigger = true;
        probe.Size = new Vector3(1f, 0.6f, 1f);
        var parked = sensor.AddComponent<AnimationManager>();
        parked.animationObjects.Add(TimelineProps.HideAt(headlights, 0.8f));
        parked.animationObjects.Add(TimelineProps.HideAt(exhaust, 1.2f));
        var lot = Make.Object(world, "CarLot", t, new Vector3(16, 0, 73.5f));
        var lotVolume = lot.AddComponent<BoxCollider>();
        lotVolume.IsTrigger = true;
        lotVolume.Center = new Vector3(0, 1, 0);
        lotVolume.Size = new Vector3(2, 2, 2);
        lot.AddComponent<AnimationTrigger>().targetAnimationManagers.Add(parked);
        Make.Shape(world, "LotMarks", Meshes.Box, new Color(0.85f, 0.85f, 0.8f), new Vector3(16, 0.02f, 73.5f), new Vector3(5.2f, 0.02f, 2.6f), t);

        var roadblock = GateTemplate.InPlace(world, "GateRoadblock", new Vector3(0, 0, 65.2f), new Vector2(5, 2.2f), 0, t,
            (EIdleItemType.Fuel, 2), (EIdleItemType.CarKey, 1));
        roadblock.animationObjects.Add(TimelineProps.ShowAt(headlights, 0.3f));
        roadblock.animationObjects.Add(TimelineProps.ShowAt(exhaust, 0.5f));
        roadblock.animatorDatas.Add(TimelineProps.Start(drive, 0.6f));

        // The gate to the market street: two wire leaves between brick posts, chained shut.
        Make.SolidBox(world, "GatePostWest", Town.Brick, new(-3.3f, 1.5f, 77.5f), new(0.6f, 3f, 0.6f), t);
        Make.SolidBox(world, "GatePostEast", Town.Brick, new(3.3f, 1.5f, 77.5f), new(0.6f, 3f, 0.6f), t);
        Props.Fence(world, "GateLeaves", new(-3f, 77.5f), new(3f, 77.5f), t);
        Make.Shape(world, "Padlock", Meshes.Box, new Color(0.75f, 0.65f, 0.3f), new(0, 1.2f, 77.3f), new(0.18f, 0.24f, 0.08f), t);
        GateTemplate.SectionExit(world, "GateLevel2", new Vector3(0, 0, 75.5f), new Vector2(6, 2.6f), 0, LevelScenes.Level2Name, t,
            (EIdleItemType.Key, 1));

        // Lamps over the way out: the road there is lit, the fence line dark.
        Town.Lamp(world, "LampRoadblock", new Vector3(-7.6f, 0, 63), 90, t);
        Town.Lamp(world, "LampGate", new Vector3(6.5f, 0, 76), -90, t);
    }
}
