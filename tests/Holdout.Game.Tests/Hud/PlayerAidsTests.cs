using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>The aids a player can choose: hold to break free, auto-fire.</summary>
public sealed class PlayerAidsTests
{
    private static LevelHarness Level(GameSettings settings) => new(w => w.AddService(new SettingsService(settings)));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_the_punch_button_two_seconds_gives_the_eleventh_tap_when_chosen(bool chosen)
    {
        using var level = Level(GameSettings.Default with { HoldToBreakFree = chosen });
        var panel = level.Panel;
        var punch = panel.imagePunch!;
        // The button as a bite shows it: its count at 0.
        panel.ShowPunch();
        int taps = 0;
        punch.OnDown += _ => taps++;

        level.Press("ImagePunch");
        level.Seconds(HoldToBreakFree.HoldSeconds - 0.1f);
        Assert.Equal(1, taps);
        Assert.True(punch.SceneObject.ActiveSelf);
        level.Seconds(0.2f);
        // The eleventh tap breaks free: the punch handler hides the button and starts counting anew.
        Assert.Equal(chosen ? 2 : 1, taps);
        Assert.Equal(!chosen, punch.SceneObject.ActiveSelf);
        Assert.Equal(chosen ? 0 : 1, panel.countPunch);
    }

    [Fact]
    public void Auto_fire_taps_fire_while_the_aim_rests_on_a_living_zombie_and_a_weapon_is_in_hand()
    {
        using var level = Level(GameSettings.Default with { AutoFire = true });
        var panel = level.Panel;
        int shots = 0;
        panel.imageArrow!.OnDown += _ => { shots++; level.Player.isFireDown = true; };
        level.Camera.LocalEulerAngles = Vector3.Zero;
        level.Frames(30);
        var camera = panel.mainCamera!.GetComponent<Camera>()!;
        var ray = camera.ScreenPointToRay(panel.AimPoint());
        var zombie = level.Zombie(6);
        LevelHarness.Place(zombie, ray.Origin + Vector3.Normalize(ray.Direction) * 12 - new Vector3(0, 1.2f, 0));

        level.Frames(10);
        Assert.Equal(0, shots); // no weapon shown, nothing to fire

        panel.imageArrow.SceneObject.SetActive(true);
        level.Frames(10);
        Assert.Equal(1, shots); // one shot waits until the player's update takes it
        Assert.False(panel.imageArrow.IsDown, "a tap, so the look drag goes on");

        level.Player.isFireDown = false;
        level.Frames(1);
        Assert.Equal(2, shots);

        level.Player.isFireDown = false;
        zombie.SetEnergy(0);
        level.Frames(5);
        Assert.Equal(2, shots);
    }
}
