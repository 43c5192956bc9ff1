using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The pause menu over a level, on its own canvas that runs while paused: resume, settings,
/// home and quit. Esc or the gamepad's start button opens it, and so does the window losing
/// the focus or being minimised; while it is up the world is paused (everything of the game
/// stands still, its sounds hold, the HUD takes no pointer), and only the player's choice
/// resumes it: the resume entry, Esc or B (back out of the settings first), or start.
/// <para>
/// Home needs the menu scene. The entry shows only once a scene named <see cref="homeScene"/>
/// is registered; choosing it asks the level's "Canvas" menu controller for the trip home
/// (<see cref="CanvasUI.OnClickHome"/>, which paces its interstitial and loads the menu), or,
/// in a scene without one, loads the menu scene itself. The world stays paused on the way: the
/// switch replaces this menu, whose end releases the pause. Quit shows where the program can
/// end (<see cref="QuitRequest.IsAnswered"/>) and asks it to end after this frame, saving nothing.
/// </para>
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The pause reason the menu holds; see <see cref="World.Pause"/>.</summary>
    public const string PauseReason = "pause menu";

    /// <summary>What is shown while the menu is up: the dimmed screen and both panels.</summary>
    public SceneObject? screen;

    /// <summary>The main panel and the settings panel; one of them is shown while the menu is up.</summary>
    public SceneObject? panelMain, panelSettings;

    public MenuItem? itemResume, itemSettings, itemHome, itemQuit;
    public Text? title;
    public SettingsPanel? settings;

    /// <summary>
    /// How far below the main panel's top the first shown entry sits and how far apart the
    /// entries are, in canvas units; the panel ends <see cref="entryBottom"/> below the last.
    /// </summary>
    public float entryTop = 130f, entryStep = 70f, entryBottom = 45f;

    /// <summary>The scene the home entry goes to.</summary>
    public string homeScene = "MainPanel";

    [CloneIgnore] private readonly MenuNavigator navigator = new();

    // The focus as the last frame had it: losing it opens the menu once; a player who then
    // resumes while the window is still in the background plays on.
    [CloneIgnore] private bool wasFocused = true;

    public PauseMenu() => RunsWhilePaused = true;

    public bool IsOpen => screen?.ActiveSelf ?? false;
    public bool InSettings => IsOpen && (panelSettings?.ActiveSelf ?? false);

    protected override void OnCreated()
    {
        if (itemResume is not null) itemResume.Activated += _ => Resume();
        if (itemSettings is not null) itemSettings.Activated += _ => OpenSettings();
        if (itemHome is not null) itemHome.Activated += _ => GoHome();
        if (itemQuit is not null) itemQuit.Activated += _ => World.Slots.Get<QuitRequest>().Request();
        if (settings is not null) settings.BackRequested += CloseSettings;
        screen?.SetActive(false);
    }

    // A scene switch while the menu is up (the trip home) takes the menu with it: its pause goes too.
    protected override void OnDestroyed() => World.Resume(PauseReason);

    protected override void OnUpdate()
    {
        var input = World.Input;
        LastInputDevice.Of(World).Update(World);
        bool focusLost = wasFocused && !input.Focused;
        wasFocused = input.Focused;
        if (!IsOpen)
        {
            if (focusLost || input.GetKeyDown("escape") || input.GetKeyDown(GamepadNames.Start)) Open();
            return;
        }
        if (input.GetKeyDown(GamepadNames.Start)) { Resume(); return; }
        if (input.GetKeyDown("escape") || input.GetKeyDown(GamepadNames.B) || input.GetKeyDown("backspace"))
        {
            if (InSettings) CloseSettings();
            else Resume();
            return;
        }
        navigator.Update(World);
    }

    /// <summary>Pauses the world and shows the main panel with the focus on resume.</summary>
    public void Open()
    {
        if (IsOpen) return;
        World.Pause(PauseReason);
        screen?.SetActive(true);
        ShowMain(itemResume);
    }

    /// <summary>Hides the menu and lets the world run again (unless something else holds it paused, an ad for one).</summary>
    public void Resume()
    {
        screen?.SetActive(false);
        World.Resume(PauseReason);
    }

    public void OpenSettings()
    {
        if (settings is null || panelSettings is null) return;
        panelMain?.SetActive(false);
        panelSettings.SetActive(true);
        settings.Refresh();
        navigator.Take(panelSettings);
    }

    public void CloseSettings()
    {
        if (!InSettings) return;
        ShowMain(itemSettings);
    }

    private void ShowMain(MenuItem? focus)
    {
        panelSettings?.SetActive(false);
        panelMain?.SetActive(true);
        itemSettings?.SceneObject.SetActive(settings is not null && World.GetService<SettingsService>() is not null);
        itemHome?.SceneObject.SetActive(World.Scenes.Contains(homeScene));
        itemQuit?.SceneObject.SetActive(World.Slots.Get<QuitRequest>().IsAnswered);
        // The entries shown close ranks (a hidden home leaves no gap) and the panel fits them.
        float y = -entryTop;
        foreach (var item in (ReadOnlySpan<MenuItem?>)[itemResume, itemSettings, itemHome, itemQuit])
        {
            if (item is null || !item.SceneObject.ActiveSelf || item.GetComponent<UiRect>() is not { } rect) continue;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            y -= entryStep;
        }
        if (panelMain?.GetComponent<UiRect>() is { } panel)
            panel.SizeDelta = panel.SizeDelta with { Y = -y - entryStep + entryBottom + 29f };
        RefreshTexts();
        if (panelMain is not null) navigator.Take(panelMain, focus);
    }

    private void RefreshTexts()
    {
        bool tr = MenuTexts.IsTurkish(World);
        if (title is not null) title.Value = MenuTexts.Get(tr, "Paused");
        SetLabel(itemResume, MenuTexts.Get(tr, "Resume"));
        SetLabel(itemSettings, MenuTexts.Get(tr, "Settings"));
        SetLabel(itemHome, MenuTexts.Get(tr, "Home"));
        SetLabel(itemQuit, MenuTexts.Get(tr, "Quit"));

        static void SetLabel(MenuItem? item, string text)
        {
            if (item?.label is not null) item.label.Value = text;
        }
    }

    private void GoHome()
    {
        if (!World.Scenes.Contains(homeScene)) return;
        var canvas = World.Find("Canvas")?.GetComponent<CanvasUI>();
        if (canvas is not null) canvas.OnClickHome();
        else World.Scenes.LoadAsync(homeScene);
    }
}
