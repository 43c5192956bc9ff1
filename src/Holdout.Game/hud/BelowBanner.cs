using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Keeps a HUD element of the top row (home, video, the energy bar) below the ad banner: it
/// moves the element down by the strip the banner covers (<see cref="BannerSpace"/>), and back
/// up should the strip go, so the banner never hides a button.
/// </summary>
public sealed class BelowBanner : Component
{
    // Canvas units this element has been moved down by so far.
    [CloneIgnore] private float moved;

    protected override void OnCreated() => RunsWhilePaused = true;

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null || rect.Scale <= 0) return;
        float wanted = World.Slots.Get<BannerSpace>().height / rect.Scale;
        if (wanted == moved) return;
        rect.AnchoredPosition -= new Vector2(0, wanted - moved);
        moved = wanted;
    }
}
