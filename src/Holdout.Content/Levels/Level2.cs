using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The second level: the market street at night. A narrow street of shops under their awnings leads north
/// from the start into the market square, stalls standing about it and a fountain in the
/// middle. Warehouses close the square's north side; the one way on is the loading passage
/// between them, shut by a double door whose key lies in a chest among the stalls. Behind the
/// passage a yard ends at a high wall, which a rope gets the survivor over into the park.
/// </summary>
public static class Level2
{
    public static readonly Vector3 StartPoint = new(0, 0, -52);

    /// <summary>A clear night over the market, the moon ahead over the warehouses' roofs.</summary>
    public static readonly TownSky Evening = new(
        Sky: new Color(0.025f, 0.04f, 0.1f), Ambient: new Color(0.1f, 0.11f, 0.17f),
        Fog: new Color(0.07f, 0.085f, 0.14f), FogStart: 16f, FogEnd: 80f,
        LightName: "Moon", LightAngles: new Vector3(16, 200, 0), LightColor: new Color(0.62f, 0.7f, 0.95f), LightIntensity: 0.48f,
        Stars: 0.7f, MoonSize: 2.6f);

    /// <summary>Where the zombies of the market street stand, and which way they look.</summary>
    public static readonly (Vector3 at, float yaw)[] ZombieSpots =
    [
        (new(3, 0, -36), 190), (new(-3, 0, -20), 150), (new(2, 0, -6), 200),
        (new(-18, 0, 8), 120), (new(16, 0, 12), 240), (new(-6, 0, 24), 170),
        (new(20, 0, 28), 200), (new(1, 0, 44), 180), (new(-8, 0, 64), 150),
    ];

    public static void Build(World world, Scene scene)
    {
        Town.Sky(world, scene, Evening);
        Town.Ground(world, new Vector2(0, 9), new Vector2(100, 150), TownLook.Grass);
        BuildStreets(world);
        BuildBlocks(world);
        BuildSquare(world);

        var panel = Town.Survivor(world, StartPoint, isSpot: true);
        var zombies = Town.Zombies(world, ZombieSpots);
        Town.Night(world, panel, zombies, new Vector3(0, 0, 10), cloudRadius: 130f, cloudHeight: 36f, stormReach: 50f);
        Town.Arm(world, panel, Ground.Paving);
        PlacePickups(world);
        BuildWarehouses(world);
        BuildYard(world);
        Dress(world);
        Town.Bounds(world, new Vector2(-46, -60), new Vector2(46, 78));
        Town.Outskirts(world, new Vector2(-50, -66), new Vector2(50, 84), new Vector2(-46, -60), new Vector2(46, 78), Outskirt.Town, TownLook.Grass, 23);
        Town.MarkScenery(scene);
    }

    private static void BuildStreets(World world)
    {
        var t = Make.Object(world, "Streets").Transform;
        Town.Paint(world, "ShopStreet", TownLook.Asphalt, new(0, 0.01f, -30), new(8, 0.02f, 60), t);
        Town.Paint(world, "KerbWest", TownLook.Pavement, new(-5, 0.02f, -30), new(2, 0.04f, 60), t);
        Town.Paint(world, "KerbEast", TownLook.Pavement, new(5, 0.02f, -30), new(2, 0.04f, 60), t);
        Town.Paint(world, "Square", Surfaces.Pavement.Material("Cobbles", new Color(0.8f, 0.74f, 0.68f), 0.15f), new(0, 0.01f, 17), new(60, 0.02f, 34), t);
        Town.Paint(world, "Passage", TownLook.Asphalt, new(0, 0.01f, 42), new(8, 0.02f, 16), t);
        Town.Paint(world, "Yard", TownLook.YardConcrete, new(0, 0.01f, 64), new(92, 0.02f, 28), t);
        Town.Kerb(world, "KerbEdgeWest", new(-4.05f, -60), new(-4.05f, 0), t);
        Town.Kerb(world, "KerbEdgeEast", new(4.05f, -60), new(4.05f, 0), t);
        var white = TownLook.LanePaint(new Color(0.9f, 0.9f, 0.88f));
        for (int i = 0; i < 6; i++) Town.Paint(world, $"Lane{i}", white, new(0, 0.02f, -56 + i * 10), new(0.15f, 0.02f, 3), t);
    }

