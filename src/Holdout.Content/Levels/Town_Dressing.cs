using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>What lies beyond a section's walls, seen through the fog: more town, the works, the trees of the park, the far bank.</summary>
public enum Outskirt { Town, Park, Works, River }

public static partial class Town
{
    private static readonly Lazy<Material> lampGlass = new(() => new Material("LampGlass", new Color(1f, 0.82f, 0.5f)) { Unlit = true });
    private static readonly Lazy<Material> lampHalo = new(() => new Material("LampHalo", new Color(1f, 0.75f, 0.45f, 0.16f)) { Unlit = true });
    private static readonly Lazy<Material> lampBeam = new(() => new Material("LampBeam", new Color(1f, 0.78f, 0.5f, 0.05f)) { Unlit = true });
    private static readonly Lazy<Mesh> lampHead = new(() => new MeshKit()
        .Box(new(0, 5.12f, 1.2f), new(0.5f, 0.14f, 0.8f))
        .Rod(new(0, 5.15f, 0), new(0, 5.15f, 1.0f), 0.05f, 0.05f, 6)
        .Build("LampHead"));
    private static readonly Lazy<Mesh> lampLens = new(() => new MeshKit()
        .Panel(new(0, 5.04f, 1.2f), -Vector3.UnitY, Vector3.UnitZ, 0.38f, 0.62f, new(0, 0, 1, 1))
        .Build("LampLens"));
    // A cone of light hanging in the damp air under the lamp, open at the bottom.
    private static readonly Lazy<Mesh> lampBeamMesh = new(() => new MeshKit().Rod(new(0, 0.05f, 1.2f), new(0, 5f, 1.2f), 2.2f, 0.2f, 14).Build("LampBeam"));

