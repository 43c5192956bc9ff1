/*
 * Works the main menu's settings through a GameHarness, by taps on named objects or by gamepad
 * buttons alone. The settings service is added in the harness's before step; without it the menu
 * has no settings button. The tests follow a changed language from the settings panel to the menu
 * behind it, and check that a gamepad button closing one thing does not also act on the next.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class MenuSettingsTests
{
    [Fact]
    public void The_menu_opens_the_settings_and_a_new_language_redraws_the_menu_once_they_close()
    {
        using var saves = new TempFolder();
        var stored = new List<GameSettings>();
        // Store is called with the changed settings, so the list collects what would have been
        // written.
        var game = new GameHarness(saves, before: w => w.AddService(new SettingsService(GameSettings.Default) { Store = stored.Add }));
        // Looks the button up at each call, so it reads the text as it stands after a redraw.
        string Play() => game.World.Find("ButtonPlay")!.GetComponentInChildren<Text>()!.Value;
        Assert.Equal("PLAY", Play());

        game.Tap("ButtonSettings");
        Assert.True(game.Shows("PanelSettings"));
        // A click on a row steps it on: the system's language, English, Turkish.
        game.Tap("RowLanguage");
        game.Tap("RowLanguage");
        Assert.Equal("Ayarlar", game.World.Find("PanelSettings")!.FindChild("Title")!.GetComponentInChildren<Text>()!.Value);
        // The panel changes language at once, but the menu behind it keeps the old text until the
        // panel closes.
        Assert.Equal("PLAY", Play());

        game.Tap("BtnBack");
        game.Frames(1);
        Assert.False(game.Shows("PanelSettings"));
        Assert.Equal("OYNA", Play());
        // Only the last write is checked, as each click on the row may store a value of its own.
        Assert.Equal(LanguageChoice.Turkish, stored[^1].Language);
    }

    [Fact]
    public void A_gamepad_alone_opens_the_settings_answers_the_reset_question_and_starts_a_level()
    {
        using var saves = new TempFolder();
        var game = new GameHarness(saves, before: w => w.AddService(new SettingsService(GameSettings.Default)));

        game.Key(GamepadNames.Y);
        // Y opens the settings and B closes them, with no pointer involved.
        Assert.True(game.Shows("PanelSettings"));
        game.Key(GamepadNames.B);
        Assert.False(game.Shows("PanelSettings"));
        Assert.False(game.Message.SceneObject.ActiveSelf, "the B that closed the settings answers nothing");

        // X asks whether to reset; B says no, and the menu is as it was.
        game.Key(GamepadNames.X);
        Assert.True(game.Shows("BtNo"));
        game.Key(GamepadNames.B);
        Assert.False(game.Shows("BtNo"));

        game.Key(GamepadNames.A);
        Assert.True(game.Until(() => game.Scene == "Level1", 10));
    }

    [Fact]
    public void Without_settings_to_keep_the_menu_offers_none()
    {
        using var saves = new TempFolder();
        var game = new GameHarness(saves);
        // No SettingsService was added to this world, and the button stays hidden.
        Assert.False(game.Shows("ButtonSettings"));
    }
}
