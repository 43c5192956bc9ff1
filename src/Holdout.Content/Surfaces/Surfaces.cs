using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The town's surfaces, painted once per process at start-up (on the warm-up's workers, see
/// <see cref="ContentWarmUp"/>) and shared by every scene: worn asphalt with cracks and patches,
/// lane paint, pavement slabs, kerbs, brick, concrete, render, painted and rusted metal, grass,
/// gravel, planks, wire mesh, water, the panes of dark and lit windows, doors, shop signs and
/// road signs. Each comes with the normal map of its bumps; each is a
/// <see cref="Surface"/> laid on by the metre unless it says otherwise. The painting is in the
/// partial files by kind: ground, walls, things, signs.
/// </summary>
internal static partial class Surfaces
{
    private static readonly Lazy<Surface> asphalt = Later("Asphalt", 512, 512, 8f, Rgb(0.12f, 0.12f, 0.13f), PaintAsphalt);
    private static readonly Lazy<Surface> lanePaint = Later("LanePaint", 128, 128, 1f, Rgb(0.8f, 0.8f, 0.78f), PaintLanePaint);
    private static readonly Lazy<Surface> pavement = Later("Pavement", 256, 256, 1.8f, Rgb(0.38f, 0.37f, 0.36f), PaintPavement);
    private static readonly Lazy<Surface> kerb = Later("Kerb", 128, 128, 1f, Rgb(0.48f, 0.47f, 0.46f), PaintKerb);
    private static readonly Lazy<Surface> grass = Later("Grass", 256, 256, 3f, Rgb(0.12f, 0.17f, 0.09f), PaintGrass);
    private static readonly Lazy<Surface> gravel = Later("Gravel", 256, 256, 2f, Rgb(0.26f, 0.24f, 0.21f), PaintGravel);
    private static readonly Lazy<Surface> water = Later("Water", 256, 256, 6f, Rgb(0.05f, 0.06f, 0.08f), PaintWater);
    private static readonly Lazy<Surface> brick = Later("Brick", 256, 256, 1.2f, Rgb(0.42f, 0.24f, 0.18f), PaintBrick);
    private static readonly Lazy<Surface> concrete = Later("Concrete", 256, 256, 3f, Rgb(0.48f, 0.48f, 0.49f), PaintConcrete);
    private static readonly Lazy<Surface> render = Later("Render", 256, 256, 3f, Rgb(0.7f, 0.68f, 0.65f), PaintRender);
    private static readonly Lazy<Surface> roofing = Later("Roofing", 128, 128, 4f, Rgb(0.18f, 0.18f, 0.18f), PaintRoofing);
    private static readonly Lazy<Surface> wood = Later("Wood", 256, 256, 2f, Rgb(0.3f, 0.24f, 0.18f), PaintWood);
    private static readonly Lazy<Surface> corrugated = Later("Corrugated", 256, 256, 2f, Rgb(0.5f, 0.5f, 0.5f), () => PaintMetal("Corrugated", new(0.55f, 0.57f, 0.58f), ribs: 12, rust: 0.55f, seed: 3));
    private static readonly Lazy<Surface> greenMetal = Later("GreenMetal", 256, 256, 2f, Rgb(0.2f, 0.32f, 0.22f), () => PaintMetal("GreenMetal", new(0.2f, 0.36f, 0.24f), ribs: 0, rust: 0.5f, seed: 5));
    private static readonly Lazy<Surface> yellowMetal = Later("YellowMetal", 256, 256, 2f, Rgb(0.75f, 0.57f, 0.12f), () => PaintMetal("YellowMetal", new(0.85f, 0.65f, 0.12f), ribs: 0, rust: 0.6f, seed: 7));
    private static readonly Lazy<Surface> bareMetal = Later("BareMetal", 256, 256, 2f, Rgb(0.46f, 0.45f, 0.46f), () => PaintMetal("BareMetal", new(0.5f, 0.5f, 0.52f), ribs: 0, rust: 0.45f, seed: 9));
    private static readonly Lazy<Surface> carPaint = Later("CarPaint", 128, 128, 1f, Rgb(0.85f, 0.85f, 0.85f), PaintCarPaint);
    private static readonly Lazy<Surface> fabric = Later("Fabric", 128, 128, 1f, Rgb(0.75f, 0.75f, 0.75f), PaintFabric);
    private static readonly Lazy<Surface> chainLink = Later("ChainLink", 128, 128, 1f, Rgb(0.55f, 0.55f, 0.57f), PaintChainLink, alpha: 0);
    private static readonly Lazy<Surface> panes = Later("Panes", 256, 256, 0, Rgb(0.06f, 0.07f, 0.09f), PaintPanes);
    private static readonly Lazy<Surface> litPanes = Later("LitPanes", 256, 256, 0, Rgb(0.9f, 0.65f, 0.35f), PaintLitPanes);
    private static readonly Lazy<Surface> doors = Later("Doors", 256, 256, 0, Rgb(0.3f, 0.3f, 0.28f), PaintDoors);
    private static readonly Lazy<Surface> shopSigns = Later("ShopSigns", 512, 512, 0, Rgb(0.3f, 0.2f, 0.15f), PaintShopSigns);
    private static readonly Lazy<Surface> roadSigns = Later("RoadSigns", 256, 256, 0, Rgb(0.7f, 0.3f, 0.3f), PaintRoadSigns, alpha: 0);

