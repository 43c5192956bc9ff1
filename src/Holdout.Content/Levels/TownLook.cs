using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The materials the town is dressed in, made once per process from the painted
/// <see cref="Surfaces"/> and shared by every scene (equal materials draw together). What a
/// scene changes on one of its renderers it changes on its own copy (see
/// <see cref="MeshRenderer.Material"/>).
/// </summary>
internal static class TownLook
{
    private static readonly Lazy<Material> asphalt = new(() => Surfaces.Asphalt.Material("Asphalt", gloss: 0.35f));
    private static readonly Lazy<Material> pavement = new(() => Surfaces.Pavement.Material("Pavement", new Color(0.95f, 0.95f, 0.95f), 0.1f));
    private static readonly Lazy<Material> kerb = new(() => Surfaces.Kerb.Material("Kerb", gloss: 0.1f));
    private static readonly Lazy<Material> grass = new(() => Surfaces.Grass.Material("Grass"));
    private static readonly Lazy<Material> gravel = new(() => Surfaces.Gravel.Material("Gravel", new Color(0.9f, 0.88f, 0.85f)));
    private static readonly Lazy<Material> yard = new(() => Surfaces.Concrete.Material("YardConcrete", new Color(0.62f, 0.62f, 0.62f), 0.15f));
    private static readonly Lazy<Material> trim = new(() => Surfaces.Concrete.Material("Trim", new Color(0.85f, 0.84f, 0.8f)));
    private static readonly Lazy<Material> panes = new(() => new Material("Panes", Color.White) { Texture = Surfaces.Panes.Albedo, NormalMap = Surfaces.Panes.Normals, Gloss = 0.85f });
    private static readonly Lazy<Material> litPanes = new(() => new Material("LitPanes", Color.White) { Texture = Surfaces.LitPanes.Albedo, Unlit = true });
    private static readonly Lazy<Material> doors = new(() => new Material("Doors", Color.White) { Texture = Surfaces.Doors.Albedo, NormalMap = Surfaces.Doors.Normals, Gloss = 0.2f });
    private static readonly Lazy<Material> signs = new(() => new Material("ShopSigns", Color.White) { Texture = Surfaces.ShopSigns.Albedo, NormalMap = Surfaces.ShopSigns.Normals, Gloss = 0.3f });
    private static readonly Lazy<Material> litSigns = new(() => new Material("LitShopSigns", new Color(0.75f, 0.75f, 0.75f)) { Texture = Surfaces.ShopSigns.Albedo, Unlit = true });
    private static readonly Lazy<Material> roadSigns = new(() => new Material("RoadSigns", Color.White) { Texture = Surfaces.RoadSigns.Albedo, NormalMap = Surfaces.RoadSigns.Normals, Cutout = true, Gloss = 0.4f });
    private static readonly Lazy<Material> railing = new(() => Surfaces.BareMetal.Material("Railing", new Color(0.45f, 0.45f, 0.47f), 0.3f));
    private static readonly Lazy<Material> corrugated = new(() => Surfaces.Corrugated.Material("Corrugated", gloss: 0.2f));
    private static readonly Lazy<Material> wood = new(() => Surfaces.Wood.Material("Planks"));
    private static readonly Lazy<Material> darkMetal = new(() => Surfaces.BareMetal.Material("DarkMetal", new Color(0.35f, 0.36f, 0.38f), 0.3f));
    private static readonly Lazy<Material> wire = new(() => new Material("Wire", new Color(0.8f, 0.82f, 0.85f))
    {
        Texture = Surfaces.ChainLink.Albedo, NormalMap = Surfaces.ChainLink.Normals, Cutout = true, Gloss = 0.3f, TextureScale = new(5, 6),
    });
    private static readonly Lazy<Material> water = new(() => Surfaces.Water.Material("Water", gloss: 0.9f));
    private static readonly Lazy<Material> litter = new(() => new Material("Litter", new Color(0.75f, 0.72f, 0.65f)));
    private static readonly Lazy<Material> bags = new(() => new Material("BinBags", new Color(0.05f, 0.05f, 0.06f)) { Gloss = 0.6f });

    public static Material Asphalt => asphalt.Value;
    public static Material Pavement => pavement.Value;
    public static Material Kerb => kerb.Value;
    public static Material Grass => grass.Value;
    public static Material Gravel => gravel.Value;
    public static Material YardConcrete => yard.Value;
    /// <summary>Sills, lintels, cornices, balcony slabs: pale cast concrete.</summary>
    public static Material Trim => trim.Value;
    public static Material Panes => panes.Value;
    public static Material LitPanes => litPanes.Value;
    public static Material Doors => doors.Value;
    public static Material ShopSigns => signs.Value;
    /// <summary>Shop signs lit from behind: the same boards, glowing.</summary>
    public static Material LitShopSigns => litSigns.Value;
    public static Material RoadSigns => roadSigns.Value;
    public static Material Railing => railing.Value;
    public static Material Corrugated => corrugated.Value;
    public static Material Planks => wood.Value;
    public static Material DarkMetal => darkMetal.Value;
    /// <summary>Wire mesh for a fence panel of 2.5 by 3 m on its mesh's own coordinates.</summary>
    public static Material Wire => wire.Value;
    public static Material Water => water.Value;
    public static Material Litter => litter.Value;
    public static Material BinBags => bags.Value;

    /// <summary>A lane marking's paint: white, or tinted (yellow lines).</summary>
    public static Material LanePaint(Color tint) => Surfaces.LanePaint.Material("LanePaint", tint, 0.2f);

    /// <summary>The material of a wall: <paramref name="style"/> picks brick, render or concrete; render takes the wall's colour.</summary>
    public static Material Wall(string name, Color colour, WallStyle style) => style switch
    {
        WallStyle.Brick => Surfaces.Brick.Material(name, Tint(colour, 0.35f)),
        WallStyle.Concrete => Surfaces.Concrete.Material(name, Tint(colour, 0.25f)),
        WallStyle.Metal => Surfaces.Corrugated.Material(name, Tint(colour, 0.5f), 0.2f),
        _ => Surfaces.Render.Material(name, Tint(colour, 1f)),
    };

    // A colour brightened towards white by 1 - strength: brick and concrete keep their own colour, render takes the wall's.
    private static Color Tint(Color c, float strength)
    {
        float k = 1.55f;
        var full = new Color(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k));
        return new Color(1 + (full.R - 1) * strength, 1 + (full.G - 1) * strength, 1 + (full.B - 1) * strength);
    }
}

/// <summary>What a building's walls are made of.</summary>
public enum WallStyle { Render, Brick, Concrete, Metal }
