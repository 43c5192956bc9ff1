namespace Holdout.Engine;

/// <summary>
/// A scene's sky, ambient light and fog. The sky is drawn behind everything: <see cref="SkyColor"/>
/// overhead, shading down to <see cref="HorizonColor"/> at the horizon, with stars and a moon disc
/// where the host draws them.
/// </summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = new(0.45f, 0.55f, 0.65f);
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);
    /// <summary>Linear fog: no fog before the start distance, full fog from the end distance.</summary>
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 120f;
    /// <summary>The sky just above the horizon; null takes the fog colour, so the fogged far ground meets the sky without a line.</summary>
    public Color? HorizonColor { get; set; }
    /// <summary>How many stars show in the sky, 0 (none, the default) to 1 (a clear night far from town).</summary>
    public float Stars { get; set; }
    /// <summary>
    /// The moon disc's width in degrees across the sky (the real one is about half a degree); 0
    /// (the default) draws none. It stands where the scene's shadow-casting directional light
    /// comes from, or its brightest directional light when none casts shadows.
    /// </summary>
    public float MoonSize { get; set; }
}
