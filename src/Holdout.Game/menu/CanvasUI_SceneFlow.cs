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

    /// <summary>
    /// A confirmed section-ending gate moves on to the scene <paramref name="name"/>. For now
    /// this only checks that the scene exists (one warning when it does not, and nothing
    /// happens) and loads it. The full trip replaces it with the menu scene: the "MainGo"
    /// interstitial pacing, and the save of the inventory, the energy, the held weapon and the
    /// raised progress counter before the load. Until then the next section starts from the
    /// save as it was.
    /// </summary>
    public void GotoMain(string name)
    {
        if (!World.Scenes.Contains(name))
        {
            World.Log.Warning($"There is no scene '{name}' to move on to; the level goes on.");
            return;
        }
        StartRoutine(LoadScene(name));
    }

    private System.Collections.IEnumerator LoadScene(string name)
    {
        var loading = World.Scenes.LoadAsync(name);
        while (!loading.IsDone) yield return null;
    }
}
