using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The last level: the river road and the bridge out of town, in the dead of night and thick
/// fog. The road runs north along the river to the army's checkpoint, whose steel doors open
/// with the key from the footlocker by the road. On the bridge a wrecked car stands across the
/// lanes until it is started and driven aside; at the far end the rescue truck waits for fuel.
/// Filling it ends the campaign.
/// </summary>
public static class Level5
{
    public static readonly Vector3 StartPoint = new(0, 0, -50);

    /// <summary>The dead of night by the river: thick fog off the water, the moon a pale smudge over the bridge.</summary>
    public static readonly TownSky DeadOfNight = new(
        Sky: new Color(0.02f, 0.03f, 0.065f), Ambient: new Color(0.09f, 0.1f, 0.14f),
        Fog: new Color(0.07f, 0.08f, 0.11f), FogStart: 8f, FogEnd: 55f,
        LightName: "Moon", LightAngles: new Vector3(22, 185, 0), LightColor: new Color(0.55f, 0.62f, 0.85f), LightIntensity: 0.36f,
        Stars: 0.25f, MoonSize: 3f);

    /// <summary>Where the zombies of the river road and the bridge stand, and which way they look.</summary>
    public static readonly (Vector3 at, float yaw)[] ZombieSpots =
    [
        (new(2, 0, -40), 190), (new(-3, 0, -32), 160), (new(4, 0, -24), 200), (new(-2, 0, -14), 180), (new(3, 0, -4), 210),
        (new(-4, 0, 6), 150), (new(2, 0, 16), 190), (new(-22, 0, -34), 90), (new(-30, 0, -10), 120), (new(-24, 0, 12), 60),
        (new(-10, 0, 24), 170), (new(6, 0, 26), 200), (new(-3, 0, 42), 180), (new(4, 0, 50), 200), (new(-5, 0, 58), 150),
        (new(2, 0, 64), 190), (new(-4, 0, 78), 170), (new(-3, 0, 86), 210), (new(-2, 0, 92), 180), (new(5, 0, 96), 230),
    ];

    public static void Build(World world, Scene scene)
    {
        Town.Sky(world, scene, DeadOfNight);
        Town.Ground(world, new Vector2(0, 25), new Vector2(90, 170), TownLook.Grass);
        BuildRiverRoad(world);

        var panel = Town.Survivor(world, StartPoint, isSpot: true);
        var zombies = Town.Zombies(world, ZombieSpots);
        Town.Night(world, panel, zombies, new Vector3(0, 0, 25), cloudRadius: 170f, cloudHeight: 40f, stormReach: 60f);
        Town.Arm(world, panel, Ground.WetRoad);
        PlacePickups(world);
        BuildCheckpoint(world);
        BuildBridge(world);
        Dress(world);
        Town.Bounds(world, new Vector2(-42, -56), new Vector2(42, 106));
        Town.Outskirts(world, new Vector2(-45, -60), new Vector2(45, 110), new Vector2(-42, -56), new Vector2(42, 106), Outskirt.River, TownLook.Grass, 51);
        Town.MarkScenery(scene);
    }

    private static Material Water => TownLook.Water;

    // The road along the river: houses to the west with their back lots, the river behind a
    // railing to the east, and a few cars left where they stopped.
    private static void BuildRiverRoad(World world)
    {
        var t = Make.Object(world, "RiverRoad").Transform;
        Town.Paint(world, "Road", TownLook.Asphalt, new(0, 0.01f, -13), new(12, 0.02f, 86), t);
        Town.Paint(world, "Pavement", TownLook.Pavement, new(-7.5f, 0.02f, -13), new(3, 0.04f, 86), t);
        Town.Kerb(world, "Kerb", new(-6.05f, -56), new(-6.05f, 30), t);
        var yellow = TownLook.LanePaint(new Color(0.95f, 0.8f, 0.4f));
        for (int i = 0; i < 8; i++) Town.Paint(world, $"Lane{i}", yellow, new(0, 0.02f, -52 + i * 10), new(0.2f, 0.02f, 4), t);
        Town.Paint(world, "RiverSouth", Water, new(26, 0.015f, -13), new(32, 0.02f, 86), t);
        Props.Fence(world, "RiverRailing", new(10, -56), new(10, 30), t, height: 2.5f);
        Town.Buildings(world, "Houses",
        [
            new(-18, -45, 16, 10, 18, Facing.East), new(-18, -22, 16, 13, 16, Facing.East, 1), new(-18, 0, 16, 9, 18, Facing.East),
            new(-34, 20, 16, 7, 12, Facing.South),
        ], firstColor: 4);
        Props.Car(world, "Abandoned1", new(-3, 0, -28), 170, new Color(0.35f, 0.36f, 0.4f), t);
        Props.Car(world, "Abandoned2", new(3.5f, 0, 2), 20, new Color(0.5f, 0.45f, 0.3f), t);
        Props.Car(world, "ArmyTruck", new(-6.5f, 0, 14), 0, new Color(0.25f, 0.3f, 0.2f), t).Transform.LocalScale = new Vector3(1.2f, 1.5f, 1.4f);
        var lamps = Make.Object(world, "Lamps").Transform;
        Town.Lamp(world, "Lamp1", new(-6.5f, 0, -38), 90, lamps);
        Town.Lamp(world, "Lamp2", new(-6.5f, 0, -8), 90, lamps);
    }

