using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The third level: the park at night. Paths wind between the trees from the south-west gate
/// to the bandstand; an iron fence runs across the park's north side, and its one gap is
/// boarded up: the keeper's rope, tied to the boards, pulls them away. Beyond lies the school
/// yard, where the school bus waits, and it needs its key (in the keeper's chest by the shed)
/// and a can of fuel.
/// </summary>
public static class Level3
{
    public static readonly Vector3 StartPoint = new(-40, 0, -48);

    /// <summary>The clearest night of the five, stars thick over the trees, the moon ahead over the school.</summary>
    public static readonly TownSky Night = new(
        Sky: new Color(0.015f, 0.03f, 0.08f), Ambient: new Color(0.13f, 0.15f, 0.22f),
        Fog: new Color(0.05f, 0.07f, 0.11f), FogStart: 14f, FogEnd: 72f,
        LightName: "Moon", LightAngles: new Vector3(24, 215, 0), LightColor: new Color(0.62f, 0.7f, 0.98f), LightIntensity: 0.65f,
        Stars: 1f, MoonSize: 2.6f);

    /// <summary>Where the zombies of the park stand, and which way they look.</summary>
    public static readonly (Vector3 at, float yaw)[] ZombieSpots =
    [
        (new(-30, 0, -36), 200), (new(-18, 0, -40), 250), (new(-8, 0, -22), 160), (new(6, 0, -30), 220),
        (new(18, 0, -14), 200), (new(-26, 0, -6), 100), (new(2, 0, 4), 180), (new(24, 0, 10), 240),
        (new(-12, 0, 18), 150), (new(14, 0, 38), 190), (new(-6, 0, 46), 170), (new(30, 0, 44), 230),
    ];

    public static void Build(World world, Scene scene)
    {
        Town.Sky(world, scene, Night);
        Town.Ground(world, new Vector2(0, 5), new Vector2(120, 130), TownLook.Grass);
        BuildPaths(world);
        BuildPark(world);

        var panel = Town.Survivor(world, StartPoint, isSpot: true, startYaw: 35);
        var zombies = Town.Zombies(world, ZombieSpots);
        Town.Night(world, panel, zombies, new Vector3(0, 0, 5), cloudRadius: 140f, cloudHeight: 38f, stormReach: 55f);
        Town.Arm(world, panel, Ground.Grass);
        PlacePickups(world);
        BuildFence(world);
        BuildSchool(world);
        Dress(world);
        Town.Bounds(world, new Vector2(-56, -56), new Vector2(56, 66));
        Town.Outskirts(world, new Vector2(-60, -60), new Vector2(60, 70), new Vector2(-56, -56), new Vector2(56, 66), Outskirt.Park, TownLook.Grass, 31);
        Town.MarkScenery(scene);
    }

