using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The pause menu of a level, on the object "PauseMenu": its own canvas above the HUD that
/// runs while paused, a dimmed screen, the main panel (resume, settings, home, quit) and the
/// settings panel. Hidden until the menu opens. Sizes are canvas units of the 1280 x 720
/// reference screen.
/// </summary>
public static class PauseMenuTemplate
{
    /// <summary>Sort order of the menu's canvas: over the HUD and the hints, under the ad overlay.</summary>
    public const int SortOrder = 1000;

    public static PauseMenu Build(World world)
    {
        var root = Make.Object(world, "PauseMenu");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.RunsWhilePaused = true;
        var menu = root.AddComponent<PauseMenu>();

        var screen = UiParts.Fill(world, "PauseScreen", root.Transform);
        // The dim takes every pointer that misses the panels, so none reaches the game below.
        UiParts.Flat(screen, new Color(0, 0, 0, 0.55f));
        menu.screen = screen;

        var main = UiParts.Rect(world, "PanelPause", screen.Transform, new(0.5f, 0.5f), Vector2.Zero, new(460, 440));
        UiParts.Flat(main, UiParts.PanelColor);
        menu.panelMain = main;
        var title = UiParts.Rect(world, "Title", main.Transform, new(0.5f, 1), new(0, -50), new(420, 60));
        menu.title = UiParts.Label(world, "Text", title.Transform, 40, color: new Color(1f, 0.82f, 0.55f));
        menu.itemResume = UiParts.Entry(world, "BtnResume", main.Transform, new(0, 85), new(340, 58));
        menu.itemSettings = UiParts.Entry(world, "BtnSettings", main.Transform, new(0, 15), new(340, 58));
        menu.itemHome = UiParts.Entry(world, "BtnHome", main.Transform, new(0, -55), new(340, 58));
        menu.itemQuit = UiParts.Entry(world, "BtnQuit", main.Transform, new(0, -125), new(340, 58));

        menu.settings = SettingsPanelTemplate.Build(world, screen.Transform);
        menu.panelSettings = menu.settings.SceneObject;
        return menu;
    }
}
