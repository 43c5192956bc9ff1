using Holdout.Game;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// What a graphics preset draws. Every preset draws the same night: the sky with its stars and
/// moon, fog, textures, every street lamp and window; they differ in what costs pixels.
/// <list type="bullet">
/// <item>Low: each tile of the street is lit by its 4 strongest lamps, surfaces are flat (no
/// normal maps, no gloss), no shadows, no anti-aliasing, and the world is drawn at three
/// quarters of the window's width and height and scaled up to it (the HUD stays sharp): a
/// software GL pays for every pixel's lighting, so that is the most a frame saves. Made to hold
/// 60 frames a second in a software GL at 1280 x 720.</item>
/// <item>Medium: 8 lamps a tile, bumpy and glossy surfaces, textures filtered between their
/// mipmaps, and 4x multisampled anti-aliasing where the driver offers it.</item>
/// <item>High: as medium, with shadows from the moon and the survivor's flashlight (a shadow
/// map each, sampled with a small filter). No preset filters textures anisotropically: the
/// software GL samples that way at a seventh of the frame rate.</item>
/// </list>
/// </summary>
internal sealed record RenderQuality(
    GraphicsPreset Preset, int TileLights, bool NormalMaps, bool Specular, int Samples, bool Shadows,
    int MoonShadowSize, int SpotShadowSize, bool Trilinear, float ViewScale = 1)
{
    public static RenderQuality For(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => new(preset, TileLights: 4, NormalMaps: false, Specular: false, Samples: 0, Shadows: false, 0, 0, Trilinear: false, ViewScale: 0.75f),
        GraphicsPreset.High => new(preset, TileLights: 8, NormalMaps: true, Specular: true, Samples: 4, Shadows: true, MoonShadowSize: 2048, SpotShadowSize: 1024, Trilinear: true),
        _ => new(preset, TileLights: 8, NormalMaps: true, Specular: true, Samples: 4, Shadows: false, 0, 0, Trilinear: true),
    };

    /// <summary>The lines the lighting shader is compiled with for this preset.</summary>
    public string Defines =>
        $"#define TILE_LIGHTS {TileLights}\n" +
        (NormalMaps ? "#define NORMAL_MAPS\n" : "") +
        (Specular ? "#define SPECULAR\n" : "") +
        (Shadows ? "#define SHADOWS\n" : "");
}
