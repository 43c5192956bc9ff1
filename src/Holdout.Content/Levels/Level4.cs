using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The fourth level: the works at the edge of town, deep in the night. A service road runs
/// north between the factory halls to the works gate, where a boom barrier is down; the key to
/// its booth lies in a chest by the loading bay. Beyond it, in the yard, the fuel depot's
/// shutter will only roll up with its generator fuelled (two cans lie in the yard); inside the
/// depot hangs the key of the tanker that takes the survivor on to the bridge road.
/// </summary>
public static class Level4
{
    public static readonly Vector3 StartPoint = new(0, 0, -50);

    /// <summary>Deep night over the works: smoke in the air, few stars, the moon low ahead through the haze.</summary>
    public static readonly TownSky DeepNight = new(
        Sky: new Color(0.03f, 0.04f, 0.08f), Ambient: new Color(0.09f, 0.1f, 0.14f),
        Fog: new Color(0.08f, 0.085f, 0.11f), FogStart: 12f, FogEnd: 65f,
        LightName: "Moon", LightAngles: new Vector3(20, 160, 0), LightColor: new Color(0.6f, 0.66f, 0.88f), LightIntensity: 0.42f,
        Stars: 0.35f, MoonSize: 2.8f);

    /// <summary>Where the zombies of the works stand, and which way they look.</summary>
    public static readonly (Vector3 at, float yaw)[] ZombieSpots =
    [
        (new(3, 0, -38), 190), (new(-2, 0, -28), 170), (new(4, 0, -18), 200), (new(-14, 0, -20.5f), 90), (new(8, 0, -10), 260),
        (new(-3, 0, -6), 180), (new(2, 0, 14), 180), (new(-16, 0, 20), 120), (new(18, 0, 24), 230), (new(-6, 0, 30), 160),
        (new(8, 0, 36), 200), (new(-30, 0, 34), 90), (new(28, 0, 40), 250), (new(2, 0, 52), 180), (new(-4, 0, 60), 170),
    ];

    public static void Build(World world, Scene scene)
    {
        Town.Sky(world, scene, DeepNight);
        Town.Ground(world, new Vector2(0, 10), new Vector2(110, 140), TownLook.YardConcrete);
        BuildRoad(world);
        BuildHalls(world);

        var panel = Town.Survivor(world, StartPoint, isSpot: true);
        var zombies = Town.Zombies(world, ZombieSpots);
        Town.Night(world, panel, zombies, new Vector3(0, 0, 10), cloudRadius: 140f, cloudHeight: 38f, stormReach: 55f);
        Town.Arm(world, panel, Ground.Concrete);
        PlacePickups(world);
        BuildWorksGate(world);
        BuildDepot(world);
        Dress(world);
        Town.Bounds(world, new Vector2(-52, -56), new Vector2(52, 76));
        Town.Outskirts(world, new Vector2(-55, -60), new Vector2(55, 80), new Vector2(-52, -56), new Vector2(52, 76), Outskirt.Works, TownLook.YardConcrete, 41);
        Town.MarkScenery(scene);
    }

    private static void BuildRoad(World world)
    {
        var t = Make.Object(world, "Roads").Transform;
        Town.Paint(world, "ServiceRoad", TownLook.Asphalt, new(0, 0.01f, -24), new(10, 0.02f, 64), t);
        Town.Paint(world, "YardFloor", Surfaces.Concrete.Material("YardFloor", new Color(0.55f, 0.55f, 0.55f), 0.2f), new(0, 0.01f, 38), new(100, 0.02f, 60), t);
        var white = TownLook.LanePaint(new Color(0.9f, 0.9f, 0.88f));
        for (int i = 0; i < 6; i++)
            Town.Paint(world, $"Lane{i}", white, new(0, 0.02f, -52 + i * 10), new(0.2f, 0.02f, 4), t);
        Town.Kerb(world, "KerbWest", new(-5.1f, -56), new(-5.1f, 6), t);
        Town.Kerb(world, "KerbEast", new(5.1f, -56), new(5.1f, 6), t);
    }

