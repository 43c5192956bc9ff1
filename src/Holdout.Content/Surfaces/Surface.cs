using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// A painted surface of the town: its albedo and its normal map, laid on by the metre, one
/// repeat every <see cref="TileSize"/> metres (see <see cref="Engine.Material.TileSize"/>).
/// </summary>
internal sealed record Surface(string Name, Texture Albedo, Texture Normals, float TileSize)
{
    /// <summary>A material of this surface, its texture tinted by <paramref name="tint"/>.</summary>
    public Material Material(string name, Color tint, float gloss = 0) =>
        new(name, tint) { Texture = Albedo, NormalMap = Normals, TileSize = TileSize, Gloss = gloss };

    /// <summary>A material of this surface untinted.</summary>
    public Material Material(string name, float gloss = 0) => Material(name, Color.White, gloss);
}
