using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The yes/no dialog: a question whose answer goes to a stored callback, or a message without
/// buttons (the menu's words while a level loads). Either button hides it and hands the
/// callback the answer; the callback stays stored afterwards. Hidden until used.
/// </summary>
public sealed partial class PanelMessageInfo : Component
{
    public Button? btNo, btYes;

    /// <summary>The question or message; set in the scene.</summary>
    public Text? lblMessage;

    /// <summary>What the answer goes to.</summary>
    public Action<bool>? action;

    /// <summary>Sets the text, stores the callback and shows the panel; the buttons keep their state.</summary>
    public void ShowMessage(string? message, Action<bool>? action)
    {
        SetText(message);
        this.action = action;
        SceneObject.SetActive(true);
    }

    /// <summary>Shows <paramref name="message"/> with both buttons hidden.</summary>
    public void ShowMessageWithoutButton(string? message)
    {
        SetText(message);
        btNo?.SceneObject.SetActive(false);
        btYes?.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }

    public void OnClickYes() => Answer(true);

    public void OnClickNo() => Answer(false);

    private void Answer(bool yes)
    {
        SceneObject.SetActive(false);
        action?.Invoke(yes);
    }

    private void SetText(string? message)
    {
        if (lblMessage is not null) lblMessage.Value = message ?? "";
    }
}
