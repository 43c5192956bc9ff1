namespace Holdout.Game;

/// <summary>
/// The level controller's process-wide settings, one per world: they outlive scene changes
/// as static fields would. Reach them with <c>world.Slots.Get&lt;GamePanelShared&gt;()</c>.
/// </summary>
public sealed class GamePanelShared
{
    /// <summary>When true, target searches test line of sight with a ray.</summary>
    public bool isLaser = true;

    /// <summary>Eye height of the sight ray, as a factor of a unit's local x scale.</summary>
    public float yv = 1.4f;
}
