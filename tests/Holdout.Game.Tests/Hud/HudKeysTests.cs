/*
 * Feeds keys, gamepad buttons and stick values into a LevelHarness and checks what the HUD's image
 * buttons, key prompts and joystick make of them. Each test builds its own harness, sets the
 * input, steps one or more frames so the HUD can read it, and only then asserts. Input set by Hold
 * or through Axes stays on until Let or Clear takes it away, while Tap is a press and release in
 * one. Presses are counted through OnDown, the event a button raises when it goes down.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class HudKeysTests
{
    /// <summary>
    /// Activates the button as well as finding it, because a hidden button ignores its key. A wrong
    /// name fails here with a null reference.
    /// </summary>
    private static ImageButton Shown(LevelHarness level, string name)
    {
        var button = level.Panel.SceneObject.FindChild(name)!.GetComponent<ImageButton>()!;
        button.SceneObject.SetActive(true);
        return button;
    }

    [Theory]
    [InlineData("ImageArrow", "f", GamepadNames.RightTrigger)]
    [InlineData("ImagePunch", "v", GamepadNames.B)]
    [InlineData("ImageHand", "e", GamepadNames.X)]
    [InlineData("ImageMush", "m", GamepadNames.LeftBumper)]
    [InlineData("ImageWeaponChange", "q", GamepadNames.Y)]
    [InlineData("ImageHome", "h", GamepadNames.Back)]
    [InlineData("ImageVideo", "t", GamepadNames.RightBumper)]
    [InlineData("ImageJump", null, GamepadNames.A)]
    public void Each_HUD_key_and_gamepad_button_presses_its_button_until_it_goes_up(string name, string? key, string pad)
    {
        // With no key of its own the button is tried by gamepad alone. Otherwise both devices run
        // in turn, each in a fresh level so that the count starts at 0.
        foreach (var k in key is null ? [pad] : new[] { key, pad })
        {
            using var level = new LevelHarness();
            var button = Shown(level, name);
            int presses = 0;
            button.OnDown += sender => { Assert.Same(button, sender); presses++; };

            level.Hold(k);
            // Three frames with the key held still give one press, so holding does not repeat.
            level.Frames(3);
            Assert.Equal(1, presses);
            // Held as by a finger (the video button hides itself when pressed, and still is).
            Assert.True(button.isDown);
            level.Let(k);
            level.Frames(1);
            Assert.False(button.isDown);

            // A tap shorter than a frame is a press and a release.
            button.SceneObject.SetActive(true);
            level.Tap(k);
            level.Frames(1);
            // One press from the hold and one from the tap.
            Assert.Equal(2, presses);
            Assert.False(button.isDown);
        }
    }

    [Fact]
    public void Space_jumps_by_the_players_own_rule_and_its_prompt_names_it()
    {
        using var level = new LevelHarness();
        // Without a mouse or a gamepad the prompt is hidden and Prompt would give null.
        level.Mouse = true;
        level.Tap("space");
        level.Frames(1);
        Assert.True(level.Player.anim!.IsPlaying(CharacterClips.ForwardFlip));
        // The flip plays while the button stays up, so space does not go through the jump button.
        // That is why the button's row above has no key.
        Assert.False(level.Button("ImageJump").IsDown);
        Assert.Equal("Space", Prompt(level, "ImageJump"));
    }

    [Fact]
    public void A_hidden_button_is_not_pressed_by_its_key()
    {
        using var level = new LevelHarness();
        int presses = 0;
        level.Panel.imageHand!.OnDown += _ => presses++;
        // Nothing has activated the hand button here, and the same key does press it once Shown
        // has made it visible.
        level.Tap("e");
        level.Frames(2);
        Assert.Equal(0, presses);
    }

    [Fact]
    public void A_pause_lifts_the_buttons_the_keys_hold_and_a_key_held_through_it_presses_nothing_after()
    {
        using var level = new LevelHarness();
        var fire = Shown(level, "ImageArrow");
        int presses = 0;
        fire.OnDown += _ => presses++;
        level.Hold("f");
        level.Frames(2);
        Assert.True(fire.IsDown);

        level.World.Pause("test");
        level.Frames(1);
        Assert.False(fire.IsDown);
        level.World.Resume("test");
        // F is still held, so these frames would show a second press if resuming counted a held
        // key as new.
        level.Frames(3);
        Assert.False(fire.IsDown);
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// Gives the prompt's text, or null while it is hidden. Inactive children are searched too, or
    /// a hidden prompt could not be told from a missing one.
    /// </summary>
    private static string? Prompt(LevelHarness level, string button)
    {
        var prompt = level.Panel.SceneObject.FindChild(button)!.GetComponentInChildren<KeyPrompt>(includeInactive: true)!;
        return prompt.SceneObject.ActiveSelf ? prompt.label!.Value : null;
    }

    [Fact]
    public void The_prompts_show_with_a_mouse_or_a_gamepad_and_speak_of_the_device_last_used()
    {
        using var level = new LevelHarness();
        Assert.Null(Prompt(level, "ImageMush"));

        level.Mouse = true;
        level.Frames(1);
        Assert.Equal("M", Prompt(level, "ImageMush"));

        // Moving the stick is enough to make the gamepad the last used device; no button has to be
        // pressed.
        level.Axes[GamepadNames.MoveY] = 0.8f;
        level.Frames(1);
        Assert.Equal("LB", Prompt(level, "ImageMush"));
        Assert.Equal("Back", Prompt(level, "ImageHome"));

        // The stick is put at rest first, so that the key is the only input left to decide the
        // device.
        level.Axes.Clear();
        level.Tap("w");
        level.Frames(1);
        Assert.Equal("M", Prompt(level, "ImageMush"));
    }

    [Fact]
    public void The_left_stick_steers_the_joystick_as_a_thumb_would_and_lets_it_go()
    {
        using var level = new LevelHarness();
        var stick = level.Panel.imgPlayerMove!;
        var start = level.Player.Transform.Position;
        level.Axes[GamepadNames.MoveX] = 0.5f;
        level.Axes[GamepadNames.MoveY] = 1f;
        level.Frames(60);
        Assert.Equal((0.5f, 1f), (stick.XW, stick.YW));
        Assert.True(level.Player.Transform.Position.Z > start.Z + 2f, "the player runs forward at the joystick's speed");

        level.Axes.Clear();
        level.Frames(1);
        Assert.Equal((0f, 0f), (stick.XW, stick.YW));
        // The knob is back at its centre, not just the values at zero.
        Assert.Equal(Vector2.Zero, stick.imgMove!.Rect.AnchoredPosition);
    }
}
