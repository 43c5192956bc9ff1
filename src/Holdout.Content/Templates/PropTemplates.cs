using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// Props that act on the characters: loose crates the player shoves, teleporter cube pairs, and
/// a bus whose narrow inside slims whoever climbs in. Positions are of the props' feet on the
/// ground.
/// </summary>
public static class PropTemplates
{
    /// <summary>Mass of a crate: heavy enough that a walk pushes it along rather than sends it flying.</summary>
    public const float CrateMass = 6f;

    /// <summary>A wooden crate with a body of its own, standing on the ground.</summary>
    public static Rigidbody Crate(World world, string name, Vector3 feet, float size, Transform? parent = null)
    {
        var crate = Make.SolidBox(world, name, new Color(0.55f, 0.4f, 0.22f), feet + new Vector3(0, size / 2, 0), new Vector3(size), parent);
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = CrateMass;
        // Slats: two darker bands round the crate, as boards nailed across.
        var slat = new Color(0.4f, 0.28f, 0.15f);
        Make.Shape(world, "Slat", Meshes.Box, slat, new Vector3(0, 0.3f, 0), new Vector3(1.02f, 0.12f, 1.02f), crate.Transform);
        Make.Shape(world, "Slat", Meshes.Box, slat, new Vector3(0, -0.3f, 0), new Vector3(1.02f, 0.12f, 1.02f), crate.Transform);
        return body;
    }

    /// <summary>Two glowing teleporter cubes that send characters to each other.</summary>
    public static (CubeTransport a, CubeTransport b) TeleporterPair(World world, string name, Vector3 a, Vector3 b, Transform? parent = null)
    {
        var first = Teleporter(world, name + "A", a, parent);
        var second = Teleporter(world, name + "B", b, parent);
        first.cubeTransport = second;
        second.cubeTransport = first;
        return (first, second);
    }

    private static CubeTransport Teleporter(World world, string name, Vector3 feet, Transform? parent)
    {
        var cube = Make.Object(world, name, parent, feet);
        var volume = cube.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 1, 0);
        volume.Size = new Vector3(1.4f, 2f, 1.4f);
        var transport = cube.AddComponent<CubeTransport>();