    // Factory halls along the service road, closed to each other by walls, so the road is the
    // only way to the works gate.
    private static void BuildHalls(World world)
    {
        Town.Buildings(world, "Halls",
        [
            new(-30, -38, 40, 10, 30, Facing.East), new(-30, -6, 40, 14, 26, Facing.East, 1),
            new(30, -40, 40, 12, 26, Facing.West), new(30, -10, 40, 9, 26, Facing.West),
        ], firstColor: 3, FrontKind.Industrial);
        var t = Make.Object(world, "HallYards").Transform;
        // Between the halls, yards with a low wall to their back and a dead end.
        var brick = TownLook.Wall("YardBrick", Town.Brick, WallStyle.Brick);
        Town.Wall(world, "YardWallWest", Town.Brick, new(-30, 1.75f, -22), new(40, 3.5f, 0.6f), t).GetComponent<MeshRenderer>()!.SharedMaterial = brick;
        Town.Wall(world, "YardWallEast", Town.Brick, new(30, 1.75f, -26), new(40, 3.5f, 0.6f), t).GetComponent<MeshRenderer>()!.SharedMaterial = brick;
        Props.Dumpster(world, "Skip1", new(-8, 0, -30), 90, t);
        Props.Crate(world, "Pallet1", new(7.5f, 0, -22), 1.2f, 15, t);
        Props.Car(world, "WreckedCar", new(-3, 0, -14), 160, new Color(0.3f, 0.32f, 0.3f), t);
        var lamps = Make.Object(world, "Lamps").Transform;
        Town.Lamp(world, "Lamp1", new(-5.5f, 0, -40), 90, lamps);
        Town.Lamp(world, "Lamp2", new(5.5f, 0, -18), -90, lamps);
    }

    // The works' clutter: containers and drums in the yard, pallets along the halls, floodlights
    // high on the halls' fronts over the road, rubbish. None of it on the road or the yard's ways.
    private static void Dress(World world)
    {
        var t = Make.Object(world, "Dressing").Transform;
        Props.Container(world, "ContainerA", new(-40, 0, 20), 90, new Color(0.2f, 0.35f, 0.55f), t);
        Props.Container(world, "ContainerB", new(38, 0, 12), 0, new Color(0.6f, 0.3f, 0.15f), t);
        Props.Container(world, "ContainerC", new(41, 0, 12), 0, new Color(0.3f, 0.45f, 0.3f), t);
        Props.Drum(world, "Drum1", new(-12, 0, 44), 1, t);
        Props.Drum(world, "Drum2", new(-11.3f, 0, 44.6f), 0, t);
        Props.Drum(world, "Drum3", new(-12.6f, 0, 45.4f), 2, t);
        Props.Drum(world, "Drum4", new(24, 0, 30), 1, t);
        var pallets = new SceneryKit();
        foreach (var (x, z) in new[] { (7.5f, -36f), (7.5f, -33.5f), (-7.6f, -30f), (8f, 0f) })
            for (int k = 0; k < 3; k++)
                pallets[Props.CrateWood].Box(new(x, 0.07f + k * 0.15f, z), new(1.2f, 0.12f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 0.2f));
        pallets.Build(world, "Pallets", t);
        (Vector3 at, float towards)[] floods = [(new(-9.7f, 6.5f, -38), 1), (new(9.7f, 6.5f, -40), -1), (new(-9.7f, 7f, -6), 1), (new(9.7f, 6f, -10), -1)];
        for (int i = 0; i < floods.Length; i++)
        {
            var (at, towards) = floods[i];
            var flood = Make.Object(world, $"Floodlight{i + 1}", t, at);
            var housing = new MeshKit().Box(new(towards * 0.15f, 0, 0), new(0.3f, 0.35f, 0.6f));
            MeshKit.Part(world, "Housing", flood.Transform, housing.Build("FloodHousing"), TownLook.DarkMetal);
            var lens = new MeshKit().Panel(new(towards * 0.31f, 0, 0), new(towards, 0, 0), Vector3.UnitY, 0.5f, 0.28f, new(0, 0, 1, 1));
            MeshKit.Part(world, "Lens", flood.Transform, lens.Build("FloodLens"), new Material("FloodLens", new Color(0.92f, 0.95f, 1f)) { Unlit = true });
            var beam = Make.Object(world, "Beam", flood.Transform, new(towards * 0.4f, 0, 0));
            beam.Transform.LocalEulerAngles = new Vector3(40, towards > 0 ? 90 : -90, 0);
            var light = beam.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = new Color(0.85f, 0.92f, 1f);
            light.Intensity = 1.6f;
            light.Range = 22f;
            light.SpotAngle = 80f;
        }
        Town.Litter(world, "LitterRoad", new(-8, -56), new(8, 6), 80, 401, t);
        Town.Litter(world, "LitterYard", new(-48, 8), new(48, 52), 100, 403, t);
    }

