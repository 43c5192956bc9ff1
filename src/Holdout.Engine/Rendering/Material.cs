using System.Numerics;

namespace Holdout.Engine;

/// <summary>How a mesh's surface looks: a colour, an optional texture with offset and tiling, and emission.</summary>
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

    public Material Copy() => (Material)MemberwiseClone();
    public override string ToString() => $"Material '{Name}'";
}
