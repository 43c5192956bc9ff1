using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The street furniture of the town, each a few meshes made once and a collider the player
/// walks into: cars, crates, trees, market stalls, benches, concrete blocks, fences and bins;
/// more of it, and the wrecks, in <c>Props_Street.cs</c>. Every prop stands on its object's
/// origin and faces along its +z. Their materials are the town's painted surfaces
/// (<see cref="TownLook"/>).
/// </summary>
public static partial class Props
{
    public const float CarWidth = 1.9f, CarLength = 4.4f, CarHeight = 1.55f;

    private static readonly Lazy<(Mesh body, Mesh glass, Mesh wheels, Mesh front, Mesh back)> CarMeshes = new(MakeCar);
    private static readonly Lazy<(Mesh trunk, Mesh crown)> TreeMeshes = new(MakeTree);
    private static readonly Lazy<(Mesh frame, Mesh wire)> FencePanel = new(MakeFencePanel);
    private static readonly Lazy<(Mesh slats, Mesh ends)> BenchMeshes = new(MakeBench);
    private static readonly Lazy<Material> barrierConcrete = new(() => Surfaces.Concrete.Material("BarrierConcrete", new Color(0.95f, 0.93f, 0.88f)));
    private static readonly Lazy<Material> stripePaint = new(() => Surfaces.LanePaint.Material("BarrierStripe", new Color(0.8f, 0.16f, 0.12f), 0.3f));
    private static readonly Lazy<Material> dumpsterMetal = new(() => Surfaces.GreenMetal.Material("Dumpster", gloss: 0.25f));
    internal static Material BarrierConcrete => barrierConcrete.Value;
    internal static Material StripePaint => stripePaint.Value;
    internal static Material DumpsterMetal => dumpsterMetal.Value;

    private static readonly Material Glass = new("CarGlass", new Color(0.06f, 0.075f, 0.1f)) { Gloss = 0.9f };
    private static readonly Material Tyres = new("Tyres", new Color(0.06f, 0.06f, 0.06f));
    private static readonly Material TailLight = new("TailLight", new Color(0.5f, 0.05f, 0.05f)) { Gloss = 0.8f };
    private static readonly Material HeadLamp = new("HeadLamp", new Color(0.75f, 0.75f, 0.7f)) { Gloss = 0.8f };

    internal static Material CarGlass => Glass;

    /// <summary>A car's paint: the colour over dirt and scratches, still with some shine.</summary>
    internal static Material CarPaint(string name, Color paint) => Surfaces.CarPaint.Material(name, paint, 0.55f);

