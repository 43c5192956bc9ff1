using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The settings over the menu scene: the settings panel on a dimmed screen, opened by the
/// menu's settings button and moved through with the keys or the gamepad as in the pause
/// menu; Esc, B or the back entry closes it. The menu's own words are filled when the menu
/// starts, so a change of language shows once it is closed: the menu is then loaded again.
/// </summary>
public sealed class MenuSettings : Component
{
    /// <summary>The dimmed screen with the panel on it; hidden while closed.</summary>
    public SceneObject? screen;

    public SettingsPanel? settings;

    [CloneIgnore] private readonly MenuNavigator navigator = new();
    [CloneIgnore] private string openedIn = "";

    /// <summary>The frame the settings last closed in; the key that closed them does nothing more that frame.</summary>
    [CloneIgnore] public long closedInFrame = -1;

    public bool IsOpen => screen?.ActiveSelf ?? false;

    protected override void OnCreated()
    {
        if (settings is not null) settings.BackRequested += Close;
        screen?.SetActive(false);
    }

    public void Open()
    {
        if (IsOpen || screen is null || settings is null) return;
        openedIn = World.Platform.DeviceLanguage;
        screen.SetActive(true);
        settings.SceneObject.SetActive(true);
        settings.Refresh();
        navigator.Take(settings.SceneObject);
    }

    public void Close()
    {
        if (!IsOpen) return;
        screen!.SetActive(false);
        closedInFrame = World.Time.FrameCount;
        if (World.Platform.DeviceLanguage != openedIn) World.Scenes.LoadAsync(SceneObject.Scene!.Name);
    }

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        var input = World.Input;
        if (input.GetKeyDown("escape") || input.GetKeyDown(GamepadNames.B) || input.GetKeyDown("backspace"))
        {
            Close();
            return;
        }
        navigator.Update(World);
    }
}
