using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The dialog of the section-ending gates: a question with "yes" and "no", or, for the menu
/// while a level loads, a message without buttons. Either button hides it and hands the stored
/// callback the answer. Each scene has its own dialog, and a question always shows both
/// buttons, whatever an earlier message without buttons left. A question asked in a level is
/// withdrawn when the player dies: the dead do not move on. Hidden until used.
/// </summary>
public sealed partial class PanelMessageInfo : Component
{
    public Button? btNo, btYes;

    /// <summary>The question or message; set in the scene.</summary>
    public Text? lblMessage;

    /// <summary>What the answer goes to; stays stored after an answer.</summary>
    public Action<bool>? action;

    [CloneIgnore] private GamePanel? gamePanel;

    protected override void OnStarted() => gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();

    /// <summary>Asks <paramref name="message"/> with both buttons; the answer goes to <paramref name="action"/>.</summary>
    public void ShowMessage(string? message, Action<bool>? action)
    {
        SetText(message);
        this.action = action;
        var words = CanvasUIShared.Words(World);
        Show(btYes, words.Yes);
        Show(btNo, words.No);
        SceneObject.SetActive(true);
    }

    /// <summary>Shows <paramref name="message"/> with no buttons to answer it.</summary>
    public void ShowMessageWithoutButton(string? message)
    {
        SetText(message);
        btNo?.SceneObject.SetActive(false);
        btYes?.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }

    public void OnClickYes() => Answer(true);

    public void OnClickNo() => Answer(false);

    /// <summary>Whether the dialog is up.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    private void Answer(bool yes)
    {
        SceneObject.SetActive(false);
        action?.Invoke(yes);
    }

    // A button shows its word on the label below it, when it has one.
    private static void Show(Button? button, string? word)
    {
        if (button is null) return;
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = word ?? "";
        button.SceneObject.SetActive(true);
    }

    private void SetText(string? message)
    {
        if (lblMessage is not null) lblMessage.Value = message ?? "";
    }

    protected override void OnUpdate()
    {
        // Only a question can be withdrawn; a message without buttons stays.
        bool asking = btYes is not null && btYes.SceneObject.ActiveSelf;
        if (asking && gamePanel?.player is { } player && player.Energy <= 0) SceneObject.SetActive(false);
    }
}
