namespace Holdout.Engine;

/// <summary>A scene's sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = new(0.45f, 0.55f, 0.65f);
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);
    /// <summary>Linear fog: no fog before the start distance, full fog from the end distance.</summary>
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 120f;
}
