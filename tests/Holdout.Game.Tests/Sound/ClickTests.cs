/*
 * Checks when a press on the screen makes the button click sound, using a level with the zombies
 * switched off. `Clicks` counts the one-shot sounds that use the canvas's click clip, so other
 * one-shots do not disturb the count. The second test adds a menu of its own to show that clicks
 * still sound while the game is paused.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class ClickTests
{
    private static int Clicks(LevelHarness level)
    {
        var click = level.World.Find("Canvas")!.GetComponent<ButtonClicks>()!.clip;
        return level.World.Audio.OneShots.Count(s => s.Clip == click);
    }

    [Theory]
    [InlineData("ImageJump", 1)]
    [InlineData("ImageHome", 1)]
    [InlineData("ImagePlayerMove", 0)]   // the joystick steers: no click
    [InlineData("", 0)]                  // the look drag on the open screen
    public void A_button_press_clicks_once_and_a_press_that_steers_is_silent(string pressed, int clicks)
    {
        using var level = new LevelHarness(w => w.Find("Zombies")!.SetActive(false));
        // An empty name means no button: the finger goes down at a fixed point on the open screen
        // instead.
        int finger = level.Down(pressed.Length > 0 ? level.CentreOf(pressed) : new Vector2(1000, 400));

        Assert.Equal(clicks, Clicks(level));
        level.Up(finger);
        // The count must not change on release, since the click belongs to the press.
        Assert.Equal(clicks, Clicks(level));
    }

    [Fact]
    public void A_menu_that_runs_while_the_game_is_paused_clicks_and_is_heard_while_the_game_is_held()
    {
        using var level = new LevelHarness(w =>
        {
            // A menu of the kind a pause opens: its own canvas, running while paused, with one button.
            var menu = w.CreateObject("Menu");
            var canvas = menu.AddComponent<Canvas>();
            canvas.SortOrder = 100;
            // Without this the canvas would stop with the game, and the press below would reach no
            // button.
            canvas.RunsWhilePaused = true;
            var entry = w.CreateObject("Resume", menu.Transform);
            var rect = entry.AddComponent<UiRect>();
            rect.SizeDelta = new Vector2(200, 60);
            entry.AddComponent<Image>();
            entry.AddComponent<Button>();
        });
        level.World.Pause("menu");
        level.Frames(1);
        level.Down(level.CentreOf("Resume"));

        Assert.Equal(1, Clicks(level));
        // `Single` also fails if the press started any other one-shot.
        var shot = level.World.Audio.OneShots.Single();
        Assert.False(level.World.Audio.IsHeld(shot.Source));
        float before = shot.Time;
        level.Frames(1);
        // Not being held is only a flag; the advancing play time shows the sound really runs
        // during the pause.
        Assert.True(shot.Time > before);
    }
}
