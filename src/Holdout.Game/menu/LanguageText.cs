using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A label that shows one word of the current word set, filled once when it starts; a later
/// change of the word set does not update it.
/// </summary>
public sealed class LanguageText : Component
{
    /// <summary>The label to fill; taken from this scene object when the label starts.</summary>
    public Text? txt;

    /// <summary>Set in the scene; the label does not use it.</summary>
    public CanvasUI? canvasUI;

    /// <summary>Which word the label shows; set in the scene.</summary>
    public EWordType wordType;

    protected override void OnStarted()
    {
        txt = GetComponent<Text>();

        // A label that starts before any menu controller makes the word set itself.
        var words = CanvasUIShared.Words(World);

        // Whatever keeps the label from being filled, the error names the word it should show.
        try
        {
            if (txt is null)
                throw new InvalidOperationException($"{Name} has no text widget to fill.");
            txt.Value = words.GetWordFromType(wordType) ?? "";
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(wordType.ToString(), e);
        }
    }
}