    /// <summary>
    /// A car: body, windows, wheels and lamps, and one solid box round it all. A car abandoned
    /// in the street stops shots and walkers like a wall.
    /// </summary>
    public static SceneObject Car(World world, string name, Vector3 at, float yaw, Color paint, Transform? parent = null)
    {
        var car = Make.Object(world, name, parent, at);
        car.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var (body, glass, wheels, front, back) = CarMeshes.Value;
        MeshKit.Part(world, "Body", car.Transform, body, CarPaint(name + "Paint", paint));
        MeshKit.Part(world, "Windows", car.Transform, glass, Glass);
        MeshKit.Part(world, "Wheels", car.Transform, wheels, Tyres);
        MeshKit.Part(world, "FrontLamps", car.Transform, front, HeadLamp);
        MeshKit.Part(world, "RearLamps", car.Transform, back, TailLight);
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, CarHeight / 2, 0);
        box.Size = new Vector3(CarWidth, CarHeight, CarLength);
        return car;
    }

    /// <summary>
    /// Lit headlamps for a car: two glowing lenses and a light thrown down the road ahead,
    /// under an object of their own, so a timeline can switch them on.
    /// </summary>
    public static SceneObject Headlights(World world, SceneObject car, bool on)
    {
        var lights = Make.Object(world, "Headlights", car.Transform);
        var lens = new Material("HeadlightOn", new Color(1f, 0.97f, 0.85f)) { Unlit = true, Emission = new Color(1f, 0.97f, 0.85f) };
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            var l = MeshKit.Part(world, "Lens", lights.Transform, Meshes.Box, lens);
            l.Transform.LocalPosition = new Vector3(x, 0.72f, CarLength / 2 + 0.03f);
            l.Transform.LocalScale = new Vector3(0.36f, 0.16f, 0.04f);
        }
        var beam = Make.Object(world, "Beam", lights.Transform, new Vector3(0, 0.8f, CarLength / 2 + 0.2f));
        beam.Transform.LocalEulerAngles = new Vector3(8, 0, 0);
        var light = beam.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.8f);
        light.Intensity = 2f;
        light.Range = 22f;
        light.SpotAngle = 55f;
        lights.SetActive(on);
        return lights;
    }

    /// <summary>Grey puffs behind a running car, under an object of their own, off at first.</summary>
    public static SceneObject Exhaust(World world, SceneObject car)
    {
        var smoke = Make.Object(world, "Exhaust", car.Transform);
        var grey = new Material("Exhaust", new Color(0.6f, 0.6f, 0.62f, 0.45f));
        for (int i = 0; i < 3; i++)
        {
            var puff = MeshKit.Part(world, "Puff", smoke.Transform, Meshes.Sphere, grey);
            puff.Transform.LocalPosition = new Vector3(0.55f + i * 0.08f, 0.35f + i * 0.18f, -CarLength / 2 - 0.3f - i * 0.35f);
            puff.Transform.LocalScale = new Vector3(0.3f + i * 0.15f);
        }
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>A solid crate to hide behind.</summary>
    public static SceneObject Crate(World world, string name, Vector3 at, float size, float yaw, Transform? parent = null)
    {
        var crate = Make.SolidBox(world, name, new Color(0.52f, 0.38f, 0.22f), at + new Vector3(0, size / 2, 0), new Vector3(size), parent);
        crate.GetComponent<MeshRenderer>()!.SharedMaterial = CrateWood;
        crate.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return crate;
    }

    /// <summary>The planks of crates and pallets: the town's weathered wood, a little warmer.</summary>
    internal static Material CrateWood => crateWood.Value;
    private static readonly Lazy<Material> crateWood = new(() => Surfaces.Wood.Material("CrateWood", new Color(1f, 0.9f, 0.75f)));
    private static readonly Lazy<Material> bark = new(() => Surfaces.Wood.Material("Bark", new Color(0.55f, 0.45f, 0.38f)));
    private static readonly Lazy<Material> leaves = new(() => Surfaces.Grass.Material("Leaves", new Color(0.75f, 0.95f, 0.8f)));
    private static readonly Lazy<Material> glassShards = new(() => new Material("GlassShards", new Color(0.5f, 0.55f, 0.6f)) { Gloss = 1f });
    internal static Material Bark => bark.Value;
    internal static Material Leaves => leaves.Value;
    /// <summary>Broken glass on the ground, catching the light.</summary>
    internal static Material GlassShards => glassShards.Value;

    /// <summary>A tree: a trunk that stops walkers and shots, and a crown high enough to walk under.</summary>
    public static SceneObject Tree(World world, string name, Vector3 at, float height, Transform? parent = null)
    {
        var tree = Make.Object(world, name, parent, at);
        var (trunk, crown) = TreeMeshes.Value;
        var t = MeshKit.Part(world, "Trunk", tree.Transform, trunk, bark.Value);
        t.Transform.LocalScale = new Vector3(1, height / 5f, 1);
        var c = MeshKit.Part(world, "Crown", tree.Transform, crown, leaves.Value);
        c.Transform.LocalPosition = new Vector3(0, height - 5f, 0);
        var box = tree.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.5f, 0);
        box.Size = new Vector3(0.5f, 3f, 0.5f);
        return tree;
    }

    /// <summary>A market stall: a counter to hide behind under a striped awning.</summary>
    public static SceneObject Stall(World world, string name, Vector3 at, float yaw, Color awning, Transform? parent = null)
    {
        var stall = Make.Object(world, name, parent, at);
        stall.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var counter = Make.SolidBox(world, "Counter", new Color(0.45f, 0.33f, 0.22f), new Vector3(0, 0.55f, 0), new Vector3(2.6f, 1.1f, 1f), stall.Transform);
        counter.GetComponent<MeshRenderer>()!.SharedMaterial = CrateWood;
        var wood = new Color(0.35f, 0.26f, 0.18f);
        foreach (float x in new[] { -1.25f, 1.25f })
            Make.Shape(world, "Post", Meshes.Box, wood, new Vector3(x, 1.2f, -0.45f), new Vector3(0.08f, 2.4f, 0.08f), stall.Transform)
                .GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Planks;
        var roof = Make.Shape(world, "Awning", Meshes.Box, awning, new Vector3(0, 2.45f, 0.1f), new Vector3(2.9f, 0.08f, 1.6f), stall.Transform);
        roof.GetComponent<MeshRenderer>()!.SharedMaterial = Surfaces.Fabric.Material("Awning", awning);
        roof.Transform.LocalEulerAngles = new Vector3(-12, 0, 0);
        // What was left on the counter: boxes of spoiled fruit.
        for (int i = 0; i < 3; i++)
        {
            var box = Make.Shape(world, "FruitBox", Meshes.Box, new Color(0.4f, 0.3f, 0.15f), new Vector3(-0.8f + i * 0.8f, 1.22f, 0.1f), new Vector3(0.55f, 0.22f, 0.4f), stall.Transform);
            box.GetComponent<MeshRenderer>()!.SharedMaterial = CrateWood;
            Make.Shape(world, "Fruit", Meshes.Box, FruitColours[i % FruitColours.Length], new Vector3(-0.8f + i * 0.8f, 1.33f, 0.1f), new Vector3(0.5f, 0.04f, 0.35f), stall.Transform);
        }
        return stall;
    }

    private static readonly Color[] FruitColours = [new(0.45f, 0.12f, 0.08f), new(0.5f, 0.4f, 0.1f), new(0.2f, 0.3f, 0.1f)];

    /// <summary>A bench, too low to hide a standing person: slats on iron ends, a back rest.</summary>
    public static SceneObject Bench(World world, string name, Vector3 at, float yaw, Transform? parent = null)
    {
        var bench = Make.Object(world, name, parent, at);
        bench.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var (slats, ends) = BenchMeshes.Value;
        MeshKit.Part(world, "Slats", bench.Transform, slats, TownLook.Planks);
        MeshKit.Part(world, "Ends", bench.Transform, ends, TownLook.DarkMetal);
        var box = bench.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.25f, 0);
        box.Size = new Vector3(1.8f, 0.5f, 0.5f);
        return bench;
    }

    /// <summary>A concrete road block, chest high: too high to jump.</summary>
    public static SceneObject Barrier(World world, string name, Vector3 center, float length, float yaw, Transform? parent = null)
    {
        var block = Make.SolidBox(world, name, new Color(0.62f, 0.6f, 0.56f), center + new Vector3(0, 0.7f, 0), new Vector3(length, 1.4f, 0.6f), parent);
        block.GetComponent<MeshRenderer>()!.SharedMaterial = BarrierConcrete;
        block.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // A red and white band along the top.
        Make.Shape(world, "Stripe", Meshes.Box, new Color(0.75f, 0.15f, 0.12f), new Vector3(0, 0.42f, 0), new Vector3(1.001f, 0.1f, 1.02f), block.Transform)
            .GetComponent<MeshRenderer>()!.SharedMaterial = StripePaint;
        return block;
    }

    /// <summary>
    /// A wire fence from <paramref name="from"/> to <paramref name="to"/> on the ground, three
    /// metres high: it is seen through and shot through, but nobody walks or jumps it.
    /// </summary>
    public static SceneObject Fence(World world, string name, Vector2 from, Vector2 to, Transform? parent = null, float height = 3f)
    {
        var d = to - from;
        float length = d.Length();
        var fence = Make.Object(world, name, parent, new Vector3((from.X + to.X) / 2, 0, (from.Y + to.Y) / 2));
        fence.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Y) * 180 / MathF.PI + 90, 0);
        int panels = Math.Max(1, (int)MathF.Round(length / 2.5f));
        var (frame, mesh) = FencePanel.Value;
        for (int i = 0; i < panels; i++)
        {
            var panel = MeshKit.Part(world, "FencePanel", fence.Transform, mesh, TownLook.Wire);
            panel.Transform.LocalPosition = new Vector3(-length / 2 + (i + 0.5f) * length / panels, 0, 0);
            panel.Transform.LocalScale = new Vector3(length / panels / 2.5f, height / 3f, 1);
            MeshKit.Part(world, "FenceFrame", panel.Transform, frame, TownLook.DarkMetal);
        }
        var box = fence.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, height / 2, 0);
        box.Size = new Vector3(length, height, 0.2f);
        return fence;
    }

    /// <summary>A dumpster: waist high, a little over a metre deep.</summary>
    public static SceneObject Dumpster(World world, string name, Vector3 at, float yaw, Transform? parent = null)
    {
        var bin = Make.SolidBox(world, name, new Color(0.18f, 0.32f, 0.22f), at + new Vector3(0, 0.65f, 0), new Vector3(2f, 1.3f, 1.2f), parent);
        bin.GetComponent<MeshRenderer>()!.SharedMaterial = DumpsterMetal;
        bin.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The lid, left open a crack, and rubbish bags piled against it.
        var lid = Make.Shape(world, "Lid", Meshes.Box, new Color(0.1f, 0.1f, 0.1f), new Vector3(0, 0.53f, -0.05f), new Vector3(1.02f, 0.06f, 1.05f), bin.Transform);
        lid.GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.DarkMetal;
        lid.Transform.LocalEulerAngles = new Vector3(-8, 0, 0);
        return bin;
    }

    // ---- meshes, made once ----

    private static (Mesh, Mesh, Mesh, Mesh, Mesh) MakeCar()
    {
        float hw = CarWidth / 2, hl = CarLength / 2;
        var body = new MeshKit()
            .Box(new(0, 0.62f, 0), new(CarWidth, 0.62f, CarLength))
            .Box(new(0, 1.22f, -0.25f), new(CarWidth - 0.16f, 0.6f, 2.3f));
        var glass = new MeshKit()
            .Box(new(0, 1.22f, -0.25f), new(CarWidth - 0.12f, 0.46f, 2.1f))
            .Box(new(0, 1.22f, 0.9f), new(CarWidth - 0.3f, 0.42f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        var wheels = new MeshKit();
        foreach (float z in new[] { -hl + 0.8f, hl - 0.8f })
            foreach (float x in new[] { -hw + 0.05f, hw - 0.05f })
                wheels.Rod(new(x - 0.13f, 0.35f, z), new(x + 0.13f, 0.35f, z), 0.35f, 0.35f, 12);
        var front = new MeshKit().Box(new(-0.62f, 0.72f, hl), new(0.34f, 0.14f, 0.03f)).Box(new(0.62f, 0.72f, hl), new(0.34f, 0.14f, 0.03f));
        var back = new MeshKit().Box(new(-0.7f, 0.75f, -hl), new(0.3f, 0.12f, 0.03f)).Box(new(0.7f, 0.75f, -hl), new(0.3f, 0.12f, 0.03f));
        return (body.Build("CarBody"), glass.Build("CarGlass"), wheels.Build("CarWheels"), front.Build("CarFront"), back.Build("CarBack"));
    }

    private static (Mesh, Mesh) MakeTree()
    {
        var trunk = new MeshKit().Rod(Vector3.Zero, new(0, 5f, 0), 0.22f, 0.12f, 8);
        var crown = new MeshKit()
            .Ball(new(0, 1.2f, 0), new(1.9f, 1.5f, 1.9f), 12, 8)
            .Ball(new(0.6f, 2.2f, 0.3f), new(1.2f, 1.1f, 1.2f), 10, 6)
            .Ball(new(-0.5f, 2.0f, -0.4f), new(1.1f, 1f, 1.1f), 10, 6);
        return (trunk.Build("TreeTrunk"), crown.Build("TreeCrown"));
    }

    // One 2.5-metre panel of a wire fence, 3 metres high: its post and rails, and the wire mesh
    // stretched between them, two sheets back to back so it shows from both sides.
    private static (Mesh, Mesh) MakeFencePanel()
    {
        var frame = new MeshKit()
            .Box(new(-1.25f, 1.5f, 0), new(0.08f, 3f, 0.08f))
            .Box(new(0, 2.95f, 0), new(2.5f, 0.06f, 0.06f))
            .Box(new(0, 0.1f, 0), new(2.5f, 0.06f, 0.06f));
        var wire = new MeshKit()
            .Panel(new(0, 1.5f, 0.01f), Vector3.UnitZ, Vector3.UnitY, 2.5f, 2.9f, new(0, 0, 1, 1))
            .Panel(new(0, 1.5f, -0.01f), -Vector3.UnitZ, Vector3.UnitY, 2.5f, 2.9f, new(0, 0, 1, 1));
        return (frame.Build("FenceFrame"), wire.Build("FencePanel"));
    }

    private static (Mesh, Mesh) MakeBench()
    {
        var slats = new MeshKit();
        for (int i = 0; i < 3; i++) slats.Box(new(0, 0.45f, -0.14f + i * 0.14f), new(1.8f, 0.04f, 0.11f));
        for (int i = 0; i < 2; i++)
            slats.Box(new(0, 0.62f + i * 0.16f, 0.24f), new(1.8f, 0.11f, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f));
        var ends = new MeshKit();
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            ends.Box(new(x, 0.22f, 0), new(0.05f, 0.44f, 0.45f));
            ends.Box(new(x, 0.65f, 0.26f), new(0.05f, 0.45f, 0.05f));
        }
        return (slats.Build("BenchSlats"), ends.Build("BenchEnds"));
    }
}