    private static void PlacePickups(World world)
    {
        (EIdleItemType type, Vector3 at)[] lying =
        [
            (EIdleItemType.Shootgun, new(-2, 0, -46)),
            (EIdleItemType.Axe, new(-20, 0, -20)),
            (EIdleItemType.Mushroom, new(16, 0, -24)),
            (EIdleItemType.Fuel, new(-38, 0, 30)),
            (EIdleItemType.Fuel, new(34, 0, 50)),
            (EIdleItemType.Fuel, new(-24, 0, 47)),
            (EIdleItemType.CarKey, new(3, 0, 66)),
        ];
        var pickups = Town.Pickups(world, lying, []);
        // The booth key in a chest at the loading bay of the west hall.
        FoundItemTemplate.Box(world, "BoothChest", new(-8, 0, -10), 0, EIdleItemType.Key, new Color(0.5f, 0.2f, 0.15f), pickups.Transform);
    }

    // The works fence across the whole width and the boom barrier over the road, with its booth.
    private static void BuildWorksGate(World world)
    {
        var works = Make.Object(world, "WorksGate");
        var t = works.Transform;
        Props.Fence(world, "WorksFenceWest", new(-52, 6), new(-10, 6), t);
        Props.Fence(world, "WorksFenceEast", new(6.5f, 6), new(52, 6), t);
        // The halls end at 7; the fence runs along their north faces and across the road.
        var booth = Make.Object(world, "Booth", t, new(-8.25f, 0, 6));
        Make.SolidBox(world, "BoothHut", new Color(0.75f, 0.75f, 0.7f), new(0, 1.3f, 0), new(3.5f, 2.6f, 2.4f), booth.Transform)
            .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Wall("BoothRender", new Color(0.6f, 0.6f, 0.56f), WallStyle.Render);
        var boothWindow = Make.Shape(world, "BoothWindow", Meshes.Box, new Color(0.9f, 0.8f, 0.5f), new(1.77f, 1.6f, 0), new(0.05f, 0.8f, 1.6f), booth.Transform);
        boothWindow.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("BoothWindow", new Color(0.95f, 0.8f, 0.5f)) { Unlit = true };

        var boom = TimelineProps.Boom(world, "Boom", new(-6.2f, 0, 6), 0, 12.4f, t);
        var gate = GateTemplate.InPlace(world, "GateBoom", new(0, 0, 3.8f), new Vector2(10, 2.6f), 0, t, (EIdleItemType.Key, 1));
        gate.animatorDatas.Add(TimelineProps.Start(boom, 0.4f));
        // The booth's warning light turns from red to green.
        var red = Signal(world, "SignalRed", new Color(1f, 0.15f, 0.1f), new(-6.2f, 2.2f, 5.6f), t, on: true);
        var green = Signal(world, "SignalGreen", new Color(0.2f, 1f, 0.3f), new(-6.2f, 2.2f, 5.6f), t, on: false);
        gate.animationObjects.Add(TimelineProps.HideAt(red, 0.2f));
        gate.animationObjects.Add(TimelineProps.ShowAt(green, 0.2f));
        Town.Lamp(world, "LampGate", new(6.8f, 0, 4), -90, t);
    }

