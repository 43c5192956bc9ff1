using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Holds the HUD's energy bar widget; the player's energy is shown on it against 100.</summary>
public sealed class SimpleBarS : Component
{
    /// <summary>The bar widget.</summary>
    public HealthBar? healthBar;

    /// <summary>Shows <paramref name="value"/> against <paramref name="max"/>.</summary>
    public void UpdateBar(float value, float max) => healthBar?.UpdateBar(value, max);
}
