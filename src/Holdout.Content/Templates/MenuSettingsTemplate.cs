using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>The menu scene's settings: "MenuSettings", a dimmed screen over the menu holding the settings panel, hidden until opened.</summary>
public static class MenuSettingsTemplate
{
    public static MenuSettings Build(World world, Transform canvas)
    {
        var screen = UiParts.Fill(world, "MenuSettings", canvas);
        // The dim takes every pointer that misses the panel, so none reaches the menu below.
        UiParts.Flat(screen, new Color(0, 0, 0, 0.6f));
        var menu = screen.AddComponent<MenuSettings>();
        menu.screen = screen;
        menu.settings = SettingsPanelTemplate.Build(world, screen.Transform);
        return menu;
    }
}
