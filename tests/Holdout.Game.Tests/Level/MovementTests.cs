/*
 * Checks how the player moves: input from keys and joystick, walking and its clips, the flip,
 * cancelled attacks, and falling. The tests drive the level through the harness, with Hold and Let
 * for keys and Down, Drag and Up for a finger, then run frames and compare the player's position,
 * clip and speeds. Expected distances are speed times frames times LevelHarness.Step. Flips need
 * the player on the ground, so StickFullyForward waits for the landing before it puts the finger
 * down.
 */
using System.Numerics;
using Holdout.Content;

namespace Holdout.Game.Tests;

public sealed class MovementTests
{
    /// <summary>
    /// In the first two rows opposite keys are held together, and w wins over s and d over a; they
    /// do not cancel out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "w s", 0f, 1f)]
    [InlineData(0f, 0f, "d a", 1f, 0f)]
    [InlineData(0.5f, -0.5f, "w", 0.5f, 1f)]    // a key overrides only its own axis
    [InlineData(0.5f, -0.5f, "a", -1f, -0.5f)]
    [InlineData(0.5f, -0.5f, "s d", 1f, -1f)]
    [InlineData(0.5f, -0.5f, "", 0.5f, -0.5f)]
    public void Keys_override_the_joystick_per_axis(float jx, float jy, string keys, float x, float y)
    {
        using var level = new LevelHarness();
        var stick = level.Panel.imgPlayerMove!;
        var press = new Vector2(300, 300);
        int finger = level.Down(press);
        // Full deflection is half the stick's size away from the press point, so jx = 0.5 means a
        // drag of a quarter of its width.
        level.Drag(finger, press + new Vector2(jx * stick.rectTransform!.Width / 2, jy * stick.rectTransform.Height / 2));
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) level.Hold(k);
        level.Frames(1);

        var dir = level.Player.GetInputDir();