    /// <summary>Worn asphalt: aggregate, repair patches, oil, cracks. 8 m a repeat.</summary>
    public static Surface Asphalt => asphalt.Value;
    /// <summary>Road paint, white, worn through in places; tint it for yellow lines. 1 m.</summary>
    public static Surface LanePaint => lanePaint.Value;
    /// <summary>Square paving slabs with dark joints, some cracked. 1.8 m, three slabs a side.</summary>
    public static Surface Pavement => pavement.Value;
    /// <summary>Kerb stones a metre long. 1 m.</summary>
    public static Surface Kerb => kerb.Value;
    public static Surface Grass => grass.Value;
    public static Surface Gravel => gravel.Value;
    /// <summary>Dark water with ripples (for its normal map): give it gloss.</summary>
    public static Surface Water => water.Value;
    /// <summary>Red-brown brick in stretcher bond with its mortar and soot. 1.2 m.</summary>
    public static Surface Brick => brick.Value;
    /// <summary>Cast concrete with formwork seams, tie holes and rain streaks. 3 m.</summary>
    public static Surface Concrete => concrete.Value;
    /// <summary>Pale render over brick, cracked and peeling in places; tint it. 3 m.</summary>
    public static Surface Render => render.Value;
    /// <summary>Flat roofing felt and gravel, for roofs and the tops of walls. 4 m.</summary>
    public static Surface Roofing => roofing.Value;
    /// <summary>Weathered planks running along u. 2 m.</summary>
    public static Surface Wood => wood.Value;
    /// <summary>Grey corrugated sheet, ribs running down, rusting. 2 m.</summary>
    public static Surface Corrugated => corrugated.Value;
    public static Surface GreenMetal => greenMetal.Value;
    public static Surface YellowMetal => yellowMetal.Value;
    public static Surface BareMetal => bareMetal.Value;
    /// <summary>A car's paint, white under dirt and scratches: tint it with the car's colour. 1 m.</summary>
    public static Surface CarPaint => carPaint.Value;
    /// <summary>Striped canvas for awnings: white and grey stripes, tinted with the awning's colour. 1 m.</summary>
    public static Surface Fabric => fabric.Value;
    /// <summary>Wire mesh with holes in its alpha (a cut-out material), on the mesh's own coordinates.</summary>
    public static Surface ChainLink => chainLink.Value;
    /// <summary>Four dark windows with their frames, one to a quarter: plain glass, blinds, broken, boarded. Mesh coordinates.</summary>
    public static Surface Panes => panes.Value;
    /// <summary>Four lit windows, one to a quarter: curtains, blinds, a bare room, a television's glow. Drawn unlit. Mesh coordinates.</summary>
    public static Surface LitPanes => litPanes.Value;
    /// <summary>Four doors, one to a quarter: panelled wood, a shop's glass door, steel, a roller shutter. Mesh coordinates.</summary>
    public static Surface Doors => doors.Value;
    /// <summary>Shop signs, <see cref="ShopSignNames"/>, one to a row of sixteenths of the height, two across. Mesh coordinates.</summary>
    public static Surface ShopSigns => shopSigns.Value;
    /// <summary>Road signs with cut-out edges, one to a quarter: stop, no entry, 30, an arrow. Mesh coordinates.</summary>
    public static Surface RoadSigns => roadSigns.Value;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Surface, Task> painting = new();

    // A surface handed out at once (see-through where it will have holes), its textures a plain colour (and flat bumps), painted on a
    // worker and given its pixels when done: a scene is built and drawn without waiting for the
    // pictures, which come in a moment later (the host uploads a texture again when it changes).
    // Painting the whole town takes a few hundred milliseconds of CPU.
    private static Lazy<Surface> Later(string name, int width, int height, float tileSize, Vector3 placeholder, Func<Surface> paint, byte alpha = 255) => new(() =>
    {
        var albedo = new Texture(name, width, height) { Mipmapped = true };
        var normals = new Texture(name + "Normals", width, height) { Mipmapped = true };
        var a = albedo.Pixels;
        var n = normals.Pixels;
        for (int i = 0; i < a.Length; i += 4)
        {
            a[i] = (byte)(placeholder.X * 255); a[i + 1] = (byte)(placeholder.Y * 255); a[i + 2] = (byte)(placeholder.Z * 255); a[i + 3] = alpha;
            n[i] = 128; n[i + 1] = 128; n[i + 2] = 255; n[i + 3] = 255;
        }
        var surface = new Surface(name, albedo, normals, tileSize);
        painting[surface] = Task.Run(() =>
        {
            var done = paint();
            Buffer.BlockCopy(done.Albedo.Pixels, 0, a, 0, a.Length);
            Buffer.BlockCopy(done.Normals.Pixels, 0, n, 0, n.Length);
            albedo.MarkChanged();
            normals.MarkChanged();
        });
        return surface;
    });

    /// <summary>The surface once its pixels are painted: for a painter that reads another's (render over brick).</summary>
    public static Surface Painted(Surface surface)
    {
        if (painting.TryGetValue(surface, out var task)) task.Wait();
        return surface;
    }

    /// <summary>Waits until every surface handed out so far is painted.</summary>
    public static void WaitPainted()
    {
        foreach (var task in painting.Values) task.Wait();
    }

    /// <summary>The rectangle of a texture's quarter, 0 to 3 along the rows: (u0, v0, u1, v1).</summary>
    public static Vector4 Quarter(int i) => new((i % 2) * 0.5f, (i / 2) * 0.5f, (i % 2) * 0.5f + 0.5f, (i / 2) * 0.5f + 0.5f);

    // Shorthands for the painters.
    private static Vector3 Rgb(float r, float g, float b) => new(r, g, b);
    private static float N(float u, float v, int cells, int octaves, int seed) => TileNoise.At(u, v, cells, octaves, seed);
    private static float Smooth(float from, float to, float x) => ProceduralNoise.SmoothStep(from, to, x);
    private static float Hash(int x, int y, int salt = 0) => SurfaceRandom.Hash(x, y, salt);
}
