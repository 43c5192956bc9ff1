using Holdout.Engine;

namespace Holdout.Game;

/// <summary>The small key prompt in a corner of a HUD button: a dark tab with the key's name on it.</summary>
public sealed class KeyPrompt : Component
{
    /// <summary>The key's name.</summary>
    public Text? label;

    /// <summary>The tab behind it, sized to the label.</summary>
    public UiRect? back;

    /// <summary>Shows <paramref name="text"/>, or hides the prompt for an empty text.</summary>
    public void Show(string text)
    {
        bool shown = text.Length > 0;
        if (SceneObject.ActiveSelf != shown) SceneObject.SetActive(shown);
        if (!shown || label is null) return;
        if (label.Value != text)
        {
            label.Value = text;
            // A word ("Space", "Back") needs a wider tab than a letter.
            if (back is not null) back.SizeDelta = back.SizeDelta with { X = MathF.Max(30f, 12f + text.Length * 13f) };
        }
    }
}
