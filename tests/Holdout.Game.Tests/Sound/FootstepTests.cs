using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class FootstepTests
{
    // The building by the start: its street-side wall runs along x = -8 from z = -47 to -33.
    private static readonly Vector3 ByTheWall = new(-7, 0, -40);

    private static LevelHarness QuietLevel() => new(w => w.Find("Zombies")!.SetActive(false));

    private static bool StepsHeard(LevelHarness level) =>
        level.World.Audio.Playing.Any(s => s.IsPlaying && s.Clip == level.Panel.clipHumanRun);

    [Theory]
    [InlineData("open street", 0f, true)]
    [InlineData("along the wall", 300f, true)]   // thirty degrees off the wall: the player slides on
    [InlineData("into the wall", 270f, false)]
    public void Steps_are_heard_while_the_player_covers_ground_and_not_while_a_wall_stops_the_legs(string where, float yaw, bool heard)
    {
        using var level = QuietLevel();
        var player = level.Player;
        LevelHarness.Place(player, where == "open street" ? new Vector3(0, 0, -35) : ByTheWall, yaw);
        level.Frames(2);

        level.Hold("w");
        int heardFrames = 0;
        for (int i = 0; i < 60; i++)
        {
            level.Frames(1);
            if (i >= 20 && StepsHeard(level)) heardFrames++;
        }

        // The player's own rules are untouched: the legs run and the running sound is the one set.
        Assert.True(player.IsPlayRun(), where);
        Assert.Same(level.Panel.clipHumanRun, player.audioSource!.Clip);
        Assert.Equal(heard ? 40 : 0, heardFrames);
    }

    [Fact]
    public void Steps_stop_in_the_frame_the_player_stops_and_start_again_at_the_first_step()
    {
        using var level = QuietLevel();
        var player = level.Player;
        level.Hold("w");
        level.Frames(30);
        Assert.True(StepsHeard(level));

        level.Let("w");
        level.Frames(1);
        Assert.False(StepsHeard(level));
        Assert.True(level.Until(() => player.anim!.IsPlaying(CharacterClips.Idle), 5));

        level.Hold("w");
        level.Frames(1);
        Assert.True(StepsHeard(level));
        Assert.Equal(0, player.audioSource!.Time, 3);
    }

    [Fact]
    public void Steps_stop_while_an_axe_swing_holds_the_player_where_they_stand()
    {
        using var level = QuietLevel();
        level.Arm(EWeaponType.Axe);
        level.Hold("w");
        level.Frames(30);
        Assert.True(StepsHeard(level));

        // Letting go and swinging in one frame: the swing takes the frame, so the player's
        // rules never reach the idle that would stop the running sound.
        level.Let("w");
        level.Panel.FireArrow();
        level.Frames(1);
        Assert.True(level.Player.anim!.IsPlaying(CharacterClips.AxeCombo));
        Assert.Same(level.Panel.clipHumanRun, level.Player.audioSource!.Clip);
        Assert.False(StepsHeard(level));
        level.Frames(10);
        Assert.False(StepsHeard(level));
    }

    [Fact]
    public void A_loop_of_steps_is_a_whole_number_of_running_strides_with_a_footfall_at_once()
    {
        using var level = QuietLevel();
        var anim = level.Player.anim!;
        float stride = anim[CharacterClips.Run]!.Length;
        foreach (var ground in Enum.GetValues<Ground>())
        {
            var loop = FootstepSounds.For(ground);
            Assert.Equal(FootstepSounds.Steps * FootstepSounds.StepSeconds, loop.Length, 2);
            Assert.Equal(FootstepSounds.Steps / 2 * stride, loop.Length, 2);
            // Each footfall is heard where the legs put it down: the loudest moment of every
            // half stride lies within its first tenth of a second.
            for (int step = 0; step < FootstepSounds.Steps; step++)
            {
                int from = (int)(step * FootstepSounds.StepSeconds * loop.SampleRate);
                int to = (int)((step + 1) * FootstepSounds.StepSeconds * loop.SampleRate);
                int loudest = from;
                for (int i = from; i < to; i++)
                    if (MathF.Abs(loop.Samples[i]) > MathF.Abs(loop.Samples[loudest])) loudest = i;
                Assert.InRange((loudest - from) / (float)loop.SampleRate, 0, 0.1f);
            }
        }
    }
}
