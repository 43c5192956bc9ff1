using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The first level: a crossroads on a moonlit night. The player starts at the south end of the
/// main street, its lamps still burning; shops line both sides, low walls and a wrecked van give
/// cover, cars lie where they crashed, and a handful of zombies stand about further up the
/// street. Down the west cross street a petrol station's canopy is still lit. At the north end a
/// fence closes the town off; a car stands across the one way through until it is fuelled and
/// started, and beyond it the padlocked gate to the market street opens with the key from the crate.
/// </summary>
public static class Level1
{
    public static readonly Vector3 StartPoint = new(0, 0, -35);

    /// <summary>A clear night with a low moon ahead up the street, and the haze of the town's edge.</summary>
    public static readonly TownSky Moonlit = new(
        Sky: new Color(0.02f, 0.035f, 0.09f), Ambient: new Color(0.1f, 0.11f, 0.17f),
        Fog: new Color(0.07f, 0.085f, 0.13f), FogStart: 18f, FogEnd: 90f,
        LightName: "Moon", LightAngles: new Vector3(13, 165, 0), LightColor: new Color(0.62f, 0.7f, 0.95f), LightIntensity: 0.5f,
        Stars: 0.8f, MoonSize: 2.6f);

    /// <summary>Where the zombies of the first level stand, and which way they look.</summary>
    public static readonly (Vector3 at, float yaw)[] ZombieSpots =
    [
        (new(4, 0, -12), 200), (new(-6, 0, -2), 160), (new(2, 0, 8), 180),
        (new(-9, 0, 22), 90), (new(11, 0, 21), 270), (new(-2, 0, 40), 170),
    ];