    private static void PlacePickups(World world)
    {
        (EIdleItemType type, Vector3 at)[] lying =
        [
            (EIdleItemType.Shootgun, new(1, 0, -47)),
            (EIdleItemType.Mushroom, new(-26, 0, -30)),
            (EIdleItemType.Rifle, new(-28, 0, 4)),
            (EIdleItemType.Fuel, new(-36, 0, -50)),
            (EIdleItemType.Fuel, new(-14, 0, 25)),
            (EIdleItemType.Fuel, new(-5, 0, 80)),
        ];
        (string zombie, EIdleItemType type)[] carried = [("Zombie16", EIdleItemType.CarKey)];
        var pickups = Town.Pickups(world, lying, carried);
        // The footlocker by the army truck holds the checkpoint's key.
        FoundItemTemplate.Box(world, "Footlocker", new(-6, 0, 8.5f), 0, EIdleItemType.Key, new Color(0.28f, 0.33f, 0.22f), pickups.Transform);
    }

    // A wall across the road and the bank, and the checkpoint's steel doors.
    private static void BuildCheckpoint(World world)
    {
        var t = Make.Object(world, "Checkpoint").Transform;
        var concrete = new Color(0.55f, 0.54f, 0.5f);
        var cast = TownLook.Wall("CheckConcrete", concrete, WallStyle.Concrete);
        Town.Wall(world, "CheckWallWest", concrete, new(-23, 1.5f, 30), new(38, 3, 0.8f), t).GetComponent<MeshRenderer>()!.SharedMaterial = cast;
        Town.Wall(world, "CheckWallEast", concrete, new(23, 1.5f, 30), new(38, 3, 0.8f), t).GetComponent<MeshRenderer>()!.SharedMaterial = cast;
        Make.SolidBox(world, "CheckLintel", concrete, new(0, 3.6f, 30), new(8.4f, 1.2f, 0.8f), t).GetComponent<MeshRenderer>()!.SharedMaterial = cast;
        var steel = new Color(0.32f, 0.36f, 0.3f);
        var left = TimelineProps.SwingDoor(world, "SteelWest", new(-4, 0, 30.5f), 0, 4, 3f, -100, steel, t, seconds: 2f);
        var right = TimelineProps.SwingDoor(world, "SteelEast", new(4, 0, 30.5f), 180, 4, 3f, 100, steel, t, seconds: 2f);
        var gate = GateTemplate.InPlace(world, "GateCheckpoint", new(0, 0, 28.2f), new Vector2(8, 2.6f), 0, t, (EIdleItemType.Key, 1));
        gate.animatorDatas.Add(TimelineProps.Start(left, 0.3f));
        gate.animatorDatas.Add(TimelineProps.Start(right, 0.3f));
        // A siren lamp on the lintel turns while the doors open.
        var beacon = Make.Shape(world, "Beacon", Meshes.Sphere, new Color(1f, 0.55f, 0.1f), new(0, 4.45f, 29.6f), new(0.35f, 0.35f, 0.35f), t);
        var m = beacon.GetComponent<MeshRenderer>()!.SharedMaterial!;
        m.Unlit = true;
        m.Emission = new Color(1f, 0.55f, 0.1f);
        var flash = beacon.AddComponent<Light>();
        flash.Color = new Color(1f, 0.55f, 0.1f);
        flash.Range = 9;
        flash.Intensity = 1.6f;
        beacon.SetActive(false);
        gate.animationObjects.Add(TimelineProps.ShowBetween(beacon, 0.05f, 3f));
        Town.Lamp(world, "LampCheckpoint", new(6, 0, 27), -90, t);
    }