    /// <summary>A street lamp: a pole, a head over the road glowing from beneath, a warm light under it and the haze of its beam.</summary>
    public static SceneObject Lamp(World world, string name, Vector3 foot, float armYaw, Transform parent, float range = 14f)
    {
        var lamp = Make.Object(world, name, parent, foot);
        lamp.Transform.LocalEulerAngles = new Vector3(0, armYaw, 0);
        var metal = new Color(0.22f, 0.23f, 0.25f);
        var pole = Make.SolidBox(world, "Pole", metal, new Vector3(0, 2.6f, 0), new Vector3(0.16f, 5.2f, 0.16f), lamp.Transform);
        pole.GetComponent<MeshRenderer>()!.SharedMaterial = TownLook.DarkMetal;
        MeshKit.Part(world, "LampHead", lamp.Transform, lampHead.Value, TownLook.DarkMetal);
        MeshKit.Part(world, "LampLens", lamp.Transform, lampLens.Value, lampGlass.Value);
        var halo = Make.Shape(world, "Halo", Meshes.Sphere, Color.White, new Vector3(0, 4.98f, 1.2f), new Vector3(0.9f, 0.5f, 0.9f), lamp.Transform);
        halo.GetComponent<MeshRenderer>()!.SharedMaterial = lampHalo.Value;
        MeshKit.Part(world, "Beam", lamp.Transform, lampBeamMesh.Value, lampBeam.Value);
        var bulb = Make.Object(world, "LampLight", lamp.Transform, new Vector3(0, 4.8f, 1.2f));
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.74f, 0.42f);
        light.Intensity = 3.6f;
        light.Range = range;
        return lamp;
    }

    /// <summary>A kerb along the edge of a pavement from <paramref name="from"/> to <paramref name="to"/>: seen, not felt.</summary>
    internal static void Kerb(World world, string name, Vector2 from, Vector2 to, Transform parent)
    {
        var d = to - from;
        var kerb = Paint(world, name, TownLook.Kerb, new Vector3((from.X + to.X) / 2, 0.045f, (from.Y + to.Y) / 2), new Vector3(0.22f, 0.09f, d.Length()), parent);
        kerb.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Y) * 180 / MathF.PI, 0);
    }

    /// <summary>A zebra crossing across a road running along z, centred on (x, z), <paramref name="width"/> wide.</summary>
    internal static void Crossing(World world, string name, Vector2 at, float width, Transform parent, bool alongX = false)
    {
        var kit = new SceneryKit();
        var paint = TownLook.LanePaint(new Color(0.9f, 0.9f, 0.88f));
        int stripes = (int)(width / 1.0f);
        for (int i = 0; i < stripes; i++)
        {
            float o = -width / 2 + 0.5f + i * width / stripes;
            var c = alongX ? new Vector3(at.X, 0.03f, at.Y + o) : new Vector3(at.X + o, 0.03f, at.Y);
            kit[paint].Box(c, alongX ? new Vector3(3f, 0.02f, 0.5f) : new Vector3(0.5f, 0.02f, 3f));
        }
        kit.Build(world, name, parent);
    }

    /// <summary>
    /// Rubbish scattered over a rectangle of the ground: sheets of paper and card, cans, bin bags,
    /// broken glass. Seen, never touched; the same for a seed every time.
    /// </summary>
    internal static SceneObject Litter(World world, string name, Vector2 min, Vector2 max, int count, uint seed, Transform? parent = null)
    {
        var kit = new SceneryKit();
        seed |= 1;
        float Next() => SurfaceRandom.Next(ref seed);
        var up = Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(min.X + Next() * (max.X - min.X), 0, min.Y + Next() * (max.Y - min.Y));
            float turn = Next() * MathF.Tau;
            var along = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
            float kind = Next();
            if (kind < 0.5f)
                kit[TownLook.Litter].Panel(at + up * 0.035f, up, along, 0.22f + Next() * 0.2f, 0.3f + Next() * 0.1f, new(0, 0, 1, 1));
            else if (kind < 0.65f)
                kit[Props.CrateWood].Box(at + up * 0.04f, new Vector3(0.5f + Next() * 0.3f, 0.04f, 0.4f + Next() * 0.3f), Quaternion.CreateFromAxisAngle(up, turn));
            else if (kind < 0.8f)
                kit[TownLook.Railing].Rod(at + up * 0.035f, at + up * 0.035f + along * 0.12f, 0.033f, 0.033f, 6);
            else if (kind < 0.86f)
                kit[TownLook.BinBags].Ball(at + up * 0.14f, new Vector3(0.26f, 0.16f + Next() * 0.06f, 0.24f), 8, 5);
            else
                for (int k = 0; k < 5; k++)
                    kit[Props.GlassShards].Panel(at + new Vector3(Next() - 0.5f, 0.03f, Next() - 0.5f) * 0.8f, up, along, 0.06f, 0.05f, new(0, 0, 1, 1));
        }
        return kit.Build(world, name, parent);
    }

    /// <summary>
    /// The land beyond a section's walls, out past where the fog hides everything: ground all
    /// round the section's ground (so the world never ends in sight) and, beyond the walls, the
    /// shapes of what lies there: blocks of houses with a few lit windows, sheds, trees. Nothing
    /// of it can be touched or stands in the walkable ground.
    /// </summary>
    internal static SceneObject Outskirts(World world, Vector2 groundMin, Vector2 groundMax, Vector2 boundsMin, Vector2 boundsMax, Outskirt kind, Material land, uint seed)
    {
        var root = Make.Object(world, "Outskirts");
        var t = root.Transform;
        const float Reach = 130f;
        // Four slabs round the ground, meeting it edge to edge.
        var size = groundMax - groundMin;
        void Slab(string name, Vector2 c, Vector2 s)
        {
            var slab = Make.Shape(world, name, Meshes.Box, land.Color, new Vector3(c.X, -0.5f, c.Y), new Vector3(s.X, 1, s.Y), t);
            slab.GetComponent<MeshRenderer>()!.SharedMaterial = land;
        }
        Slab("LandSouth", new((groundMin.X + groundMax.X) / 2, groundMin.Y - Reach / 2), new(size.X + 2 * Reach, Reach));
        Slab("LandNorth", new((groundMin.X + groundMax.X) / 2, groundMax.Y + Reach / 2), new(size.X + 2 * Reach, Reach));
        Slab("LandWest", new(groundMin.X - Reach / 2, (groundMin.Y + groundMax.Y) / 2), new(Reach, size.Y));
        Slab("LandEast", new(groundMax.X + Reach / 2, (groundMin.Y + groundMax.Y) / 2), new(Reach, size.Y));

        // Rows of shapes along each side, from a little past the wall outwards.
        var kit = new SceneryKit();
        seed |= 1;
        float Next() => SurfaceRandom.Next(ref seed);
        var walls = new[]
        {
            TownLook.Wall("FarBrick", Walls[0], WallStyle.Brick), TownLook.Wall("FarRender", Walls[2], WallStyle.Render),
            TownLook.Wall("FarConcrete", Walls[1], WallStyle.Concrete), TownLook.Wall("FarMetal", Walls[3], WallStyle.Metal),
        };
        (Vector2 from, Vector2 to, Vector2 outward)[] sides =
        [
            (new(boundsMin.X - 20, boundsMin.Y), new(boundsMax.X + 20, boundsMin.Y), -Vector2.UnitY),
            (new(boundsMin.X - 20, boundsMax.Y), new(boundsMax.X + 20, boundsMax.Y), Vector2.UnitY),
            (new(boundsMin.X, boundsMin.Y), new(boundsMin.X, boundsMax.Y), -Vector2.UnitX),
            (new(boundsMax.X, boundsMin.Y), new(boundsMax.X, boundsMax.Y), Vector2.UnitX),
        ];
        foreach (var (from, to, outward) in sides)
        {
            float length = Vector2.Distance(from, to);
            var along = (to - from) / length;
            for (int row = 0; row < 2; row++)
                for (float s = 0; s < length;)
                {
                    float w = kind == Outskirt.Park ? 6 + Next() * 6 : 10 + Next() * 10;
                    float d = kind == Outskirt.Park ? w : 10 + Next() * 8;
                    var c = from + along * (s + w / 2) + outward * (12 + row * 26 + d / 2 + Next() * 6);
                    s += w + 2 + Next() * 8;
                    if (kind == Outskirt.River && row == 0) continue;
                    if (kind == Outskirt.Park || (kind != Outskirt.Works && Next() < 0.2f))
                    {
                        float h = 7 + Next() * 5;
                        kit[Props.Leaves].Ball(new Vector3(c.X, h * 0.65f, c.Y), new Vector3(w * 0.45f, h * 0.4f, w * 0.45f), 10, 6);
                        kit[Props.Bark].Rod(new Vector3(c.X, 0, c.Y), new Vector3(c.X, h * 0.5f, c.Y), 0.3f, 0.2f, 6);
                        continue;
                    }
                    float height = kind == Outskirt.Works ? 7 + Next() * 6 : 8 + Next() * 16;
                    var wall = walls[kind == Outskirt.Works ? 2 + (int)(Next() * 1.99f) : (int)(Next() * 2.99f)];
                    var box = MathF.Abs(outward.X) > 0.5f ? new Vector3(d, height, w) : new Vector3(w, height, d);
                    kit[wall].Box(new Vector3(c.X, height / 2, c.Y), box);
                    // A few lit windows on the side that looks this way.
                    var face = new Vector3(c.X, 0, c.Y) - new Vector3(outward.X, 0, outward.Y) * (d / 2 + 0.03f);
                    var n = -new Vector3(outward.X, 0, outward.Y);
                    var across = Vector3.Cross(n, Vector3.UnitY);
                    for (float y = 1.7f; y < height - 1; y += 3f)
                        for (float x = -w / 2 + 1.6f; x < w / 2 - 1; x += 3.2f)
                            if (Next() < 0.12f)
                                kit[TownLook.LitPanes].Panel(face + Vector3.UnitY * y + across * x, n, Vector3.UnitY, 1.3f, 1.6f, Surfaces.Quarter((int)(Next() * 3.99f)));
                }
        }
        kit.Build(world, "FarShapes", t);
        return root;
    }
}
