/*
 * Checks the pause menu of a level: what opens and closes it, what stands still meanwhile, and
 * what its buttons lead to. Level builds a world with settings and a QuitRequest marked as
 * answered, and tests reach the menu with Menu. Keys need a frame before they show an effect,
 * while Press and Release on a button act at once. A pause is held under PauseMenu.PauseReason, so
 * the tests ask the World about it as well as the menu.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class PauseMenuTests
{
    // A level as the desktop host sets one up: with the settings and a program that can end.
    private static LevelHarness Level(GameSettings? settings = null, Action<World>? tweak = null) => new(w =>
    {
        w.AddService(new SettingsService(settings ?? GameSettings.Default));
        w.Slots.Get<QuitRequest>().IsAnswered = true;
        // Runs last, so a tweak can already find the settings service and change it.
        tweak?.Invoke(w);
    });

    /// <summary>
    /// Single also fails if the level has no pause menu or more than one.
    /// </summary>
    private static PauseMenu Menu(LevelHarness level) => level.World.FindAll<PauseMenu>().Single();

    /// <summary>
    /// A picture of what could move: player, camera place and direction, then the six zombies. The
    /// player comes first, and the first test relies on that when it reads poses[0].
    /// </summary>
    private static Vector3[] Poses(LevelHarness level) =>
        [level.Player.Transform.Position, level.Camera.Position, level.Camera.Forward, .. Enumerable.Range(1, 6).Select(i => level.Zombie(i).Transform.Position)];

    [Fact]
    public void Esc_stops_the_whole_level_while_its_menu_goes_on_taking_keys_and_pointers()
    {
        using var level = Level();
        var menu = Menu(level);
        // W is held to the end and not let go, so the player has a reason to walk both during the
        // pause and after it.
        level.Hold("w");
        level.Frames(20);
        level.Tap("escape");
        level.Frames(1);
        Assert.True(menu.IsOpen);
        Assert.True(level.World.IsPausedFor(PauseMenu.PauseReason));

        var poses = Poses(level);
        float time = level.World.Time.GameTime;
        var presses = 0;
        level.Button("ImageMush").OnDown += _ => presses++;
        // Walking, a look drag, the mushroom's key and a finger where its button is: none reaches the game.
        int finger = level.Down(new Vector2(1000, 400));
        level.Drag(finger, new Vector2(1200, 300));
        level.Up(finger);
        level.Tap("m");
        var mushroom = level.CentreOf("ImageMush");
        level.Up(level.Down(mushroom));
        level.Frames(120);
        // Compared exactly after 120 frames, so even the smallest drift of the player, the camera
        // or a zombie fails.
        Assert.Equal(poses, Poses(level));
        Assert.Equal(time, level.World.Time.GameTime);
        Assert.Equal(0, presses);

        // The menu itself answers: down to settings and into it by keys, back out by a click.
        level.Tap("down");
        level.Frames(1);
        level.Tap("enter");
        level.Frames(1);
        Assert.True(menu.InSettings);
        level.Press("BtnBack");
        level.Release("BtnBack");
        Assert.False(menu.InSettings);
        level.Press("BtnResume");
        level.Release("BtnResume");
        Assert.False(menu.IsOpen);
        // These frames let the W still held carry the player past the point where the pause caught
        // it.
        level.Frames(10);
        Assert.False(level.World.IsPaused);
        Assert.True(level.Player.Transform.Position.Z > poses[0].Z + 0.3f, "the player walks on once the game resumes");
    }

    [Fact]
    public void Losing_the_focus_pauses_and_only_the_player_resumes()
    {
        using var level = Level();
        var menu = Menu(level);

        level.Focused = false;
        level.Frames(1);
        Assert.True(menu.IsOpen);
        level.Focused = true;
        // Half a minute of play is not needed; 30 frames with the focus back are enough to show
        // that the pause stays.
        level.Frames(30);
        Assert.True(level.World.IsPausedFor(PauseMenu.PauseReason), "the focus coming back does not resume");

        level.Tap(GamepadNames.Start);
        level.Frames(2);
        Assert.False(menu.IsOpen);
        Assert.False(level.World.IsPaused);

        // Gone again: the menu comes up again, once; a player who resumes in the background plays on.
        level.Focused = false;
        level.Frames(1);
        Assert.True(menu.IsOpen);
        level.Tap("escape");
        // The focus is still away, and the menu stays closed. It is the loss of focus that opens
        // it, not each frame without it.
        level.Frames(5);
        Assert.False(menu.IsOpen);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData(GamepadNames.B)]
    public void Back_leaves_the_settings_first_and_then_the_menu(string back)
    {
        using var level = Level();
        var menu = Menu(level);
        menu.Open();
        menu.OpenSettings();
        level.Tap(back);
        level.Frames(1);
        // The first press leaves only the settings, although the same key also closes the menu.
        // One press must not do both.
        Assert.True(menu.IsOpen && !menu.InSettings);
        level.Tap(back);
        level.Frames(1);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Quit_shows_where_the_program_can_end_and_asks_it_to()
    {
        // A plain harness does not mark QuitRequest as answered, so the menu has no quit button to
        // offer.
        using var level = new LevelHarness();
        var menu = Menu(level);
        menu.Open();
        level.Frames(1);
        Assert.Null(level.World.Find("BtnQuit"));

        using var desktop = Level();
        menu = Menu(desktop);
        menu.Open();
        desktop.Frames(1);
        desktop.Press("BtnQuit");
        desktop.Release("BtnQuit");
        // The menu only sets the request; ending the program is left to whoever answers it.
        Assert.True(desktop.World.Slots.Get<QuitRequest>().IsRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_shows_once_there_is_a_menu_scene_and_takes_the_player_there_by_the_levels_menu_controller_or_without_one(bool controller)
    {
        using var level = Level();
        Menu(level).Open();
        level.Frames(1);
        // The level alone has no scene called MainPanel, so there is nowhere for Home to go.
        Assert.Null(level.World.Find("BtnHome"));
        Menu(level).Resume();

        using var withMenu = Level(tweak: w =>
        {
            // Registering the scene is what makes Home appear. An empty object is enough, as only
            // the change of scene is checked.
            w.Scenes.Register("MainPanel", (world, _) => world.CreateObject("Menu"));
            // Without the CanvasUI the menu has to load the scene by itself, and both ways must
            // end the same.
            if (!controller) w.Destroy(w.Find("Canvas")!.GetComponent<CanvasUI>()!);
        });
        Menu(withMenu).Open();
        withMenu.Frames(1);
        withMenu.Press("BtnHome");
        withMenu.Release("BtnHome");
        withMenu.Frames(2);

        // The level and its menu are gone, and the pause with them.
        Assert.Equal("MainPanel", withMenu.World.Scenes.Current.Name);
        // The pause belonged to the menu that went with the level; left on, it would freeze the
        // new scene.
        Assert.False(withMenu.World.IsPaused);
    }

    [Fact]
    public void A_setting_changed_in_the_menu_reaches_the_game_and_is_stored_once()
    {
        var stored = new List<GameSettings>();
        // The service already exists when the tweak runs, so its Store can be set here to collect
        // the writes.
        using var level = Level(tweak: w => w.GetService<SettingsService>()!.Store = stored.Add);
        var menu = Menu(level);
        menu.Open();
        menu.OpenSettings();
        level.Frames(1);

        // Down to the language and one step right: English after the system's.
        int row = SettingsPanel.Rows.ToList().FindIndex(r => r.Key == "Language");
        // The choice starts on the first row, so the row's index is the number of steps down. A
        // frame after each tap keeps the taps apart.
        for (int i = 0; i < row; i++) { level.Tap("down"); level.Frames(1); }
        level.Tap("right");
        level.Frames(1);
        level.Tap("right");
        level.Frames(1);
        var settings = level.World.GetService<SettingsService>()!;
        Assert.Equal(LanguageChoice.Turkish, settings.Current.Language);
        // The choice reaches the platform too, where the rest of the game can read the language.
        Assert.Equal("tr-TR", level.World.Platform.DeviceLanguage);
        Assert.Equal("Ayarlar", level.World.Find("PanelSettings")!.FindChild("Title")!.GetComponentInChildren<Text>()!.Value);

        // Spare frames, in which an unchanged setting must not be written again.
        level.Frames(3);
        // One write for each frame that changed something, with the last value of that frame.
        Assert.Equal([LanguageChoice.English, LanguageChoice.Turkish], stored.Select(s => s.Language));
    }
}
