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

        var main = UiParts.Rect(world, "PanelPause", screen.Transform, new(0.5f, 0.5f), Vector2.Zero, new(460, 420));
        UiParts.Flat(main, UiParts.PanelColor);
        menu.panelMain = main;
        var title = UiParts.Rect(world, "Title", main.Transform, new(0.5f, 1), new(0, -50), new(420, 60));
        menu.title = UiParts.Label(world, "Text", title.Transform, 40, color: new Color(1f, 0.82f, 0.55f));
        // The menu stacks the entries it shows down from the title and fits the panel round them.
        menu.itemResume = Entry(world, menu, "BtnResume", main.Transform);
        menu.itemSettings = Entry(world, menu, "BtnSettings", main.Transform);
        menu.itemHome = Entry(world, menu, "BtnHome", main.Transform);
        menu.itemQuit = Entry(world, menu, "BtnQuit", main.Transform);

        menu.settings = SettingsPanelTemplate.Build(world, screen.Transform);
        menu.panelSettings = menu.settings.SceneObject;
        return menu;
    }

    private static MenuItem Entry(World world, PauseMenu menu, string name, Transform panel)
    {
        var item = UiParts.Entry(world, name, panel, Vector2.Zero, new(340, 58));
        var rect = item.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        return item;
    }
}
