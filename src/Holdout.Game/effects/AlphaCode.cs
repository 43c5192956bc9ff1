using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Makes a UI image fade out and in without end, a second each way: the pulsing picture of a
/// loading panel. It starts by fading out.
/// </summary>
public sealed class AlphaCode : Component
{
    /// <summary>The image on this object, found at start.</summary>
    public Image? img;

    /// <summary>Change of the image's alpha per second; its sign flips at 0 and 1.</summary>
    public float carpan = -1f;

    protected override void OnStarted() => img = GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (img is null) return;
        float a = img.Color.A + carpan * World.Time.DeltaTime;
        if (a <= 0)
        {
            a = 0;
            carpan = 1;
        }
        else if (a >= 1)
        {
            a = 1;
            carpan = -1;
        }
        img.Color = img.Color.WithAlpha(a);
    }
}
