using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The menu's level grid, on the scene object "LevelsGameObject": each entry below it shows a
/// done, a next or a locked picture by the progress of the menu controller's record. It only
/// shows; the play button always starts the next level. Refreshed when the menu controller
/// starts and after a reset.
/// </summary>
public sealed class LevelsGameObject : Component
{
    /// <summary>The look of the next level, the one play starts.</summary>
    public Sprite? spriteUnlock;

    /// <summary>The look of a level not yet reached.</summary>
    public Sprite? spriteLock;

    /// <summary>The look of a level done.</summary>
    public Sprite? spriteOk;

    /// <summary>The menu controller whose progress is shown; set in the scene.</summary>
    public CanvasUI? canvasUI;

    /// <summary>The entries found at the last refresh, in hierarchy order.</summary>
    public ImageLevel[] levels = [];

    /// <summary>Refreshes the grid.</summary>
    public void Initial() => ControlAndSetLevels();

    private void ControlAndSetLevels()
    {
        levels = [.. SceneObject.GetComponentsInChildren<ImageLevel>(includeInactive: true)];
        if (canvasUI is null) return;
        for (int i = 0; i < levels.Length; i++)
        {
            // Read anew for each entry, as the record may be replaced (a reset) between refreshes.
            int k = canvasUI.GameDataProp.okLevel;
            var entry = levels[i];
            var picture = entry.GetComponent<Image>();
            if (i < k)
            {
                if (picture is not null) picture.Sprite = spriteOk;
                entry.SetArrowEnable(true);
            }
            else if (i == k)
            {
                if (picture is not null) picture.Sprite = spriteUnlock;
                entry.SetArrowEnable(false);
            }
            else
            {
                if (picture is not null) picture.Sprite = spriteLock;
                entry.SetArrowEnable(false);
            }
        }
    }
}