    public static void Build(World world, Scene scene)
    {
        Town.Sky(world, scene, Moonlit);

        BuildGround(world);
        BuildStreets(world);
        BuildBlocks(world);
        BuildCover(world);
        BuildStreetLamps(world);
        Dress(world);

        var panel = Town.Survivor(world, StartPoint, isSpot: true);
        // The first level's hints wait for a player who stalls.
        HintsTemplate.Add(world, panel);

        var zombies = Town.Zombies(world, ZombieSpots);

        BuildProps(world);
        BuildNight(world, panel, zombies);
        ArmLevel(world, panel);
        BuildNorthEnd(world);
        Town.Bounds(world, new Vector2(-78, -62), new Vector2(78, 78));
        Town.Outskirts(world, new Vector2(-80, -80), new Vector2(80, 80), new Vector2(-78, -62), new Vector2(78, 78), Outskirt.Town, TownLook.Grass, 11);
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

    // Asphalt, pavements, kerbs and road markings are paint on the ground: they carry no collider of their own.
    internal static void BuildStreets(World world)
    {
        var streets = Make.Object(world, "Streets");
        var t = streets.Transform;

        Town.Paint(world, "MainStreet", TownLook.Asphalt, new(0, 0.01f, 10), new(10, 0.02f, 150), t);
        Town.Paint(world, "CrossStreet", TownLook.Asphalt, new(0, 0.012f, 12), new(150, 0.02f, 10), t);
        Town.Paint(world, "PavementWest", TownLook.Pavement, new(-6.5f, 0.02f, 10), new(3, 0.04f, 150), t);
        Town.Paint(world, "PavementEast", TownLook.Pavement, new(6.5f, 0.02f, 10), new(3, 0.04f, 150), t);
        var yellow = TownLook.LanePaint(new Color(0.95f, 0.8f, 0.4f));
        for (int i = 0; i < 14; i++)
            if (i != 7) Town.Paint(world, $"Lane{i}", yellow, new(0, 0.025f, -60 + i * 10), new(0.2f, 0.02f, 4), t);
        // The cross street's pavements, kerbs along every pavement, and a crossing each side of the crossroads.
        foreach (float z in new[] { 5.5f, 18.5f })
        {
            Town.Paint(world, "CrossPavement", TownLook.Pavement, new(-43, 0.021f, z), new(70, 0.04f, 3), t);
            Town.Paint(world, "CrossPavement", TownLook.Pavement, new(43, 0.021f, z), new(70, 0.04f, 3), t);
            Town.Kerb(world, "CrossKerb", new(-78, z + (z < 12 ? 1.5f : -1.5f)), new(-5.1f, z + (z < 12 ? 1.5f : -1.5f)), t);
            Town.Kerb(world, "CrossKerb", new(5.1f, z + (z < 12 ? 1.5f : -1.5f)), new(78, z + (z < 12 ? 1.5f : -1.5f)), t);
        }
        foreach (float x in new[] { -5.1f, 5.1f })
        {
            Town.Kerb(world, "Kerb", new(x, -65), new(x, 7), t);
            Town.Kerb(world, "Kerb", new(x, 17), new(x, 85), t);
        }
        Town.Crossing(world, "CrossingSouth", new(0, 2.5f), 10, t);
        Town.Crossing(world, "CrossingNorth", new(0, 21.5f), 10, t);
    }

    internal static void BuildBlocks(World world) => Town.Buildings(world, "Buildings",
    [
        // The windows and shop fronts look onto the main street.
        new(-16, -40, 16, 9, 14, Facing.East, 1), new(-16, -20, 16, 14, 16, Facing.East), new(-16, 35, 16, 11, 18, Facing.East, 2), new(-16, 56, 16, 16, 14, Facing.East),
        new(16, -42, 16, 12, 12, Facing.West), new(16, -22, 16, 8, 18, Facing.West, 1), new(16, 36, 16, 18, 16, Facing.West, 1), new(16, 58, 16, 10, 16, Facing.West),
    ]);

    /// <summary>Where the street lamps of the main street and the cross street stand, and which way their arms reach.</summary>
    public static readonly (Vector3 at, float yaw)[] StreetLamps =
    [
        (new(-7.2f, 0, -44), 90), (new(-7.2f, 0, -14), 90), (new(-7.2f, 0, 24), 90), (new(-7.2f, 0, 52), 90),
        (new(7.2f, 0, -30), -90), (new(7.2f, 0, 0), -90), (new(7.2f, 0, 32), -90), (new(7.2f, 0, 58), -90),
        (new(-22, 0, 18.3f), 180), (new(24, 0, 5.7f), 0),
    ];

    internal static void BuildStreetLamps(World world)
    {
        var lamps = Make.Object(world, "StreetLamps").Transform;
        for (int i = 0; i < StreetLamps.Length; i++) Town.Lamp(world, $"StreetLamp{i + 1}", StreetLamps[i].at, StreetLamps[i].yaw, lamps);
    }

    /// <summary>
    /// What the night left in the streets: a car crashed into the shop on the east corner by the
    /// start, one up on the west pavement, a burnt one in the east cross street, one left in the
    /// west, one parked up north; the police's cones round the van; a bus shelter, road signs,
    /// dead traffic lights at the crossroads; bins, a skip and litter; the petrol station down the
    /// west cross street. Nothing of it stands on the road or in a way the campaign takes.
    /// </summary>
    internal static void Dress(World world)
    {
        var t = Make.Object(world, "Dressing").Transform;
        Props.Wreck(world, "CrashedCar", new(6.4f, 0, -27), 35, new Color(0.2f, 0.32f, 0.55f), t, pitch: -3, roll: 4);
        Props.Wreck(world, "KerbCar", new(-6.6f, 0, -18), 12, new Color(0.75f, 0.72f, 0.66f), t, roll: 6);
        Props.Wreck(world, "BurntCar", new(18, 0, 9), 80, new Color(0.3f, 0.3f, 0.3f), t, burnt: true);
        Props.Wreck(world, "LeftCar", new(-22, 0, 15), 262, new Color(0.45f, 0.1f, 0.1f), t);
        Props.Wreck(world, "ParkedCar", new(-6.9f, 0, 56), 2, new Color(0.25f, 0.35f, 0.3f), t);
        Props.Cone(world, "Cone1", new(-4.2f, 0, 13), t);
        Props.Cone(world, "Cone2", new(0.5f, 0, 13.5f), t);
        Props.Cone(world, "Cone3", new(1.6f, 0, 14.5f), t, fallen: true);
        Props.Cone(world, "Cone4", new(-3.8f, 0, 19.2f), t);
        Props.BusShelter(world, "BusShelter", new(7.2f, 0, -9), -90, t);
        Props.RoadSign(world, "StopSign", new(6.6f, 0, -1.5f), 180, Props.Sign.Stop, t);
        Props.RoadSign(world, "SpeedSign", new(-6.7f, 0, -48), 180, Props.Sign.Limit30, t);
        Props.RoadSign(world, "AheadSign", new(6.7f, 0, -36), 180, Props.Sign.Ahead, t);
        Props.RoadSign(world, "NoEntrySign", new(-6.7f, 0, 27.5f), 0, Props.Sign.NoEntry, t);
        Props.TrafficLight(world, "TrafficLightSW", new(-6.8f, 0, 5.3f), 180, t);
        Props.TrafficLight(world, "TrafficLightSE", new(6.8f, 0, 5.3f), 180, t);
        Props.TrafficLight(world, "TrafficLightNW", new(-6.8f, 0, 18.7f), 0, t);
        Props.TrafficLight(world, "TrafficLightNE", new(6.8f, 0, 18.7f), 0, t);
        Props.WheelieBin(world, "Bin1", new(-7.4f, 0, -30.3f), 90, t);
        Props.WheelieBin(world, "Bin2", new(-7.4f, 0, -31.1f), 95, t);
        Props.WheelieBin(world, "Bin3", new(7.4f, 0, -33.6f), -90, t);
        Props.WheelieBin(world, "Bin4", new(-7.3f, 0, 45.6f), 90, t);
        Props.Dumpster(world, "Skip", new(-11, 0, -30.5f), 0, t);
        Props.PetrolStation(world, "PetrolStation", new(-46, 0, 25), 180, t);
        Town.Litter(world, "LitterMain", new(-8, -60), new(8, 70), 140, 101, t);
        Town.Litter(world, "LitterCross", new(-70, 5), new(70, 19), 90, 103, t);
    }

    // Chest-high walls and a wrecked van to hide behind.
    internal static void BuildCover(World world)
    {
        var cover = Make.Object(world, "Cover");
        var t = cover.Transform;
        var brick = TownLook.Wall("CoverBrick", Town.Brick, WallStyle.Brick);
        Make.SolidBox(world, "WallA", Town.Brick, new(2.5f, 0.9f, -22), new(4, 1.8f, 0.4f), t).GetComponent<MeshRenderer>()!.SharedMaterial = brick;
        Make.SolidBox(world, "WallB", Town.Brick, new(-3, 0.9f, -6), new(5, 1.8f, 0.4f), t).GetComponent<MeshRenderer>()!.SharedMaterial = brick;
        Make.SolidBox(world, "WallC", Town.Brick, new(5, 0.9f, 30), new(0.4f, 1.8f, 6), t).GetComponent<MeshRenderer>()!.SharedMaterial = brick;
        var van = Make.SolidBox(world, "Van", new Color(0.75f, 0.75f, 0.72f), new(-2, 1.1f, 16), new(2.2f, 2.2f, 5), t);
        van.GetComponent<MeshRenderer>()!.SharedMaterial = Props.CarPaint("VanPaint", new Color(0.75f, 0.75f, 0.72f));
        // Its windscreen and lamps, and the police's tape round it.
        Make.Shape(world, "Windscreen", Meshes.Box, Color.Black, new(0, 0.22f, 0.503f), new(0.85f, 0.25f, 0.01f), van.Transform).GetComponent<MeshRenderer>()!.SharedMaterial = Props.CarGlass;
        Make.Shape(world, "SideWindows", Meshes.Box, Color.Black, new(0, 0.25f, 0.3f), new(1.01f, 0.2f, 0.3f), van.Transform).GetComponent<MeshRenderer>()!.SharedMaterial = Props.CarGlass;
        var barrier = Make.SolidBox(world, "Barrier", new Color(0.8f, 0.5f, 0.1f), new(0, 0.5f, 48), new(8, 1f, 0.5f), t);
        barrier.GetComponent<MeshRenderer>()!.SharedMaterial = Surfaces.YellowMetal.Material("BarrierPaint", gloss: 0.3f);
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
