using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>Steps for pickups, weapons and shots on top of the level harness.</summary>
internal static class ItemSteps
{
    /// <summary>The pickups lying in the level (shown ones only), of one type.</summary>
    public static List<IdleItem> Pickups(this LevelHarness level, EIdleItemType type) =>
        level.World.FindAll<IdleItem>().Where(p => p.idleItemType == type).ToList();

    /// <summary>Walks the player onto a pickup, waits for the offer and taps the hand button.</summary>
    public static void Take(this LevelHarness level, IdleItem pickup)
    {
        LevelHarness.Place(level.Player, pickup.Transform.Position);
        level.Frames(2);
        Assert.Same(pickup, level.Panel.imageHand!.idleItem);
        level.Press("ImageHand");
        level.Release("ImageHand");
    }

    /// <summary>
    /// Makes a zombie a target that stands still where it is put: its unit is switched off, so
    /// it neither moves nor takes its queued hits, which stay in its damage queue to be read.
    /// </summary>
    public static CombatUnit Dummy(this LevelHarness level, int zombie, Vector3 at, float yaw = 180)
    {
        var unit = level.Zombie(zombie);
        unit.Enabled = false;
        // Zombies hunt from their first frame: the dummy stops walking and its clip, and stands in
        // the rig's rest pose, so its body parts are where the shots are aimed.
        unit.navMeshAgent!.Enabled = false;
        unit.anim!.Enabled = false;
        var body = unit.SceneObject.FindChild("Body")!;
        foreach (var part in HumanoidRig.PartNames) body.FindChild(part)!.Transform.LocalRotation = Quaternion.Identity;
        LevelHarness.Place(unit, at, yaw);
        return unit;
    }

    /// <summary>Projectiles in flight or stuck (the hidden templates are not counted).</summary>
    public static List<ArrowBoxS> Shots(this LevelHarness level) => level.World.FindAll<ArrowBoxS>();

    /// <summary>Gives the player a weapon as a pickup would, and lets a frame pass.</summary>
    public static void Arm(this LevelHarness level, params EWeaponType[] weapons)
    {
        foreach (var w in weapons)
        {
            level.Panel.dicItem.TryAdd(w.ToString(), 1);
            level.Panel.SetWeapon(w, false);
        }
        level.Panel.ControlForImageWeaponChange();
        level.Frames(1);
    }

    /// <summary>The player standing still with the camera settled behind it at <paramref name="at"/>, facing +z.</summary>
    public static void Stand(this LevelHarness level, Vector3 at)
    {
        LevelHarness.Place(level.Player, at);
        level.Frames(90);
    }

    public static Weapon HeldWeapon(this LevelHarness level) => level.Player.weapon!;

    /// <summary>A HUD element or a weapon that is shown: its own object is active.</summary>
    public static bool Shows(this Component? c) => c is not null && c.SceneObject.ActiveSelf;

    public static string Clip(EWeaponType weapon) => weapon switch
    {
        EWeaponType.Bow => CharacterClips.Draw,
        EWeaponType.Rifle => CharacterClips.StandRifleFire,
        EWeaponType.Shootgun => CharacterClips.ShootgunFire,
        _ => CharacterClips.AxeCombo,
    };
}