    private static SceneObject Signal(World world, string name, Color color, Vector3 at, Transform parent, bool on)
    {
        var lamp = Make.Shape(world, name, Meshes.Sphere, color, at, new Vector3(0.3f), parent);
        var m = lamp.GetComponent<MeshRenderer>()!.SharedMaterial!;
        m.Unlit = true;
        m.Emission = color;
        var glow = lamp.AddComponent<Light>();
        glow.Color = color;
        glow.Range = 5;
        glow.Intensity = 1.5f;
        lamp.SetActive(on);
        return lamp;
    }

    // The depot across the yard's north side: a long shed with a shutter and its generator,
    // and the tanker parked inside, nose to the back door.
    private static void BuildDepot(World world)
    {
        var depot = Make.Object(world, "Depot");
        var t = depot.Transform;
        var wall = new Color(0.42f, 0.4f, 0.36f);
        Town.Building(world, "DepotWest", wall, new(-28.5f, 64), new(47, 8, 20), Facing.South, t);
        Town.Building(world, "DepotEast", wall, new(28.5f, 64), new(47, 8, 20), Facing.South, t);
        var concrete = TownLook.Wall("DepotConcrete", wall, WallStyle.Concrete);
        Make.SolidBox(world, "DepotRoof", wall, new(0, 7, 64), new(10, 2, 20), t).GetComponent<MeshRenderer>()!.SharedMaterial = concrete;
        Make.SolidBox(world, "DepotBack", wall, new(0, 2.5f, 73.7f), new(10, 5, 0.6f), t).GetComponent<MeshRenderer>()!.SharedMaterial = concrete;
        Props.Crate(world, "DepotCrate", new(-3.5f, 0, 60), 1.2f, 0, t);

        var shutter = TimelineProps.Shutter(world, "Shutter", new(0, 0, 54.2f), 0, 10, 5.2f, t);
        var generator = Make.SolidBox(world, "Generator", new Color(0.3f, 0.45f, 0.3f), new(-7.5f, 0.7f, 52), new(2, 1.4f, 1.2f), t);
        generator.GetComponent<MeshRenderer>()!.SharedMaterial = Surfaces.GreenMetal.Material("Generator", gloss: 0.3f);
        var running = Make.Object(world, "GeneratorRunning", t, new(-7.5f, 1.6f, 52));
        var hum = running.AddComponent<Light>();
        hum.Color = new Color(1f, 0.75f, 0.35f);
        hum.Range = 6;
        hum.Intensity = 1.4f;
        running.SetActive(false);
        _ = generator;
        var gate = GateTemplate.InPlace(world, "GateShutter", new(0, 0, 52), new Vector2(10, 2.6f), 0, t, (EIdleItemType.Fuel, 2));
        gate.animationObjects.Add(TimelineProps.ShowAt(running, 0.1f));
        gate.animatorDatas.Add(TimelineProps.Start(shutter, 1.0f));

        // The tanker inside, the last way on.
        var tanker = Props.Car(world, "Tanker", new(0, 0, 68), 0, new Color(0.75f, 0.75f, 0.78f), t);
        tanker.Transform.LocalScale = new Vector3(1.2f, 1.4f, 1.2f);
        GateTemplate.SectionExit(world, "GateLevel5", new(0, 0, 63.4f), new Vector2(6, 2.2f), 0, LevelScenes.Level5Name, t,
            (EIdleItemType.CarKey, 1), (EIdleItemType.Fuel, 1));
        Town.Lamp(world, "LampDepot", new(-6, 0, 50), 90, t);
    }
}