    // Shops along the narrow street, lit upstairs here and there; gaps between them lead to
    // the back lots.
    private static void BuildBlocks(World world)
    {
        Town.Buildings(world, "Shops",
        [
            new(-15, -50, 18, 10, 16, Facing.East, 1), new(-15, -30, 18, 13, 18, Facing.East), new(-15, -10, 18, 9, 14, Facing.East, 2),
            new(15, -52, 18, 12, 14, Facing.West), new(15, -33, 18, 9, 16, Facing.West, 1), new(15, -12, 18, 15, 16, Facing.West),
        ], firstColor: 2, FrontKind.Awnings);
        var lamps = Make.Object(world, "Lamps").Transform;
        Town.Lamp(world, "Lamp1", new(-5.5f, 0, -44), 90, lamps);
        Town.Lamp(world, "Lamp2", new(5.5f, 0, -24), -90, lamps);
        Town.Lamp(world, "Lamp3", new(-5.5f, 0, -4), 90, lamps);
        Town.Lamp(world, "Lamp4", new(-14, 0, 30), 0, lamps);
        Town.Lamp(world, "Lamp5", new(14, 0, 30), 0, lamps);
    }

    // The market square: stalls to hide behind, the fountain, benches.
    private static void BuildSquare(World world)
    {
        var square = Make.Object(world, "Market");
        var t = square.Transform;
        Color[] awnings = [new(0.7f, 0.2f, 0.15f), new(0.2f, 0.45f, 0.6f), new(0.75f, 0.6f, 0.2f), new(0.3f, 0.55f, 0.3f)];
        (float x, float z, float yaw)[] stalls = [(-20, 6, 10), (-24, 20, 80), (-12, 27, 180), (12, 4, -15), (22, 16, -90), (10, 25, 170), (-9, 12, 30)];
        for (int i = 0; i < stalls.Length; i++)
            Props.Stall(world, $"Stall{i + 1}", new(stalls[i].x, 0, stalls[i].z), stalls[i].yaw, awnings[i % awnings.Length], t);
        var basin = Make.Shape(world, "Fountain", Meshes.Cylinder, new Color(0.5f, 0.5f, 0.52f), new(0, 0.45f, 16), new(6, 0.45f, 6), t);
        basin.GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Trim;
        // The cylinder mesh is a unit wide and two high: the box round it fills most of the basin.
        basin.AddComponent<BoxCollider>().Size = new Vector3(0.85f, 2f, 0.85f);
        Make.Shape(world, "FountainWater", Meshes.Cylinder, new Color(0.1f, 0.16f, 0.22f), new(0, 0.92f, 16), new(5.4f, 0.02f, 5.4f), t)
            .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Water;
        Make.Shape(world, "FountainColumn", Meshes.Cylinder, new Color(0.55f, 0.55f, 0.57f), new(0, 1.6f, 16), new(0.7f, 0.8f, 0.7f), t)
            .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Trim;
        Props.Bench(world, "Bench1", new(-6, 0, 8), 0, t);
        Props.Bench(world, "Bench2", new(6, 0, 24), 180, t);
        Props.Dumpster(world, "Dumpster1", new(-27, 0, 31), 0, t);
    }

    private static void PlacePickups(World world)
    {
        (EIdleItemType type, Vector3 at)[] lying =
        [
            (EIdleItemType.Bow, new(1, 0, -48)),
            (EIdleItemType.Mushroom, new(-3.5f, 0, -15)),
            (EIdleItemType.Shootgun, new(18, 0, 7)),
            (EIdleItemType.Rifle, new(-30, 0, -20)),
            (EIdleItemType.Fuel, new(26, 0, 24)),
            (EIdleItemType.Rope, new(2.5f, 0, 46)),
        ];
        (string zombie, EIdleItemType type)[] carried = [("Zombie5", EIdleItemType.Mushroom)];
        var pickups = Town.Pickups(world, lying, carried);
        FoundItemTemplate.Box(world, "KeyChest", new(-16, 0, 21), 0, EIdleItemType.Key, new Color(0.3f, 0.35f, 0.42f), pickups.Transform);
    }