    private static void BuildPaths(World world)
    {
        var t = Make.Object(world, "Paths").Transform;
        var gravel = TownLook.Gravel;
        // From the south-west gate to the bandstand, on to the boarded gap, and a loop by the shed.
        (Vector2 a, Vector2 b)[] legs =
        [
            (new(-40, -50), new(-20, -24)), (new(-20, -24), new(0, -8)), (new(0, -8), new(12, 29)),
            (new(-20, -24), new(-34, 4)), (new(0, -8), new(26, -20)), (new(12, 29), new(12, 50)),
        ];
        for (int i = 0; i < legs.Length; i++)
        {
            var (a, b) = legs[i];
            var d = b - a;
            var leg = Town.Paint(world, $"Path{i + 1}", gravel, new((a.X + b.X) / 2, 0.012f, (a.Y + b.Y) / 2), new(2.6f, 0.02f, d.Length() + 2.6f), t);
            leg.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Y) * 180 / MathF.PI, 0);
        }
        Town.Paint(world, "SchoolYard", TownLook.Asphalt, new(0, 0.01f, 48), new(112, 0.02f, 36), t);
    }

    // Trees everywhere, a few hedges, the bandstand, the keeper's shed.
    private static void BuildPark(World world)
    {
        var park = Make.Object(world, "Park");
        var t = park.Transform;
        (float x, float z, float h)[] trees =
        [
            (-48, -40, 9), (-44, -28, 10), (-30, -46, 8), (-12, -48, 9), (4, -44, 10), (18, -40, 8), (34, -44, 9), (48, -36, 10),
            (-46, -10, 9), (-38, 10, 8), (-26, 22, 10), (-8, -34, 9), (10, -18, 8), (30, -4, 10), (44, 8, 9), (-16, 6, 9),
            (20, 16, 8), (36, 22, 10), (-36, -20, 8), (46, -18, 9), (-2, 18, 10), (28, -28, 8),
        ];
        for (int i = 0; i < trees.Length; i++) Props.Tree(world, $"Tree{i + 1}", new(trees[i].x, 0, trees[i].z), trees[i].h, t);

        var hedge = new Color(0.1f, 0.2f, 0.1f);
        Town.Wall(world, "HedgeA", hedge, new(-14, 0.7f, -14), new(10, 1.4f, 1.2f), t).GetComponent<MeshRenderer>()!.SharedMaterial = Props.Leaves;
        Town.Wall(world, "HedgeB", hedge, new(22, 0.7f, 2), new(1.2f, 1.4f, 12), t).GetComponent<MeshRenderer>()!.SharedMaterial = Props.Leaves;

        // The bandstand: a round stage under a roof on posts.
        var stand = Make.Object(world, "Bandstand", t, new(0, 0, -8));
        var stage = Make.Shape(world, "Stage", Meshes.Cylinder, new Color(0.45f, 0.42f, 0.38f), new(0, 0.2f, 0), new(9, 0.2f, 9), stand.Transform);
        stage.GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Planks;
        stage.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 2f, 0.8f);
        Make.Shape(world, "Roof", Meshes.Cylinder, new Color(0.3f, 0.2f, 0.18f), new(0, 4.4f, 0), new(10, 0.15f, 10), stand.Transform)
            .GetComponent<MeshRenderer>()!.SharedMaterial = Surfaces.Corrugated.Material("BandstandRoof", new Color(0.55f, 0.35f, 0.3f), 0.2f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            Make.SolidBox(world, "Post", new Color(0.8f, 0.8f, 0.78f), new(MathF.Cos(a) * 4, 2.2f, MathF.Sin(a) * 4), new(0.2f, 4.2f, 0.2f), stand.Transform)
                .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Trim;
        }

        var shed = Make.Object(world, "Shed", t, new(-34, 0, 6));
        Make.SolidBox(world, "ShedHut", new Color(0.35f, 0.27f, 0.2f), new(0, 1.4f, 0), new(4, 2.8f, 3), shed.Transform)
            .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Planks;
        Make.Shape(world, "ShedRoof", Meshes.Box, new Color(0.2f, 0.15f, 0.12f), new(0, 2.95f, 0), new(4.6f, 0.2f, 3.6f), shed.Transform)
            .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Corrugated;
        // The shed's door, and a light left on over it.
        var shedDoor = new MeshKit().Panel(new(0, 1.05f, -1.53f), -Vector3.UnitZ, Vector3.UnitY, 1f, 2.1f, Surfaces.Quarter(0));
        MeshKit.Part(world, "ShedDoor", shed.Transform, shedDoor.Build("ShedDoor"), TownLook.Doors);

        var lamps = Make.Object(world, "Lamps").Transform;
        Town.Lamp(world, "Lamp1", new(-22, 0, -27), 40, lamps);
        Town.Lamp(world, "Lamp2", new(3, 0, -12), 60, lamps);
        Town.Lamp(world, "Lamp3", new(9, 0, 24), 0, lamps);
        Town.Lamp(world, "Lamp4", new(-31, 0, 2), 120, lamps);
        // More along the paths, so the way through the park goes from one pool of light to the next.
        Town.Lamp(world, "Lamp5", new(-36, 0, -38), 40, lamps);
        Town.Lamp(world, "Lamp6", new(-10, 0, -10), 50, lamps);
        Town.Lamp(world, "Lamp7", new(14, 0, -18.5f), -60, lamps);
        Town.Lamp(world, "Lamp8", new(8, 0, 8), 10, lamps);
        Town.Lamp(world, "Lamp9", new(14.5f, 0, 42), -90, lamps);
    }

    private static void PlacePickups(World world)
    {
        (EIdleItemType type, Vector3 at)[] lying =
        [
            (EIdleItemType.Bow, new(-37, 0, -44)),
            (EIdleItemType.Axe, new(-31, 0, 9.5f)),
            (EIdleItemType.Rope, new(-37.5f, 0, 9)),
            (EIdleItemType.Mushroom, new(1, 0, -3)),
            (EIdleItemType.Rifle, new(40, 0, -30)),
            (EIdleItemType.Fuel, new(-20, 0, 40)),
            (EIdleItemType.Fuel, new(36, 0, 44)),
        ];
        (string zombie, EIdleItemType type)[] carried = [("Zombie8", EIdleItemType.Mushroom)];
        var pickups = Town.Pickups(world, lying, carried);
        // The keeper's chest stands in front of the shed, its front to the path.
        FoundItemTemplate.Box(world, "KeeperChest", new(-34, 0, 1.5f), 0, EIdleItemType.CarKey, new Color(0.25f, 0.32f, 0.22f), pickups.Transform);
    }

    // What the night left in the park: benches by the paths, bins, swings, a car that came off
    // the road upside down at the park's west edge, rubbish along the paths.
    private static void Dress(World world)
    {
        var t = Make.Object(world, "Dressing").Transform;
        Props.Bench(world, "ParkBench1", new(-16, 0, -17.6f), 130, t);
        Props.Bench(world, "ParkBench2", new(6, 0, -14), 0, t);
        Props.Bench(world, "ParkBench3", new(18, 0, 10), -70, t);
        Props.Bench(world, "ParkBench4", new(-30, 0, -14), 60, t);
        Props.WheelieBin(world, "ParkBin1", new(-18, 0, -28), 30, t);
        Props.WheelieBin(world, "ParkBin2", new(8, 0, 22), 0, t);
        Props.Wreck(world, "Overturned", new(-48, 0, 2), 70, new Color(0.5f, 0.15f, 0.12f), t, roll: 180);
        Props.Cone(world, "Cone1", new(-45, 0, 6), t, fallen: true);
        // A swing frame: two A-frames and a bar, the seats hanging still.
        var swings = new MeshKit();
        foreach (float x in new[] { -1.6f, 1.6f })
            foreach (float z in new[] { -0.8f, 0.8f })
                swings.Rod(new(38 + x, 0, -10 + z), new(38 + x, 2.4f, -10), 0.05f, 0.05f, 6);
        swings.Rod(new(36.4f, 2.4f, -10), new(39.6f, 2.4f, -10), 0.05f, 0.05f, 6);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            swings.Rod(new(38 + x - 0.2f, 2.4f, -10), new(38 + x - 0.2f, 0.5f, -10), 0.01f, 0.01f, 4);
            swings.Rod(new(38 + x + 0.2f, 2.4f, -10), new(38 + x + 0.2f, 0.5f, -10), 0.01f, 0.01f, 4);
        }
        MeshKit.Part(world, "Swings", t, swings.Build("Swings"), TownLook.Railing);
        foreach (float x in new[] { -0.7f, 0.7f })
            Make.Shape(world, "SwingSeat", Meshes.Box, Color.White, new(38 + x, 0.5f, -10), new(0.5f, 0.04f, 0.2f), t).GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Planks;
        Town.Litter(world, "LitterPark", new(-45, -50), new(30, 25), 120, 301, t);
        Town.Litter(world, "LitterSchool", new(-50, 32), new(50, 64), 70, 303, t);
    }

    // The iron fence between the park and the school yard; its gap is boarded up, and the rope
    // pulls the boards away.
    private static void BuildFence(World world)
    {
        var fence = Make.Object(world, "SchoolFence");
        var t = fence.Transform;
        Props.Fence(world, "FenceWest", new(-56, 30), new(10.2f, 30), t);
        Props.Fence(world, "FenceEast", new(13.8f, 30), new(56, 30), t);
        var brick = TownLook.Wall("PostBrick", Town.Brick, WallStyle.Brick);
        Make.SolidBox(world, "GapPostWest", Town.Brick, new(10, 1.6f, 30), new(0.5f, 3.2f, 0.5f), t).GetComponent<MeshRenderer>()!.SharedMaterial = brick;
        Make.SolidBox(world, "GapPostEast", Town.Brick, new(14, 1.6f, 30), new(0.5f, 3.2f, 0.5f), t).GetComponent<MeshRenderer>()!.SharedMaterial = brick;

        var boards = TimelineProps.Boards(world, "Boards", new(12, 0, 30), 0, 3.5f, 7, t);
        var gate = GateTemplate.InPlace(world, "GateBoards", new(12, 0, 28), new Vector2(4, 2.4f), 0, t, (EIdleItemType.Rope, 1));
        // One pull a board, from the top down, with a puff of splinters at each.
        var splinters = Make.Object(world, "Splinters", t, new(12, 0, 29.6f));
        var chips = new Material("Splinters", new Color(0.62f, 0.5f, 0.33f));
        for (int i = 0; i < 6; i++)
        {
            var chip = MeshKit.Part(world, "Chip", splinters.Transform, Meshes.Box, chips);
            chip.Transform.LocalPosition = new Vector3(-1.2f + i * 0.5f, 0.4f + (i % 3) * 0.7f, -0.2f * (i % 2));
            chip.Transform.LocalScale = new Vector3(0.3f, 0.05f, 0.08f);
            chip.Transform.LocalEulerAngles = new Vector3(0, 0, i * 37);
        }
        splinters.SetActive(false);
        gate.animationObjects.Add(TimelineProps.ShowBetween(splinters, 0.1f, 3.2f));
        for (int i = 0; i < boards.Count; i++)
            gate.animationObjects.Add(TimelineProps.HideAt(boards[i], 0.35f + i * 0.4f));
    }

    // The school, its yard and the bus.
    private static void BuildSchool(World world)
    {
        Town.Buildings(world, "School",
        [
            new(-24, 56, 40, 11, 14, Facing.South, 1), new(34, 58, 24, 8, 12, Facing.South),
        ], firstColor: 1, FrontKind.Houses);
        var t = Make.Object(world, "SchoolYardProps").Transform;
        Props.Bench(world, "YardBench", new(-8, 0, 38), 0, t);
        Props.Car(world, "TeacherCar", new(-40, 0, 40), 90, new Color(0.2f, 0.3f, 0.5f), t);
        var bus = Props.Car(world, "SchoolBus", new(10, 0, 52), 90, new Color(0.85f, 0.65f, 0.12f), t);
        // A bus is a longer, taller car.
        bus.Transform.LocalScale = new Vector3(1.3f, 1.5f, 2.4f);
        Props.Headlights(world, bus, on: true);
        Town.Lamp(world, "YardLamp", new(16, 0, 46), -90, t);
        GateTemplate.SectionExit(world, "GateLevel4", new(10, 0, 48.2f), new Vector2(8, 2.6f), 0, LevelScenes.Level4Name, t,
            (EIdleItemType.CarKey, 1), (EIdleItemType.Fuel, 1));
    }
}
