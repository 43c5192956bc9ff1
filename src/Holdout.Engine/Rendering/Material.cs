using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// How a mesh's surface looks: a colour, an optional texture with offset and tiling, a normal
/// map for its bumps, how glossy it is, and emission. A host may leave out what its graphics
/// preset does not draw (the bumps, the gloss), never the colour or the texture.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>Shifts the texture coordinates; scrolling clouds move it every frame.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn without lighting (sky domes, effects, glowing marks).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// The surface's bumps (mortar between bricks, cracks in asphalt): a normal map laid on like
    /// <see cref="Texture"/>, its red, green and blue the normal's x (along the texture's u), y
    /// (along v) and z (out of the surface), each mapped from -1..1 to 0..1.
    /// </summary>
    public Texture? NormalMap { get; set; }

    /// <summary>
    /// When above 0, the texture and the normal map are laid on each face by its size in metres,
    /// one repeat every <see cref="TileSize"/> metres along the surface, whatever the mesh's own
    /// texture coordinates and the object's scale: a wall of any size keeps its bricks the size
    /// of bricks, and boxes side by side continue one another's pattern. Each face takes the
    /// plane of the object's own axes that it faces most. 0 (the default) uses the mesh's
    /// texture coordinates.
    /// </summary>
    public float TileSize { get; set; }

    /// <summary>How much the lights shine back off the surface, 0 (matt, the default) to 1 (wet, glass, new paint).</summary>
    public float Gloss { get; set; }

    /// <summary>The texture's alpha cuts holes: below one half nothing is drawn (wire mesh, leaves), above it the surface is opaque.</summary>
    public bool Cutout { get; set; }

    /// <summary>
    /// Part of the sky, such as a cloud layer: no distance fog, but the same haze towards the
    /// horizon as the sky itself, so it meets the sky's horizon without a seam.
    /// </summary>
    public bool InSky { get; set; }

    public Material Copy() => (Material)MemberwiseClone();
    public override string ToString() => $"Material '{Name}'";
}