        Assert.Equal(x, dir.X, 4);
        Assert.Equal(y, dir.Y, 4);
    }

    [Theory]
    [InlineData(100f, CharacterClips.Run, 3f)]
    [InlineData(31f, CharacterClips.InjuredWalk, 1.5f)]
    public void Walking_plays_the_run_clip_and_the_footsteps_and_moves_at_the_speed_of_the_units_health(float energy, string clip, float speed)
    {
        using var level = new LevelHarness();
        var player = level.Player;
        player.SetEnergy(energy);
        // The slower walk comes with a hit, not with low energy alone, so 31 is set first and a
        // hit of 1 brings it to 30.
        if (energy < 100) player.Damage(new Holdout.Game.DamageData(1, null));
        level.Frames(1);
        var start = player.Transform.Position;

        level.Hold("w");
        level.Frames(30);

        var moved = player.Transform.Position - start;
        Assert.True(player.anim!.IsPlaying(clip));
        // Height is left out, so settling onto the ground does not count as distance walked.
        Assert.Equal(speed * 30 * LevelHarness.Step, new Vector2(moved.X, moved.Z).Length(), 2);
        // The hurt sound plays out first; the footsteps only take over after it.
        if (energy == 100)
        {
            // The footsteps clip is short: it is started again whenever it has run out.
            Assert.Same(level.Panel.clipHumanRun, player.audioSource!.Clip);
            Assert.True(player.audioSource.PlayCount >= 1);
        }
    }

    [Fact]
    public void Standing_still_while_the_hurt_sound_plays_keeps_the_run_clip_and_the_sound()
    {
        using var level = new LevelHarness();
        var player = level.Player;
        level.Hold("w");
        // The run clip has to be playing before the key is let go, or there would be nothing for
        // the hurt sound to keep.
        level.Frames(5);
        level.Let("w");
        player.Damage(new Holdout.Game.DamageData(5, null));
        level.Frames(2);

        Assert.True(player.IsPlayDamage());
        Assert.False(player.anim!.IsPlaying(CharacterClips.Idle));

        Assert.True(level.Until(() => !player.IsPlayDamage(), 120));
        // The sound has only just ended, so one more frame is run for the player to change to the
        // idle clip.
        level.Frames(1);
        Assert.True(player.anim.IsPlaying(CharacterClips.Idle));
        Assert.False(player.audioSource!.IsPlaying);
    }

    [Fact]
    public void Space_flips_the_player_forward_at_the_joystick_speed_it_had_when_it_jumped()
    {
        using var level = new LevelHarness();
        var player = level.Player;
        int finger = StickFullyForward(level);

        level.Tap("space");
        level.Frames(1);
        Assert.True(player.anim!.IsPlaying(CharacterClips.ForwardFlip));
        // A full stick, 1, times the healthy moveSpeed of 3.
        Assert.Equal(3f, player.currentSpeed, 3);

        level.Up(finger);
        var before = player.Transform.Position;
        level.Frames(20);
        var moved = player.Transform.Position - before;
        // The joystick is let go, but the flip carries on at the speed it started with.
        Assert.Equal(3f * 20 * LevelHarness.Step, moved.Z, 1);
    }

    [Fact]
    public void Holding_the_jump_button_starts_the_flip_again_on_every_grounded_frame_at_the_joysticks_speed_of_that_frame()
    {
        using var level = new LevelHarness();
        var player = level.Player;
        int finger = StickFullyForward(level);

        // The button is pressed and not released, so it stays held through all the frames below.
        level.Press("ImageJump");
        Assert.True(player.anim!.IsPlaying(CharacterClips.ForwardFlip));
        var before = player.Transform.Position;
        level.Frames(10);
        Assert.Equal(3f * 10 * LevelHarness.Step, (player.Transform.Position - before).Z, 2);

        // Unlike a tap of space, the held button takes the joystick anew each frame.
        level.Up(finger);
        before = player.Transform.Position;
        level.Frames(10);
        // With the stick let go the speed drops to 0, yet the flip keeps playing: it now turns on
        // the spot.
        Assert.Equal(0f, player.currentSpeed);
        Assert.Equal(0f, (player.Transform.Position - before).Z, 3);
        Assert.True(player.anim.IsPlaying(CharacterClips.ForwardFlip));
    }

    [Theory]
    [InlineData(CharacterClips.Draw, "w", false)]
    [InlineData(CharacterClips.AxeCombo, "d", false)]
    [InlineData(CharacterClips.Draw, "", true)]
    [InlineData(CharacterClips.AxeCombo, "", true)]
    public void Moving_cancels_a_bow_draw_or_an_axe_swing_and_standing_still_lets_it_run_in_place(string clip, string key, bool keeps)
    {
        using var level = new LevelHarness();
        var player = level.Player;
        Assert.True(level.Until(() => player.characterController!.IsGrounded, 120));
        // The clip is started directly, so the test needs neither a weapon nor an attack button.
        player.anim!.Play(clip);
        if (key != "") level.Hold(key);
        var before = player.Transform.Position;
        level.Frames(1);

        Assert.Equal(keeps, player.anim.IsPlaying(clip));
        Assert.Equal(!keeps, player.anim.IsPlaying(CharacterClips.Run));
        // An exact comparison: while the clip runs on, the player must not shift at all, not even
        // by settling, which is why it has to be grounded beforehand.
        Assert.Equal(keeps, player.Transform.Position == before);
    }

    [Fact]
    public void Walking_off_a_roof_the_player_falls_faster_and_faster_until_it_lands()
    {
        // Building 2 stands west of the street: 14 high, x -24 to -8, z -28 to -12.
        using var level = new LevelHarness();
        var player = level.Player;
        // Set 0.05 above the roof to drop onto it, 0.6 from the east edge at x = -8 and facing
        // that edge.
        LevelHarness.Place(player, new Vector3(-8.6f, 14.05f, -20), yaw: 90);
        Assert.True(level.Until(() => player.characterController!.IsGrounded, 60));

        level.Hold("w");
        Assert.True(level.Until(() => !player.characterController!.IsGrounded, 120));
        // Keep walking so the capsule clears the roof's edge.
        level.Frames(12);
        float v0 = player.vSpeed;
        level.Seconds(0.5f);
        Assert.False(player.characterController!.IsGrounded);
        // Gravity takes 9 per second off vSpeed each second, so half a second takes off 4.5;
        // downward speeds are negative.
        Assert.InRange(player.vSpeed, v0 - 4.5f - 0.05f, v0 - 4.5f + 0.05f);

        // No terminal speed in the air: a fall from 14 m ends well past 9 per second.
        float fastest = 0;
        // The lowest vSpeed is gathered during the fall, because landing overwrites it.
        Assert.True(level.Until(() => { fastest = MathF.Min(fastest, player.vSpeed); return player.characterController.IsGrounded; }, 240));
        // Even from rest, a drop of 14 ends at about sqrt(2 * 9 * 14) = 15.9, which leaves ample
        // room beyond 12.
        Assert.True(fastest < -12f, $"fastest fall {fastest}");
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.3f);
        level.Frames(1);
        // On the ground vSpeed rests at -9, not at 0.
        Assert.Equal(-9f, player.vSpeed);
    }

    /// <summary>Lets the player land, then holds the joystick fully forward; returns the finger.</summary>
    private static int StickFullyForward(LevelHarness level)
    {
        // A flip starts only from the ground, so callers may jump as soon as this method returns.
        Assert.True(level.Until(() => level.Player.characterController!.IsGrounded, 120));
        var stick = level.Panel.imgPlayerMove!;
        var press = new Vector2(300, 300);
        int finger = level.Down(press);
        // Half the stick's height upwards is full deflection, 1. The finger stays down until the
        // caller lifts it with Up.
        level.Drag(finger, press + new Vector2(0, stick.rectTransform!.Height / 2));
        return finger;
    }
}
