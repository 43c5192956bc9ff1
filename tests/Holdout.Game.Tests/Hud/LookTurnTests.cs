/*
 * Checks how far a finger, the mouse and the right stick turn the camera, and when they must not.
 * Each test notes the starting angles, feeds in a known number of pixels or a full stick push, and
 * compares the turn with pixels times YawPerPixel or PitchPerPixel. Sensitivity, inverted look and
 * aim assist come in through the settings service given to the level. A seizure by a zombie takes
 * the camera over, and the last test runs it with and without look input.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class LookTurnTests
{
    /// <summary>
    /// Degrees for one pixel of drag at sensitivity 1: 0.075 sideways and 0.05 up or down.
    /// </summary>
    private const float YawPerPixel = 4.5f / 60f, PitchPerPixel = 3f / 60f;

    private static LevelHarness Level(GameSettings? settings = null) =>
        new(w => w.AddService(new SettingsService(settings ?? GameSettings.Default)));

    private static float YawTurned(LevelHarness level, float yaw0) => Angle(level.Camera.EulerAngles.Y - yaw0);

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so a turn across 0 is measured the
    /// short way. 350 gives 890 % 360 = 170, then -10. The remainder keeps its sign in C#, and
    /// adding 540 makes it positive: -350 gives 190, then 10.
    /// </summary>
    private static float Angle(float degrees) => (degrees % 360 + 540) % 360 - 180;

    // A 640-pixel swipe to the right, taking one second whatever the frame rate: the turn it
    // gives at 60 frames a second (48 degrees), at 30 (it was 96) and at 144 (it was 20).
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_swipe_turns_the_view_and_the_player_as_far_at_any_frame_rate(int fps)
    {
        using var level = Level();
        level.FrameStep = 1f / fps;
        float yaw0 = level.Camera.EulerAngles.Y, playerYaw0 = level.Player.Transform.EulerAngles.Y;

        var from = new Vector2(700, 360);
        int finger = level.Down(from);
        // One drag step for each frame of the second. The last step, i = fps, lands exactly 640
        // pixels from the start, so the total does not depend on the frame rate.
        for (int i = 1; i <= fps; i++) level.Drag(finger, from + new Vector2(640f * i / fps, 0));
        level.Up(finger);

        Assert.Equal(640 * YawPerPixel, YawTurned(level, yaw0), 2);
        // The player turns along with the camera, by the same 48 degrees.
        Assert.Equal(640 * YawPerPixel, Angle(level.Player.Transform.EulerAngles.Y - playerYaw0), 2);
    }

    [Fact]
    public void Sensitivity_scales_the_turn_and_invert_tilts_the_other_way()
    {
        using var level = Level(GameSettings.Default with { LookSensitivity = 2f, InvertLook = true });
        float yaw0 = level.Camera.EulerAngles.Y, pitch0 = level.Camera.LocalEulerAngles.X;

        int finger = level.Down(new Vector2(800, 300));
        level.Drag(finger, new Vector2(900, 310));
        level.Up(finger);

        // 100 pixels at 0.075 and twice the sensitivity are 15 degrees; the 10 pixels upward below
        // come to 1 degree of pitch.
        Assert.Equal(2 * 100 * YawPerPixel, YawTurned(level, yaw0), 2);
        // Dragging up tilts the view down once inverted: the pitch grows.
        Assert.Equal(pitch0 + 2 * 10 * PitchPerPixel, level.Camera.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void The_mouse_turns_the_view_only_while_its_right_button_is_held_and_also_while_fire_is_held()
    {
        using var level = Level();
        level.Mouse = true;
        level.MouseMove = new Vector2(20, 0);
        float yaw0 = level.Camera.EulerAngles.Y;
        level.Frames(10);
        // The mouse has moved 200 pixels in all, but without its right button the view stays.
        Assert.Equal(0, YawTurned(level, yaw0), 3);

        level.RightButton = true;
        level.Hold("f");
        var fire = level.Panel.imageArrow!;
        fire.SceneObject.SetActive(true);
        level.Frames(10);
        Assert.True(fire.IsDown);
        // Ten frames of 20 pixels make 200, or 15 degrees. The starting yaw from before the first
        // ten frames still serves, as those turned nothing.
        Assert.Equal(200 * YawPerPixel, YawTurned(level, yaw0), 2);
    }

    [Fact]
    public void The_right_stick_turns_the_view_and_the_aim_assist_slows_it_over_a_zombie()
    {
        // Runs one case in a level of its own and gives the turn of a single frame, so that the
        // cases below differ only in assist and zombie.
        float FirstFrameTurn(bool assist, bool zombieInSight)
        {
            using var level = Level(GameSettings.Default with { AimAssist = assist });
            level.Camera.LocalEulerAngles = Vector3.Zero;
            level.Frames(30);
            if (zombieInSight)
            {
                var camera = level.Panel.mainCamera!.GetComponent<Camera>()!;
                var ray = camera.ScreenPointToRay(level.Panel.AimPoint());
                // 12 units along the aim ray, then 1.2 down, so the ray passes above the zombie's
                // position and through its body, not at its feet.
                LevelHarness.Place(level.Zombie(6), ray.Origin + Vector3.Normalize(ray.Direction) * 12 - new Vector3(0, 1.2f, 0));
                level.Frames(1);
                // Makes sure the zombie really is under the aim; without this a misplaced one
                // would leave the assist untested.
                Assert.NotNull(AimTarget.ZombieUnderAim(level.Panel));
            }
            float yaw0 = level.Camera.EulerAngles.Y;
            level.Axes[GamepadNames.LookX] = 1f;
            level.Frames(1);
            return YawTurned(level, yaw0);
        }

        // A full push: 2,400 pixels of look drag a second.
        Assert.Equal(2400 * LevelHarness.Step * YawPerPixel, FirstFrameTurn(assist: false, zombieInSight: true), 2);
        // With no zombie under the aim the assist must change nothing. The full speed checked
        // above is 2400 * 0.075 = 180 degrees a second, times the length of one frame.
        Assert.Equal(FirstFrameTurn(assist: false, zombieInSight: false), FirstFrameTurn(assist: true, zombieInSight: false), 3);
        // Over a zombie the assist leaves four tenths of the turn.
        Assert.Equal(0.4f * FirstFrameTurn(assist: false, zombieInSight: true), FirstFrameTurn(assist: true, zombieInSight: true), 2);
    }

    [Fact]
    public void Neither_mouse_nor_stick_turns_the_view_while_a_zombie_holds_the_player_and_the_camera_turns_to_it()
    {
        Vector3 Forward(bool looking)
        {
            using var level = Level();
            level.Frames(1);
            // A captor 60 degrees to the right: the camera is on its way round to it all along.
            level.Camera.LocalEulerAngles = level.Camera.LocalEulerAngles with { Y = 0 };
            var captor = level.Zombie(6);
            // An offset of 1.04 to the right and 0.6 ahead is 60 degrees off and 1.2 away.
            LevelHarness.Place(captor, level.Player.Transform.Position + new Vector3(1.04f, 0, 0.6f));
            level.Player.DontMove(captor);
            // The mouse turns the view only with its right button held, so both are switched
            // together or the mouse would prove nothing.
            level.Mouse = level.RightButton = looking;
            level.MouseMove = new Vector2(30, 0);
            if (looking) level.Axes[GamepadNames.LookX] = 1f;
            level.Frames(5);
            Assert.NotNull(level.Player.Quarnion);
            // The two directions are compared without a tolerance, so even a slight turn from the
            // look input would fail the test.
            return level.Camera.Forward;
        }

        // The camera goes where the seizure turns it, with or without the player's look.
        Assert.Equal(Forward(looking: false), Forward(looking: true));
    }
}
