using Holdout.Engine;

namespace Holdout.Game;

/// <summary>One entry of the menu's level grid; the picture widget beside it on the same object shows how far the player has come.</summary>
public sealed class ImageLevel : Component
{
    /// <summary>Markers that belong to this entry, shown once it is done; may be unset.</summary>
    public List<LevelArrow>? levelArrows;

    /// <summary>Shows (true) or hides (false) every marker of the entry; without markers nothing happens.</summary>
    public void SetArrowEnable(bool v)
    {
        if (levelArrows is null) return;
        foreach (var arrow in levelArrows)
            arrow?.SceneObject.SetActive(v);
    }
}