    // What the market left behind: a car crashed at the square's corner, bins by the shops, a
    // skip's worth of rubbish over the square, crates and drums in the yard, lamps at the
    // square's corners. Nothing of it stands in the street or between the stalls' ways.
    private static void Dress(World world)
    {
        var t = Make.Object(world, "Dressing").Transform;
        Props.Wreck(world, "CornerCar", new(-27, 0, 2), 30, new Color(0.6f, 0.58f, 0.3f), t, roll: 3);
        Props.Wreck(world, "BurntVan", new(27.5f, 0, 6), 175, new Color(0.3f, 0.3f, 0.3f), t, burnt: true);
        Props.WheelieBin(world, "Bin1", new(-5.4f, 0, -41.5f), 90, t);
        Props.WheelieBin(world, "Bin2", new(5.4f, 0, -24.8f), -90, t);
        Props.WheelieBin(world, "Bin3", new(-27, 0, 29), 20, t);
        Props.RoadSign(world, "NoEntrySign", new(4.6f, 0, -58), 180, Props.Sign.NoEntry, t);
        Props.Drum(world, "Drum1", new(18, 0, 62), 0, t);
        Props.Drum(world, "Drum2", new(18.7f, 0, 62.7f), 1, t);
        Props.Drum(world, "Drum3", new(-20, 0, 70), 2, t);
        Props.Container(world, "Container", new(32, 0, 60), 0, new Color(0.55f, 0.25f, 0.2f), t);
        Town.Lamp(world, "SquareLamp1", new(-29, 0, 12), 90, t);
        Town.Lamp(world, "SquareLamp2", new(29.2f, 0, 14), -90, t);
        Town.Litter(world, "LitterStreet", new(-5, -60), new(5, 0), 70, 201, t);
        Town.Litter(world, "LitterSquare", new(-30, 0), new(30, 34), 160, 203, t);
        Town.Litter(world, "LitterYard", new(-40, 52), new(40, 75), 60, 207, t);
    }

    // The warehouses across the square's north side and the loading passage between them,
    // shut by a double door that the key opens.
    private static void BuildWarehouses(World world)
    {
        var block = Make.Object(world, "Warehouses");
        var t = block.Transform;
        var wall = new Color(0.4f, 0.36f, 0.34f);
        Town.Building(world, "WarehouseWest", wall, new(-25, 42), new(42, 9, 16), Facing.South, t);
        Town.Building(world, "WarehouseEast", wall, new(25, 42), new(42, 9, 16), Facing.South, t, litFloors: 1);
        // A lintel over the passage's mouth, so the doors hang in a doorway.
        Make.SolidBox(world, "Lintel", wall, new(0, 5.2f, 35), new(8, 1.6f, 0.6f), t).GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Trim;

        var paint = new Color(0.35f, 0.42f, 0.3f);
        var left = TimelineProps.SwingDoor(world, "DoorWest", new(-4, 0, 35), 0, 4, 4.4f, -95, paint, t);
        var right = TimelineProps.SwingDoor(world, "DoorEast", new(4, 0, 35), 180, 4, 4.4f, 95, paint, t);
        var gate = GateTemplate.InPlace(world, "GateWarehouse", new(0, 0, 32.6f), new Vector2(8, 2.8f), 0, t, (EIdleItemType.Key, 1));
        gate.animatorDatas.Add(TimelineProps.Start(left, 0.2f));
        gate.animatorDatas.Add(TimelineProps.Start(right, 0.45f));
        // The light inside comes on as the doors part.
        var inside = Make.Object(world, "PassageLight", t, new(0, 4.2f, 42));
        var light = inside.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.9f, 0.7f);
        light.Range = 14;
        light.Intensity = 1.2f;
        inside.SetActive(false);
        gate.animationObjects.Add(TimelineProps.ShowAt(inside, 0.5f));
        Props.Crate(world, "PassageCrate1", new(-2.5f, 0, 43), 1.2f, 10, t);
        Props.Crate(world, "PassageCrate2", new(2.9f, 0, 47), 1.1f, -20, t);
    }

    // The yard behind the warehouses, walled off to the north; a rope thrown over the wall is the
    // way on to the park.
    private static void BuildYard(World world)
    {
        var yard = Make.Object(world, "Yard");
        var t = yard.Transform;
        Make.SolidBox(world, "YardWall", Town.Brick, new(0, 2.25f, 77), new(92, 4.5f, 0.8f), t)
            .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Wall("YardBrick", Town.Brick, WallStyle.Brick);
        Make.Shape(world, "RopeHook", Meshes.Box, new Color(0.3f, 0.3f, 0.32f), new(0, 4.7f, 76.7f), new(0.6f, 0.3f, 0.6f), t);
        Props.Car(world, "YardVan", new(-14, 0, 60), 20, new Color(0.7f, 0.7f, 0.68f), t);
        Props.Dumpster(world, "YardBin", new(16, 0, 70), 90, t);
        Props.Crate(world, "YardCrate1", new(10, 0, 56), 1.3f, 0, t);
        Props.Crate(world, "YardCrate2", new(11.2f, 0, 56.4f), 1f, 25, t);
        Town.Lamp(world, "YardLamp", new(-3.5f, 0, 72), 90, t);
        GateTemplate.SectionExit(world, "GateLevel3", new(0, 0, 75), new Vector2(6, 2.4f), 0, LevelScenes.Level3Name, t, (EIdleItemType.Rope, 1));
    }
}
