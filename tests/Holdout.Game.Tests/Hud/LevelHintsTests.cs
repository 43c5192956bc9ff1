/*
 * Checks when the level's hints appear, in which words, and that they do not come back. The tests
 * run the clock with Seconds to just short of a wait and then just past it, reading the hint box
 * after each. The device used last decides the wording, so a key or stick is sometimes moved only
 * for that. Hints come from the LevelHints component on the panel, and the settings service
 * decides the language and whether there are hints at all.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class LevelHintsTests
{
    // The zombies stay away: a player who stands still long enough is found and seized.
    private static LevelHarness Level(GameSettings? settings = null) => new(w =>
    {
        w.AddService(new SettingsService(settings ?? GameSettings.Default));
        w.Find("Zombies")!.SetActive(false);
    });

    private static LevelHints Hints(LevelHarness level) => level.Panel.GetComponent<LevelHints>()!;

    /// <summary>
    /// Null means the box is hidden. Its text may be left over from an earlier hint, so it is read
    /// only while the box is active.
    /// </summary>
    private static string? Shown(LevelHarness level) =>
        Hints(level).box!.ActiveSelf ? Hints(level).text!.Value : null;

    [Fact]
    public void The_move_hint_waits_for_ten_seconds_of_standing_still_goes_when_the_player_moves_and_comes_once()
    {
        using var level = Level();
        level.Seconds(9.5f);
        Assert.Null(Shown(level));
        // A step aside (the way to the first pickup, straight ahead, stays clear) starts the wait again.
        level.Hold("a");
        level.Seconds(0.3f);
        level.Let("a");
        // The wait began anew when A was let go: 9.5 seconds show nothing, and 0.6 more make 10.1.
        level.Seconds(9.5f);
        Assert.Null(Shown(level));
        level.Seconds(0.6f);
        Assert.Equal("Move with W, A, S, D or the arrow keys", Shown(level)); // the player last used the keys

        level.Hold("d");
        level.Frames(5);
        Assert.Null(Shown(level));
        level.Let("d");
        // Well over twice the ten seconds, so a hint that could repeat would have shown.
        level.Seconds(25f);
        Assert.Null(Shown(level));
    }

    [Fact]
    public void A_pickup_left_on_the_hand_button_and_a_bite_not_broken_each_bring_their_hint_in_the_players_device()
    {
        using var level = Level();
        level.Mouse = true;
        // D stays held so that the player keeps moving and the move hint cannot appear instead.
        level.Hold("d");
        var hand = level.Panel.imageHand!;
        hand.SceneObject.SetActive(true);
        level.Seconds(5.5f);
        Assert.Null(Shown(level));
        // Nothing at 5.5 seconds and the hint at 6.5, so the wait ends between the two.
        level.Seconds(1f);
        Assert.Equal("Press E to take it", Shown(level));
        hand.SceneObject.SetActive(false);
        level.Frames(1);
        Assert.Null(Shown(level));

        // The look stick makes the gamepad the last used device, so the next hint names B and not
        // a key.
        level.Axes[GamepadNames.LookX] = 0.5f;
        level.Panel.imagePunch!.SceneObject.SetActive(true);
        level.Seconds(3.1f);
        Assert.Equal("Tap B fast to break free", Shown(level));
    }

    [Fact]
    public void Each_hint_shows_once_in_a_run_also_across_loads_of_the_level_and_none_with_hints_off()
    {
        using var level = Level();
        level.Seconds(10.2f);
        Assert.NotNull(Shown(level));
        level.World.Scenes.Load("Level1");
        // The level is new but the World is the same, and the hint already shown is still
        // remembered.
        level.Frames(1);
        level.Seconds(12f);
        Assert.Null(Shown(level));

        using var off = Level(GameSettings.Default with { Hints = false });
        off.Panel.imagePunch!.SceneObject.SetActive(true);
        // 12 seconds outlast both the move hint's ten and the 3.1 within which the bite hint came
        // above.
        off.Seconds(12f);
        Assert.Null(Shown(off));
    }

    [Fact]
    public void A_Turkish_player_reads_the_hint_in_Turkish()
    {
        using var level = Level(GameSettings.Default with { Language = LanguageChoice.Turkish });
        // No key, mouse or gamepad has been used, so the text is the one for touch: it speaks of
        // dragging on the left half of the screen.
        level.Seconds(10.2f);
        Assert.Equal("Yürümek için ekranın sol yarısında sürükleyin", Shown(level));
    }
}
