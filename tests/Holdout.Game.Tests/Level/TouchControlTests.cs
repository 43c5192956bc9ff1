/*
 * Checks the touch controls of a loaded level: the joystick on the left half, the look drag on the
 * right half and the on-screen buttons. Fingers go down, drag and come up through the harness, and
 * the tests read the stick's XW and YW, the camera and player angles and the buttons' state.
 * Panel.previousPoint holds the point a look is measured from and is null when no look is running.
 * A held button pauses the look, so the button tests and the look tests depend on each other's
 * rules.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class TouchControlTests
{
    [Fact]
    public void The_joystick_centres_under_the_finger_clamps_per_axis_and_snaps_back_on_release()
    {
        using var level = new LevelHarness();
        var stick = level.Panel.imgPlayerMove!;
        var rest = stick.Transform.Position;
        float w = stick.rectTransform!.Width, h = stick.rectTransform.Height;
        var press = new Vector2(300, 260);

        int finger = level.Down(press);
        Assert.Equal(new Vector3(press, 0), stick.Transform.Position);

        // The reading is offset over half the size, so 2 × w would read 4 and is held at 1; the
        // quarter offsets below read one half.
        level.Drag(finger, press + new Vector2(2 * w, 0));
        Assert.Equal((1f, 0f), (stick.XW, stick.YW));
        level.Drag(finger, press + new Vector2(w / 4, -h / 4));
        Assert.Equal(0.5f, stick.XW, 4);
        Assert.Equal(-0.5f, stick.YW, 4);
        level.Drag(finger, press + new Vector2(3 * w, 3 * h));
        // Each axis is held on its own, so a far diagonal reads (1, 1) and not the 0.71 each that
        // a round limit would give. The knob stops half a size from the centre in the same way.
        Assert.Equal((1f, 1f), (stick.XW, stick.YW));
        Assert.Equal(new Vector2(w / 2, h / 2), stick.imgMove!.Rect.AnchoredPosition);

        level.Up(finger);
        Assert.Equal((0f, 0f), (stick.XW, stick.YW));
        Assert.Equal(Vector2.Zero, stick.imgMove.Rect.AnchoredPosition);
        Assert.Equal(rest, stick.Transform.Position);
    }

    [Fact]
    public void A_press_in_the_first_frame_of_a_level_loaded_from_another_scene_leaves_the_joystick_its_rest_place()
    {
        using var level = new LevelHarness();
        var rest = level.Panel.imgPlayerMove!.Transform.Position;
        // Loaded the way the menu loads a level: the switch comes at the end of a frame, and the
        // joystick starts only after the next frame has routed its pointers.
        level.World.Scenes.LoadAsync("Level1");
        level.Frames(1);
        // The load replaced the scene, so the stick must be fetched again; the rest place is still
        // the one read from the first level.
        var stick = level.Panel.imgPlayerMove!;

        int finger = level.Down(new Vector2(300, 260));
        level.Drag(finger, new Vector2(340, 260));
        level.Up(finger);
        // This press came before the joystick had started and so before it could know its rest
        // place. Letting go must not send it anywhere else, and the second press below must work
        // as usual.
        Assert.Equal(rest, stick.Transform.Position);

        finger = level.Down(new Vector2(300, 260));
        Assert.Equal(new Vector3(300, 260, 0), stick.Transform.Position);
        level.Up(finger);
        Assert.Equal(rest, stick.Transform.Position);
    }

    [Theory]
    [InlineData(1280, 639, true)]
    [InlineData(1280, 640, false)]   // the middle itself belongs to the right half
    [InlineData(1281, 639, true)]
    [InlineData(1281, 640, false)]   // 1281 / 2 rounds down to 640
    public void A_press_left_of_the_middle_moves_the_joystick_and_from_the_middle_on_starts_a_look(int width, float x, bool joystick)
    {
        using var level = new LevelHarness(width: width);
        var stick = level.Panel.imgPlayerMove!;
        var rest = stick.Transform.Position;

        level.Down(new Vector2(x, 360));

        // Exactly one of the two reacts: the joystick leaves its rest place, or previousPoint is
        // set for a look.
        Assert.Equal(joystick, stick.Transform.Position != rest);
        Assert.Equal(!joystick, level.Panel.previousPoint.HasValue);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_and_slides_onto_the_free_screen_turns_and_steers_nothing()
    {
        using var level = new LevelHarness();
        var stick = level.Panel.imgPlayerMove!;
        var rest = stick.Transform.Position;
        var view = level.Camera.Rotation;
        var facing = level.Player.Transform.Rotation;

        int finger = level.Press("ImageJump");
        Assert.True(level.Button("ImageJump").IsDown);
        // The finger crosses the look half and then the joystick half, but the press belongs to
        // the button it began on, so neither may pick it up.
        level.Drag(finger, new Vector2(900, 400));
        level.Drag(finger, new Vector2(800, 500));
        level.Drag(finger, new Vector2(200, 300));

        Assert.Equal(view, level.Camera.Rotation);
        Assert.Equal(facing, level.Player.Transform.Rotation);
        Assert.Equal(rest, stick.Transform.Position);
        Assert.Equal((0f, 0f), (stick.XW, stick.YW));
        level.Release("ImageJump");
        Assert.False(level.Button("ImageJump").isDown);
    }

    [Fact]
    public void A_right_half_drag_turns_camera_and_player_alike_and_dragging_up_tilts_up()
    {
        using var level = new LevelHarness();
        float yaw0 = level.Camera.EulerAngles.Y, pitch0 = level.Camera.LocalEulerAngles.X;
        float playerYaw0 = level.Player.Transform.EulerAngles.Y;

        int finger = level.Down(new Vector2(900, 300));
        level.Drag(finger, new Vector2(960, 310));

        float turn = 60 * 4.5f * LevelHarness.Step;
        float tilt = 10 * 3f * LevelHarness.Step;
        Assert.Equal(yaw0 + turn, level.Camera.EulerAngles.Y, 2);
        Assert.Equal(playerYaw0 + turn, level.Player.Transform.EulerAngles.Y, 2);
        // Pitch counts downwards, so dragging up lowers the angle.
        Assert.Equal(pitch0 - tilt, level.Camera.LocalEulerAngles.X, 2);
        level.Up(finger);
        // Letting go clears the point, so the next look starts from its own press and does not
        // jump from this one.
        Assert.Null(level.Panel.previousPoint);
    }

    [Theory]
    [InlineData(85f, 80f)]
    [InlineData(90f, 80f)]
    [InlineData(320f, 343f)]
    [InlineData(40f, 40f)]
    [InlineData(80f, 80f)]
    [InlineData(343f, 343f)]
    [InlineData(350f, 350f)]
    public void The_look_keeps_the_pitch_between_80_down_and_17_up(float pitch, float expected)
    {
        using var level = new LevelHarness();
        level.Camera.LocalEulerAngles = new Vector3(pitch, 0, 0);

        int finger = level.Down(new Vector2(900, 300));
        // The drag goes only sideways, so any change of pitch comes from the limits alone. Angles
        // run from 0 to 360, which makes 17° up read 343: 320 is 40° up and comes back to 343,
        // while 85 comes back to 80.
        level.Drag(finger, new Vector2(904, 300));

        Assert.Equal(expected, level.Camera.LocalEulerAngles.X, 2);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("captor")]
    public void While_a_button_is_held_or_a_zombie_holds_the_player_the_look_waits_then_turns_the_whole_way(string pause)
    {
        using var level = new LevelHarness();
        float yaw0 = level.Camera.EulerAngles.Y;
        int look = level.Down(new Vector2(900, 300));

        // A held player's camera turns towards the captor on its own, 80 degrees a second; the drag adds nothing to that.
        float heldTurn = 0;
        if (pause == "button") level.Press("ImageMush");
        else
        {
            level.Player.captativeEnemy = level.Zombie(1);
            // The target lies 90° away, far enough for the camera to turn at full speed in both of
            // the paused frames.
            level.Player.quaternion = new Vector3(0, yaw0 + 90, 0);
            heldTurn = 2 * 80 * LevelHarness.Step;
        }
        level.Drag(look, new Vector2(920, 300));
        level.Drag(look, new Vector2(940, 300));
        Assert.Equal(yaw0 + heldTurn, level.Camera.EulerAngles.Y, 2);

        if (pause == "button") level.Release("ImageMush");
        else
        {
            // Both are cleared before the next drag, otherwise the turn towards the captor would
            // go on and mix with the look being measured.
            level.Player.captativeEnemy = null;
            level.Player.quaternion = null;
        }
        float before = level.Camera.EulerAngles.Y;
        level.Drag(look, new Vector2(950, 300));

        // The finger moved only 10 pixels since the last step, yet 50 count: previousPoint stayed
        // at x = 900 during the pause, so the 40 pixels dragged meanwhile are made up now.
        Assert.Equal(before + 50 * 4.5f * LevelHarness.Step, level.Camera.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_held_button_that_is_hidden_reads_up_at_once_until_it_is_really_released()
    {
        using var level = new LevelHarness();
        var jump = level.Button("ImageJump");
        level.Press("ImageJump");

        jump.SceneObject.SetActive(false);
        Assert.False(jump.IsDown);
        // isDown keeps the press itself, while IsDown also asks whether the button is showing.
        // That is why the button reads down again below without a new press.
        Assert.True(jump.isDown);

        jump.SceneObject.SetActive(true);
        Assert.True(jump.IsDown);
    }

    [Fact]
    public void A_button_released_while_hidden_comes_back_up_and_does_not_hold_the_look()
    {
        using var level = new LevelHarness();
        var jump = level.Button("ImageJump");
        level.Press("ImageJump");
        jump.SceneObject.SetActive(false);
        // The release must reach the button although it is hidden. If isDown stayed set, the
        // button would read held once shown again and the look would wait for it.
        level.Release("ImageJump");

        jump.SceneObject.SetActive(true);
        Assert.False(jump.IsDown);

        float yaw0 = level.Camera.EulerAngles.Y;
        int look = level.Down(new Vector2(900, 300));
        level.Drag(look, new Vector2(920, 300));
        Assert.Equal(yaw0 + 20 * 4.5f * LevelHarness.Step, level.Camera.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_press_raises_the_buttons_event_once_with_the_button_as_sender()
    {
        using var level = new LevelHarness();
        var home = level.Button("ImageHome");
        var senders = new List<object>();
        home.OnDown += senders.Add;

        int finger = level.Press("ImageHome");
        // A small move within the button, there to show that neither dragging nor letting go
        // raises the event again.
        level.Drag(finger, level.CentreOf("ImageHome") + new Vector2(5, 5));
        level.Release("ImageHome");

        Assert.Same(home, Assert.Single(senders));
    }
}
