namespace Holdout.Game;

/// <summary>
/// The menu controller's process-wide state, one per world: it outlives scene changes the way
/// a static field would in the shipped game, while worlds side by side stay apart. Reach it
/// with <c>world.Slots.Get&lt;CanvasUIShared&gt;()</c>.
/// </summary>
public sealed class CanvasUIShared
{
    /// <summary>The current word set; empty until a menu controller or a localized label creates one.</summary>
    public LanguageManager? languageManager;
}
