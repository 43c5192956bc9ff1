using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The menu controller, on the scene object "Canvas" of every scene. It owns the two save
/// records of its scene (this file and <c>CanvasUI_SaveFiles.cs</c>); scene flow and
/// interstitial pacing live in their own part of the class.
/// </summary>
public sealed partial class CanvasUI : Component
{
    /// <summary>
    /// The world's current word set. Process-wide state of the shipped game: it lives in the
    /// world's <see cref="CanvasUIShared"/> slot and outlives scene changes.
    /// </summary>
    public LanguageManager? languageManager
    {
        get => World.Slots.Get<CanvasUIShared>().languageManager;
        set => World.Slots.Get<CanvasUIShared>().languageManager = value;
    }
}