        var glass = new Material(name, new Color(0.3f, 0.9f, 1f, 0.3f)) { Unlit = true };
        var shell = Make.Object(world, "Shell", cube.Transform, new Vector3(0, 1, 0));
        shell.Transform.LocalScale = new Vector3(1.4f, 2f, 1.4f);
        var r = shell.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box;
        r.SharedMaterial = glass;
        var pad = Make.Shape(world, "Pad", Meshes.Box, new Color(0.4f, 1f, 1f), new Vector3(0, 0.03f, 0), new Vector3(1.5f, 0.06f, 1.5f), cube.Transform);
        var padMaterial = pad.GetComponent<MeshRenderer>()!.SharedMaterial!;
        padMaterial.Unlit = true;
        padMaterial.Emission = new Color(0.1f, 0.4f, 0.45f);
        var glow = Make.Object(world, "Glow", cube.Transform, new Vector3(0, 1.2f, 0));
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.3f, 0.9f, 1f);
        light.Range = 5f;
        light.Intensity = 1.2f;
        return transport;
    }

    /// <summary>
    /// A wrecked bus lying along x with its door at the rear end (lowest x). Inside, rows of
    /// seats leave an aisle too narrow for a standing character: the zone inside slims the
    /// characters so they fit. The zone reaches into the walls and out through the door onto
    /// a boarding porch between two rails, so no edge of it lies where slimming could take a
    /// character out again, except the porch's open end, which a character crosses going in or out.
    /// </summary>
    public static InBus Bus(World world, string name, Vector3 centre, Transform? parent = null)
    {
        const float Length = 11f, Width = 2.6f, Height = 2.8f, Wall = 0.3f, Door = 1.1f, DoorTop = 2.1f;
        const float Aisle = 0.55f, Porch = 1.4f;
        var paint = new Color(0.72f, 0.58f, 0.22f);
        var bus = Make.Object(world, name, parent, centre);
        var t = bus.Transform;
        float rear = -Length / 2, front = Length / 2, side = Width / 2 - Wall / 2;

        Make.SolidBox(world, "SideNorth", paint, new(0, Height / 2, side), new(Length, Height, Wall), t);
        Make.SolidBox(world, "SideSouth", paint, new(0, Height / 2, -side), new(Length, Height, Wall), t);
        Make.SolidBox(world, "Front", paint, new(front - Wall / 2, Height / 2, 0), new(Wall, Height, Width), t);
        float jamb = (Width - Door) / 2;
        Make.SolidBox(world, "RearNorth", paint, new(rear + Wall / 2, Height / 2, Door / 2 + jamb / 2), new(Wall, Height, jamb), t);
        Make.SolidBox(world, "RearSouth", paint, new(rear + Wall / 2, Height / 2, -(Door / 2 + jamb / 2)), new(Wall, Height, jamb), t);
        Make.SolidBox(world, "Lintel", paint, new(rear + Wall / 2, (DoorTop + Height) / 2, 0), new(Wall, Height - DoorTop, Door), t);
        // The roof is only seen: a camera may sit under it over the player's shoulder.
        Make.Shape(world, "Roof", Meshes.Box, new Color(0.6f, 0.5f, 0.2f), new(0, Height + 0.07f, 0), new(Length, 0.14f, Width), t);

        var glass = new Color(0.12f, 0.14f, 0.17f);
        foreach (float z in new[] { Width / 2 + 0.01f, -Width / 2 - 0.01f })
            Make.Shape(world, "Windows", Meshes.Box, glass, new(0.3f, 1.85f, z), new(Length - 1.6f, 0.8f, 0.04f), t);
        var tyre = new Color(0.08f, 0.08f, 0.08f);
        foreach (float x in new[] { rear + 2f, front - 2f })
            foreach (float z in new[] { Width / 2, -Width / 2 })
            {
                var wheel = Make.Shape(world, "Wheel", Meshes.Cylinder, tyre, new(x, 0.45f, z), new(0.9f, 0.15f, 0.9f), t);
                wheel.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            }

        // Rows of seats on both sides of the aisle, from the vestibule by the door to the driver.
        var seat = new Color(0.35f, 0.12f, 0.1f);
        float inner = Width / 2 - Wall, depth = inner - Aisle / 2;
        for (float x = rear + 2.2f; x < front - 1.6f; x += 1.05f)
            foreach (float sign in new[] { 1f, -1f })
                Make.SolidBox(world, "Seat", seat, new(x, 0.45f, sign * (Aisle / 2 + depth / 2)), new(0.55f, 0.9f, depth), t);

        // The boarding porch: rails that carry the side walls on past the door.
        Make.SolidBox(world, "RailNorth", paint, new(rear - Porch / 2, 0.5f, side), new(Porch, 1f, Wall), t);
        Make.SolidBox(world, "RailSouth", paint, new(rear - Porch / 2, 0.5f, -side), new(Porch, 1f, Wall), t);

        // From the middle of the front wall to the porch's end, from the middle of one side wall
        // to the other.
        var inside = Make.Object(world, name + "Inside", t);
        var zone = inside.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        float from = rear - Porch, to = front - Wall / 2;
        zone.Center = new Vector3((from + to) / 2, DoorTop / 2, 0);
        zone.Size = new Vector3(to - from, DoorTop, 2 * side);
        var inBus = inside.AddComponent<InBus>();

        // A guide of the zone for whoever lays out the level; gone once the level runs.
        var guide = Make.Shape(world, "ZoneGuide", Meshes.Box, new Color(1f, 0.3f, 0.8f, 0.25f), zone.Center, zone.Size, inside.Transform);
        guide.AddComponent<SubCube>();
        return inBus;
    }
}
