namespace Holdout.Game;

public sealed partial class CanvasUI
{
    /// <summary>
    /// Leaves for the menu: the home button and the player's death end here. The trip itself
    /// (the "Home" interstitial pacing and the load of "MainPanel") plugs in here with the menu
    /// scene; until then the request is only announced, so the level's hand-over is visible.
    /// </summary>
    public void OnClickHome() => HomeRequested?.Invoke(this);

    /// <summary>Raised by <see cref="OnClickHome"/>, before anything else it does.</summary>
    internal event Action<CanvasUI>? HomeRequested;
}
