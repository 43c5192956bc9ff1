using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Scrolls the texture of its object's renderer, for clouds drifting over a level. The offset is
/// worked out from the game time at every physics step rather than added up, so after a pause
/// in scrolling it jumps to where the time says.
/// </summary>
public sealed class ScrollUV_Clouds : Component
{
    /// <summary>Texture widths per second.</summary>
    public float horizontalScrollSpeed = 0.25f;

    /// <summary>Texture heights per second.</summary>
    public float verticalScrollSpeed = 0.25f;

    /// <summary>The renderer on this object, found at start.</summary>
    public MeshRenderer? _myRenderer;

    public bool scroll = true;

    protected override void OnStarted()
    {
        _myRenderer = GetComponent<MeshRenderer>();
        // Nothing to scroll: the component does nothing from now on.
        if (_myRenderer is null) Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!scroll || _myRenderer?.Material is not { } material) return;
        float t = World.Time.GameTime;
        material.TextureOffset = new Vector2(t * horizontalScrollSpeed, t * verticalScrollSpeed);
    }

    /// <summary>Stops the scrolling if it runs and starts it if not; for scene events.</summary>
    public void DoActivateTrigger() => scroll = !scroll;
}
