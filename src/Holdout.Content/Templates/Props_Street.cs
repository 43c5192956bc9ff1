/*
 * Assembles roadside scenery, from a single cone up to a whole petrol station, out of boxes, rods,
 * panels and balls. A builder makes a root object, turns it by yaw where it takes one, hangs mesh
 * parts with their materials beneath it, gives it a collider if walkers should stop there, and
 * returns the root so the caller can go on adjusting it. The lazy materials and meshes at class
 * level are shared by the props that use them, so changing one at run time shows on them all.
 * PetrolStation is the composite: it calls Wreck, which in turn dresses up a plain Car.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

public static partial class Props
{
    /// <summary>
    /// Lazy puts off the call into Surfaces until a burnt wreck first asks for the value, so
    /// loading the class builds no material and does not depend on the order in which static fields
    /// are set up.
    /// </summary>
    private static readonly Lazy<Material> charred = new(() => Surfaces.BareMetal.Material("Charred", new Color(0.22f, 0.17f, 0.14f)));
    private static readonly Lazy<Material> cone = new(() => new Material("Cone", new Color(0.9f, 0.35f, 0.08f)) { Gloss = 0.4f });
    private static readonly Lazy<Material> bandWhite = new(() => new Material("ConeBand", new Color(0.85f, 0.85f, 0.82f)) { Gloss = 0.4f });
    private static readonly Lazy<Material> binPlastic = new(() => new Material("BinPlastic", new Color(0.12f, 0.2f, 0.14f)) { Gloss = 0.3f });
    /// <summary>
    /// Uses the sign sheet's own texture with cutout, so the back of a sign gets the outline of its
    /// face, while the near-black colour darkens the picture on it.
    /// </summary>
    private static readonly Lazy<Material> signBack = new(() => new Material("SignBack", new Color(0.12f, 0.12f, 0.13f)) { Texture = Surfaces.RoadSigns.Albedo, Cutout = true, Gloss = 0.3f });
    /// <summary>
    /// Unlit keeps the colour at full strength whatever the lighting, so the lens seems to glow
    /// without a Light component.
    /// </summary>
    private static readonly Lazy<Material> glowRed = new(() => new Material("GlowRed", new Color(0.9f, 0.1f, 0.05f)) { Unlit = true });
    private static readonly Lazy<Material> lensDark = new(() => new Material("LensDark", new Color(0.05f, 0.05f, 0.04f)) { Gloss = 0.9f });
    private static readonly Lazy<Material> display = new(() => new Material("PumpDisplay", new Color(0.4f, 0.9f, 0.5f)) { Unlit = true });
    private static readonly Lazy<Material> canopyLight = new(() => new Material("CanopyLight", new Color(0.95f, 0.97f, 1f)) { Unlit = true });
    private static readonly Lazy<Material> sandbag = new(() => Surfaces.Fabric.Material("Sandbag", new Color(0.5f, 0.45f, 0.32f)));
    /// <summary>
    /// The slab is 0.03 thick and centred at 0.015, so its underside lies at y = 0 and a standing
    /// cone can be placed straight on the ground.
    /// </summary>
    private static readonly Lazy<Mesh> coneMesh = new(() => new MeshKit().Rod(Vector3.Zero, new(0, 0.7f, 0), 0.17f, 0.02f, 10).Box(new(0, 0.015f, 0), new(0.42f, 0.03f, 0.42f)).Build("Cone"));
    /// <summary>
    /// The band follows the cone's taper slightly proud of it, or the two surfaces would flicker
    /// through each other. At height 0.38 the cone's radius is 0.17 - 0.15 * 0.38 / 0.7, about
    /// 0.089, against the band's 0.095; at 0.5 it is about 0.063 against 0.075.
    /// </summary>
    private static readonly Lazy<Mesh> coneBand = new(() => new MeshKit().Rod(new(0, 0.38f, 0), new(0, 0.5f, 0), 0.095f, 0.075f, 10).Build("ConeBand"));

    /// <summary>
    /// A car left where it crashed: tilted by <paramref name="pitch"/> and <paramref name="roll"/>
    /// (up on a kerb, into a wall), its windows smashed; a burnt one is black through and has no
    /// glass left. Solid like any car.
    /// </summary>
    public static SceneObject Wreck(World world, string name, Vector3 at, float yaw, Color paint, Transform? parent = null, float pitch = 0, float roll = 0, bool burnt = false)
    {
        // Tilting swings part of the car below its origin, so the car is raised in proportion to
        // the tilt. Abs makes a lean to either side lift it: a pitch of -5 and a roll of 10 give
        // 0.1 + 0.12 = 0.22.
        var car = Car(world, name, at + new Vector3(0, MathF.Abs(roll) * 0.012f + MathF.Abs(pitch) * 0.02f, 0), yaw, paint, parent);
        // The assignment replaces all three angles, so yaw has to be given again although Car
        // already had it.
        car.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        if (burnt)
        {
            // Relies on Car naming its children "Body" and "Windows"; renaming either makes a
            // burnt wreck throw here. Only this car's renderers are pointed at other materials, so
            // other cars keep their paint.
            car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial = charred.Value;
            car.Transform.Find("Windows")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.BinBags;
        }
        return car;
    }

    /// <summary>A traffic cone, knocked about; nothing stops at it.</summary>
    public static SceneObject Cone(World world, string name, Vector3 at, Transform? parent = null, bool fallen = false)
    {
        // A cone on its side has its axis level, so it is raised by 0.17, the radius at its foot.
        var c = Make.Object(world, name, parent, at + (fallen ? new Vector3(0, 0.17f, 0) : Vector3.Zero));
        // The heading comes from the x position, not from a random number, so the same layout
        // gives the same street each time. At x = 10 it is 370 % 360 = 10 degrees; fallen cones
        // with equal x point the same way.
        if (fallen) c.Transform.LocalEulerAngles = new Vector3(90, at.X * 37 % 360, 0);
        MeshKit.Part(world, "Cone", c.Transform, coneMesh.Value, cone.Value);
        MeshKit.Part(world, "Band", c.Transform, coneBand.Value, bandWhite.Value);
        return c;
    }

    /// <summary>What a road sign shows, in the order of <see cref="Surfaces.RoadSigns"/>.</summary>
    public enum Sign { Stop, NoEntry, Limit30, Ahead }

    /// <summary>A road sign on its pole, facing along the object's +z; the pole stops walkers like a lamp post.</summary>
    public static SceneObject RoadSign(World world, string name, Vector3 foot, float yaw, Sign sign, Transform? parent = null)
    {
        var post = Make.Object(world, name, parent, foot);
        post.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var pole = new MeshKit().Rod(Vector3.Zero, new(0, 2.7f, 0), 0.04f, 0.04f, 6);
        MeshKit.Part(world, "Pole", post.Transform, pole.Build(name + "Pole"), TownLook.DarkMetal);
        // The enum's number picks the quarter of the sign sheet, Stop being 0 and Ahead 3, so
        // reordering Sign changes the pictures. At z = 0.06 the panel clears the pole, whose
        // radius is 0.04.
        var face = new MeshKit().Panel(new(0, 2.35f, 0.06f), Vector3.UnitZ, Vector3.UnitY, 0.7f, 0.7f, Surfaces.Quarter((int)sign));
        MeshKit.Part(world, "Face", post.Transform, face.Build(name + "Face"), TownLook.RoadSigns);
        // A second panel facing the other way, 0.01 behind the face. It must take the same
        // quarter, or its cutout outline would not belong to the sign in front.
        var back = new MeshKit().Panel(new(0, 2.35f, 0.05f), -Vector3.UnitZ, Vector3.UnitY, 0.7f, 0.7f, Surfaces.Quarter((int)sign));
        MeshKit.Part(world, "Back", post.Transform, back.Build(name + "Back"), signBack.Value);
        var box = post.AddComponent<BoxCollider>();
        // Half the pole's height, so the box runs from the ground to 2.7. It is 0.12 wide, and the
        // 0.7 wide sign panel adds nothing to what stops a walker.
        box.Center = new Vector3(0, 1.35f, 0);
        box.Size = new Vector3(0.12f, 2.7f, 0.12f);
        return post;
    }

    /// <summary>
    /// A dead traffic light at a corner: a pole, a head of three lenses facing along +z, the red
    /// one still faintly lit. The pole stops walkers.
    /// </summary>
    public static SceneObject TrafficLight(World world, string name, Vector3 foot, float yaw, Transform? parent = null)
    {
        var post = Make.Object(world, name, parent, foot);
        post.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The head spans 3.125 to 4.075 and so overlaps the top of the pole, leaving no gap. Its
        // front is at z = 0.14, and the lenses sit at 0.15 to stay visible.
        var metal = new MeshKit().Rod(Vector3.Zero, new(0, 3.2f, 0), 0.07f, 0.06f, 8).Box(new(0, 3.6f, 0), new(0.34f, 0.95f, 0.28f));
        MeshKit.Part(world, "Pole", post.Transform, metal.Build("TrafficLightPole"), TownLook.DarkMetal);
        var lenses = new MeshKit();
        // Starts at 1 because the top place, at 3.9, belongs to the red lens, which needs its own
        // part for its unlit material. The dark ones land at 3.6 and 3.3.
        for (int i = 1; i < 3; i++) lenses.Panel(new(0, 3.9f - i * 0.3f, 0.15f), Vector3.UnitZ, Vector3.UnitY, 0.2f, 0.2f, new(0, 0, 1, 1));
        MeshKit.Part(world, "Lenses", post.Transform, lenses.Build("TrafficLenses"), lensDark.Value);
        MeshKit.Part(world, "Red", post.Transform, new MeshKit().Panel(new(0, 3.9f, 0.15f), Vector3.UnitZ, Vector3.UnitY, 0.2f, 0.2f, new(0, 0, 1, 1)).Build("TrafficRed"), glowRed.Value);
        var box = post.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.6f, 0);
        box.Size = new Vector3(0.16f, 3.2f, 0.16f);
        return post;
    }

    /// <summary>A wheelie bin, waist high and solid.</summary>
    public static SceneObject WheelieBin(World world, string name, Vector3 at, float yaw, Transform? parent = null)
    {
        // The box is placed by its centre, so it is raised by half its height of 1.04 to stand on
        // the ground.
        var bin = Make.SolidBox(world, name, binPlastic.Value.Color, at + new Vector3(0, 0.52f, 0), new Vector3(0.6f, 1.04f, 0.72f), parent);
        bin.GetComponent<MeshRenderer>()!.SharedMaterial = binPlastic.Value;
        bin.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The lid's numbers are fractions of the bin's size, since it is a child of the scaled
        // box: 1.06 means 0.636 wide on a bin of 0.6, and 0.52 puts it about 0.54 above the
        // centre, just over the rim. Resizing the bin resizes the lid with it.
        Make.Shape(world, "Lid", Meshes.Box, Color.Black, new Vector3(0, 0.52f, -0.02f), new Vector3(1.06f, 0.05f, 1.08f), bin.Transform)
            .GetComponent<MeshRenderer>()!.SharedMaterial = binPlastic.Value;
        return bin;
    }

    /// <summary>A rusting oil drum, solid; <paramref name="paint"/> picks green, yellow or grey.</summary>
    public static SceneObject Drum(World world, string name, Vector3 at, int paint, Transform? parent = null)
    {
        var drum = Make.Object(world, name, parent, at);
        // Any number is accepted: 4 gives 1, yellow. A negative remainder such as -1 falls to the
        // last case, bare metal.
        var metal = (paint % 3) switch { 0 => Surfaces.GreenMetal, 1 => Surfaces.YellowMetal, _ => Surfaces.BareMetal };
        MeshKit.Part(world, "Drum", drum.Transform, DrumMesh.Value, metal.Material("Drum" + paint, gloss: 0.2f));
        var box = drum.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.44f, 0);
        box.Size = new Vector3(0.58f, 0.88f, 0.58f);
        return drum;
    }

    /// <summary>
    /// The foot is at y = 0, so a drum's origin is on the ground; the collider in Drum repeats the
    /// 0.88 height and the 0.58 diameter and must change along with them.
    /// </summary>
    private static readonly Lazy<Mesh> DrumMesh = new(() => new MeshKit().Rod(Vector3.Zero, new(0, 0.88f, 0), 0.29f, 0.29f, 14)
        .Ring(new(0, 0.3f, 0), Vector3.UnitY, 0.29f, 0.015f, 1, 14, 4).Ring(new(0, 0.6f, 0), Vector3.UnitY, 0.29f, 0.015f, 1, 14, 4).Build("Drum"));

    /// <summary>A shipping container, solid, of corrugated steel in <paramref name="paint"/>.</summary>
    public static SceneObject Container(World world, string name, Vector3 at, float yaw, Color paint, Transform? parent = null)
    {
        // The long side, 6.1, lies along z before the yaw is applied.
        var box = Make.SolidBox(world, name, paint, at + new Vector3(0, 1.3f, 0), new Vector3(2.45f, 2.6f, 6.1f), parent);
        box.GetComponent<MeshRenderer>()!.SharedMaterial = Surfaces.Corrugated.Material(name, paint, 0.2f);
        box.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return box;
    }

    /// <summary>A low wall of sandbags, chest high and solid, <paramref name="length"/> along x.</summary>
    public static SceneObject Sandbags(World world, string name, Vector3 center, float length, float yaw, Transform? parent = null)
    {
        var wall = Make.Object(world, name, parent, center);
        wall.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var kit = new MeshKit();
        // Whole bags of at least 0.62 each; a length of 3 gives 4. The minimum of 1 keeps the
        // division by per below from being by zero when the wall is very short.
        int per = Math.Max(1, (int)(length / 0.62f));
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < per - (row % 2); i++)
            {
                // Bags are spread evenly over the length, and odd rows shift by half a bag and
                // hold one fewer, like brickwork. For length 3 and 4 bags, even rows run from
                // -1.125 to 1.125 in steps of 0.75, and odd rows sit at -0.75, 0 and 0.75. With a
                // single bag per row the odd rows are empty.
                float x = -length / 2 + (i + 0.5f + (row % 2) * 0.5f) * length / per;
                // Rows rise by 0.26, a little less than a bag's height of 0.28, so they sink into
                // each other and look heaped.
                kit.Ball(new(x, 0.14f + row * 0.26f, (row % 2) * 0.04f), new(0.34f, 0.14f, 0.26f), 8, 4);
            }
        MeshKit.Part(world, "Bags", wall.Transform, kit.Build(name + "Bags"), sandbag.Value);
        var box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.55f, 0);
        // One box stands for the whole heap, so walkers meet a flat face and not the bumps of
        // single bags.
        box.Size = new Vector3(length, 1.1f, 0.6f);
        return wall;
    }

    /// <summary>A bus shelter: a dark glass back and sides under a roof, a bench inside; its back stops walkers.</summary>
    public static SceneObject BusShelter(World world, string name, Vector3 at, float yaw, Transform? parent = null)
    {
        var shelter = Make.Object(world, name, parent, at);
        shelter.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The four posts end at 2.4, where the underside of the roof begins; the last box is the
        // bench.
        var frame = new MeshKit()
            .Box(new(0, 2.45f, 0.1f), new(3.2f, 0.1f, 1.5f))
            .Box(new(-1.55f, 1.2f, -0.6f), new(0.07f, 2.4f, 0.07f)).Box(new(1.55f, 1.2f, -0.6f), new(0.07f, 2.4f, 0.07f))
            .Box(new(-1.55f, 1.2f, 0.7f), new(0.07f, 2.4f, 0.07f)).Box(new(1.55f, 1.2f, 0.7f), new(0.07f, 2.4f, 0.07f))
            .Box(new(0, 0.5f, -0.35f), new(2.4f, 0.05f, 0.35f));
        MeshKit.Part(world, "Frame", shelter.Transform, frame.Build("ShelterFrame"), TownLook.DarkMetal);
        // One pane along the back and one at the -x end; the +x end is open.
        var glass = new MeshKit()
            .Box(new(0, 1.3f, -0.62f), new(3.1f, 1.9f, 0.02f))
            .Box(new(-1.55f, 1.3f, 0.05f), new(0.02f, 1.9f, 1.3f));
        MeshKit.Part(world, "Glass", shelter.Transform, glass.Build("ShelterGlass"), Glass);
        var box = shelter.AddComponent<BoxCollider>();
        // Covers only the strip of the back pane and rear posts, so the space under the roof can
        // be walked into from the front.
        box.Center = new Vector3(0, 1.2f, -0.6f);
        box.Size = new Vector3(3.2f, 2.4f, 0.15f);
        return shelter;
    }

    /// <summary>
    /// A petrol station along +z from its middle: a canopy on four pillars over two pump islands,
    /// lit from beneath, its sign at the front; the shop behind with a lit window; a car left at a
    /// pump. Pillars, pumps, the shop and the car are solid; between the islands there is room to walk.
    /// </summary>
    public static SceneObject PetrolStation(World world, string name, Vector3 at, float yaw, Transform? parent = null)
    {
        var station = Make.Object(world, name, parent, at);
        station.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var t = station.Transform;
        var roof = new MeshKit().Box(new(0, 4.8f, 0), new(13f, 0.7f, 9f));
        MeshKit.Part(world, "Canopy", t, roof.Build("CanopyRoof"), TownLook.Trim);
        // Stands 0.02 in front of the canopy's edge at z = 4.5, and at 0.62 high fits within its
        // 0.7.
        var fascia = new MeshKit().Panel(new(0, 4.8f, 4.52f), Vector3.UnitZ, Vector3.UnitY, 5f, 0.62f, Surfaces.ShopSign(12));
        MeshKit.Part(world, "Fascia", t, fascia.Build("CanopySign"), TownLook.LitShopSigns);
        var lamps = new MeshKit();
        foreach (float x in new[] { -3.5f, 3.5f })
            lamps.Panel(new(x, 4.44f, 0), -Vector3.UnitY, Vector3.UnitZ, 2.5f, 0.5f, new(0, 0, 1, 1));
        MeshKit.Part(world, "CanopyLights", t, lamps.Build("CanopyLights"), canopyLight.Value);
        foreach (float x in new[] { -5.6f, 5.6f })
            foreach (float z in new[] { -3.6f, 3.6f })
                Make.SolidBox(world, "Pillar", Color.White, new(x, 2.2f, z), new(0.45f, 4.4f, 0.45f), t).GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Trim;
        foreach (float x in new[] { -3.5f, 3.5f })
        {
            Make.Shape(world, "Island", Meshes.Box, Color.White, new(x, 0.1f, 0), new(1.4f, 0.2f, 4.5f), t).GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.Kerb;
            foreach (float z in new[] { -1.2f, 1.2f })
            {
                // The pump's foot is at 0.95 - 0.75 = 0.2, the top of the island, so the two
                // heights have to change together.
                var pump = Make.SolidBox(world, "Pump", Color.White, new(x, 0.95f, z), new(0.7f, 1.5f, 0.5f), t);
                pump.GetComponent<MeshRenderer>()!.SharedMaterial = Surfaces.BareMetal.Material("Pump", new Color(0.95f, 0.9f, 0.85f), 0.3f);
                // Placed in fractions of the pump's size: 0.51 * 0.7 = 0.357 puts it just outside
                // the side at 0.35. The twin at -0.51 serves the other side of the island.
                Make.Shape(world, "Display", Meshes.Box, Color.White, new(0.51f, 0.15f, 0), new(0.02f, 0.2f, 0.6f), pump.Transform).GetComponent<MeshRenderer>()!.SharedMaterial = display.Value;
                Make.Shape(world, "Display", Meshes.Box, Color.White, new(-0.51f, 0.15f, 0), new(0.02f, 0.2f, 0.6f), pump.Transform).GetComponent<MeshRenderer>()!.SharedMaterial = display.Value;
            }
        }
        foreach (float x in new[] { -3.5f, 3.5f })
        {
            var glow = Make.Object(world, "CanopyLamp", t, new(x, 4.2f, 0));
            var light = glow.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(0.85f, 0.92f, 1f);
            light.Intensity = 1.3f;
            light.Range = 11f;
        }
        // The position is given as x and z only, which sets the shop behind the canopy, whose rear
        // edge is at z = -4.5.
        Town.Building(world, name + "Shop", new Color(0.55f, 0.55f, 0.52f), new(0, -8.5f), new(9f, 3.6f, 5f), Facing.North, t, litFloors: 1);
        // With no pitch or roll the wreck gets no lift and stays level. As a child of the station,
        // its 5 degrees are relative to the station's own yaw.
        Wreck(world, name + "Car", new(0, 0, -1.5f), 5, new Color(0.55f, 0.55f, 0.6f), t);
        return station;
    }
}
