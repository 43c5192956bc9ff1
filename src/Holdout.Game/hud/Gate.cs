using System.Collections;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A plain scene gate: any combat unit walking into its trigger volume, player or zombie,
/// starts loading <see cref="sceneName"/>, without saving and without an ad. Every entry starts
/// another load. A name that is no scene is logged once and the gate does nothing.
/// </summary>
public sealed class Gate : Component
{
    /// <summary>The scene to load; set in the scene.</summary>
    public string sceneName = "";

    [CloneIgnore] private bool warnedUnknownScene;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.GetComponent<CombatUnit>() is null) return;
        if (!World.Scenes.Contains(sceneName))
        {
            if (!warnedUnknownScene)
                World.Log.Warning($"The gate '{Name}' leads to the scene '{sceneName}', which does not exist; it does nothing.");
            warnedUnknownScene = true;
            return;
        }
        StartRoutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        var loading = World.Scenes.LoadAsync(sceneName);
        while (!loading.IsDone) yield return null;
    }
}