    // The evacuation that never got out: cars left along the road's edges (one into the river's
    // railing), sandbags before the checkpoint, rubbish. The road's middle stays open.
    private static void Dress(World world)
    {
        var t = Make.Object(world, "Dressing").Transform;
        Props.Wreck(world, "JamCar1", new(-4.4f, 0, -40), 176, new Color(0.55f, 0.55f, 0.58f), t);
        Props.Wreck(world, "JamCar2", new(4.6f, 0, -34), 172, new Color(0.3f, 0.32f, 0.28f), t, burnt: true);
        Props.Wreck(world, "JamCar3", new(4.6f, 0, -18), 4, new Color(0.6f, 0.2f, 0.15f), t);
        Props.Wreck(world, "RailingCar", new(8, 0, -8), 32, new Color(0.2f, 0.25f, 0.4f), t, pitch: 2, roll: -5);
        Props.Wreck(world, "JamCar4", new(-4.3f, 0, 22), 182, new Color(0.7f, 0.68f, 0.62f), t);
        Props.Sandbags(world, "SandbagsWest", new(-12, 0, 27.6f), 6, 0, t);
        Props.Sandbags(world, "SandbagsEast", new(12, 0, 27.6f), 6, 0, t);
        Props.Cone(world, "Cone1", new(-5.2f, 0, 26), t);
        Props.Cone(world, "Cone2", new(5.3f, 0, 26.2f), t);
        Props.Cone(world, "Cone3", new(4.2f, 0, 25.1f), t, fallen: true);
        Props.RoadSign(world, "StopSign", new(-6.6f, 0, 25.5f), 180, Props.Sign.Stop, t);
        Props.Drum(world, "Drum1", new(-9, 0, 26.8f), 0, t);
        Town.Litter(world, "LitterRoad", new(-7, -56), new(7, 30), 110, 501, t);
        Town.Litter(world, "LitterBridge", new(-6, 34), new(6, 100), 70, 503, t);
    }

    /// <summary>Where the wreck stands across the bridge.</summary>
    public static readonly Vector3 WreckAt = new(0, 0, 70);

    // The bridge deck between its railings, the river under it, the wreck across it and the
    // rescue truck at the far end.
    private static void BuildBridge(World world)
    {
        var t = Make.Object(world, "Bridge").Transform;
        Town.Paint(world, "RiverNorth", Water, new(0, 0.015f, 70), new(84, 0.02f, 72), t);
        Town.Paint(world, "Deck", Surfaces.Asphalt.Material("Deck", new Color(1.15f, 1.15f, 1.15f), 0.3f), new(0, 0.03f, 68), new(14.4f, 0.03f, 68), t);
        var paint = TownLook.LanePaint(new Color(0.9f, 0.9f, 0.88f));
        for (int i = 0; i < 7; i++)
            Town.Paint(world, $"DeckLane{i}", paint, new(0, 0.05f, 38 + i * 10), new(0.2f, 0.02f, 4), t);
        Props.Fence(world, "RailingWest", new(-7.2f, 34), new(-7.2f, 106), t, height: 2.5f);
        Props.Fence(world, "RailingEast", new(7.2f, 34), new(7.2f, 106), t, height: 2.5f);
        Props.Fence(world, "BankWest", new(-42, 34), new(-7.2f, 34), t, height: 2.5f);
        Props.Fence(world, "BankEast", new(7.2f, 34), new(42, 34), t, height: 2.5f);

        Props.Car(world, "BridgeWreck1", new(-4.5f, 0, 52), 200, new Color(0.4f, 0.2f, 0.2f), t);
        Props.Barrier(world, "WreckBlockWest", new(-4.8f, 0, 70), 4.8f, 0, t);
        Props.Barrier(world, "WreckBlockEast", new(4.8f, 0, 70), 4.8f, 0, t);

        var wreck = Props.Car(world, "Wreck", WreckAt, 90, new Color(0.2f, 0.3f, 0.45f), t);
        var headlights = Props.Headlights(world, wreck, on: false);
        var exhaust = Props.Exhaust(world, wreck);
        var drive = TimelineProps.DriveOff(wreck, [(WreckAt, 90), (new(0.6f, 0, 74), 20), (new(4.5f, 0, 82), 0), (new(4.5f, 0, 89), 0)], 5f);
        var gate = GateTemplate.InPlace(world, "GateWreck", new(0, 0, 67.2f), new Vector2(5, 2.2f), 0, t,
            (EIdleItemType.CarKey, 1), (EIdleItemType.Fuel, 1));
        gate.animationObjects.Add(TimelineProps.ShowAt(headlights, 0.2f));
        gate.animationObjects.Add(TimelineProps.ShowBetween(exhaust, 0.4f, 6f));
        gate.animatorDatas.Add(TimelineProps.Start(drive, 0.6f));

        // The rescue truck across the far end, its lights on: the way out of town.
        var truck = Props.Car(world, "RescueTruck", new(0, 0, 101.5f), 90, new Color(0.75f, 0.72f, 0.6f), t);
        truck.Transform.LocalScale = new Vector3(1.3f, 1.6f, 1.6f);
        Props.Headlights(world, truck, on: true);
        Props.Barrier(world, "TruckBlockWest", new(-5.35f, 0, 101.5f), 3.7f, 0, t);
        Props.Barrier(world, "TruckBlockEast", new(5.35f, 0, 101.5f), 3.7f, 0, t);
        Town.Lamp(world, "LampTruck", new(-6.6f, 0, 96), 90, t);
        GateTemplate.SectionExit(world, "GateEnding", new(0, 0, 98), new Vector2(8, 2.6f), 0, LevelScenes.EndingName, t,
            (EIdleItemType.Fuel, 2));
    }
}
