using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class AimTests
{
    private static readonly Color Red = new(1, 0, 0, 0.3f);
    private static readonly Color White = new(1, 1, 1, 0.3f);

    // The mark sits 40 canvas units above the middle of the 1280 x 720 screen. A zombie far up
    // the street with its head just on the ray through the mark is missed by a ray through the
    // middle, which passes under its feet.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_aim_mark_turns_red_over_a_zombie_shown_or_hidden_and_white_when_it_is_gone(bool shown)
    {
        using var level = new LevelHarness();
        var panel = level.Panel;
        var aim = panel.imgTarget!;
        level.Camera.LocalEulerAngles = Vector3.Zero;
        aim.SceneObject.SetActive(shown);
        level.Frames(60);
        var camera = panel.mainCamera!.GetComponent<Camera>()!;
        var zombie = level.Zombie(6);

        var ray = camera.ScreenPointToRay(new Vector2(640, 400));
        var onMark = ray.Origin + Vector3.Normalize(ray.Direction) * 30;
        LevelHarness.Place(zombie, onMark - new Vector3(0, 1.2f, 0));
        var middle = camera.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Normalize(middle.Direction).Y * 30 + middle.Origin.Y < onMark.Y - 1.2f - 0.3f);
        level.Frames(1);
        Assert.Equal(Red, aim.Color);

        LevelHarness.Place(zombie, new Vector3(-2, 0, 40));
        level.Frames(1);
        Assert.Equal(White, aim.Color);
    }
}
