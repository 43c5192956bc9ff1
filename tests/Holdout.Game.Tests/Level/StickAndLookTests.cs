/*
 * Checks the joystick's negative range and the adding up of look drags, through a full level
 * driven by simulated fingers. A press left of the middle takes the joystick and one on the right
 * starts a look; each test then drags and reads the result from the stick or the transforms.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class StickAndLookTests
{
    [Theory]
    [InlineData(0f, -1.5f, 0f, -1f)]     // far down: full back
    [InlineData(-1.5f, 0f, -1f, 0f)]     // far left
    [InlineData(-1.5f, -1.5f, -1f, -1f)]   // far down and left: both at their ends
    [InlineData(1.5f, -1.5f, 1f, -1f)]
    [InlineData(-0.25f, -0.25f, -0.5f, -0.5f)]
    public void Dragging_the_joystick_away_reads_up_to_minus_one_on_each_axis(float across, float along, float x, float y)
    {
        using var level = new LevelHarness();
        var stick = level.Panel.imgPlayerMove!;
        float w = stick.rectTransform!.Width, h = stick.rectTransform.Height;
        var press = new Vector2(300, 360);

        int finger = level.Down(press);
        // The offset is a share of the stick's size and the reading is offset over half that size:
        // -0.25 reads -0.5, while -1.5 would read -3 and is held at -1.
        level.Drag(finger, press + new Vector2(across * w, along * h));

        Assert.Equal(x, stick.XW, 4);
        Assert.Equal(y, stick.YW, 4);
        level.Up(finger);
    }

    [Fact]
    public void Two_look_drag_steps_turn_by_their_sum()
    {
        using var level = new LevelHarness();
        float yaw0 = level.Camera.EulerAngles.Y, pitch0 = level.Camera.LocalEulerAngles.X;
        float playerYaw0 = level.Player.Transform.EulerAngles.Y;

        int finger = level.Down(new Vector2(900, 300));
        level.Drag(finger, new Vector2(920, 304));
        // Adds 30 across and 6 up to the first 20 and 4. Measuring from the press instead would
        // count the first step twice and give 70 across.
        level.Drag(finger, new Vector2(950, 310));

        // 50 pixels across and 10 up in all, each step measured from the one before.
        float turn = 50 * 4.5f * LevelHarness.Step;
        float tilt = 10 * 3f * LevelHarness.Step;
        Assert.Equal(yaw0 + turn, level.Camera.EulerAngles.Y, 2);
        Assert.Equal(playerYaw0 + turn, level.Player.Transform.EulerAngles.Y, 2);
        Assert.Equal(pitch0 - tilt, level.Camera.LocalEulerAngles.X, 2);
        level.Up(finger);
    }
}
