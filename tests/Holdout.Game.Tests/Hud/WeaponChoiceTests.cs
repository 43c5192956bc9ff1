/*
 * Checks which weapon the player holds, which are owned and what the fire and change buttons show.
 * The body carries its weapons from the start in Player.weapons, hidden; owning one means having
 * its name as a key in the panel's DicItem. Taking the first weapon draws it, and later ones wait
 * behind the change button, which FindSelectedWeapon supplies with the next owned in list order.
 * The tests compare weapons and sprites by identity, so the icons must be those of the very weapon
 * meant.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class WeaponChoiceTests
{
    /// <summary>
    /// Finds the weapon on the body whether it is owned or not. Single fails if the body has none
    /// of that type, or two.
    /// </summary>
    private static Weapon Carried(LevelHarness level, EWeaponType type) => level.Player.weapons.Single(w => w.weaponType == type);

    [Fact]
    public void Taking_the_bow_with_empty_hands_draws_it_and_shows_its_icon_on_the_fire_button()
    {
        using var level = new LevelHarness();
        var panel = level.Panel;
        Assert.All(level.Player.weapons, w => Assert.False(w.Shows()));
        Assert.False(panel.imageArrow.Shows());

        level.Take(level.Pickups(EIdleItemType.Bow).Single());

        var bow = Carried(level, EWeaponType.Bow);
        Assert.Same(bow, level.Player.weapon);
        Assert.True(bow.Shows());
        Assert.Same(level.Player, bow.player);
        Assert.True(panel.imageArrow.Shows());
        Assert.Same(bow.sprite, panel.imageArrow!.image!.Sprite);
        // The check above would also pass if both sprites were null, so this one gives it meaning.
        Assert.NotNull(bow.sprite);
        Assert.True(panel.imgTarget!.Shows());
        Assert.Equal(1, panel.DicItem["Bow"]);
        // One weapon owned: nothing to change to.
        Assert.False(panel.imageWeaponChange.Shows());
    }

    [Fact]
    public void The_change_button_shows_and_draws_the_next_owned_weapon_in_the_bodys_order_and_wraps_round()
    {
        using var level = new LevelHarness();
        var panel = level.Panel;
        var change = panel.imageWeaponChange!;
        // The steps below depend on this order: bow before rifle, rifle before axe.
        Assert.Equal(WeaponTemplate.Order, level.Player.weapons.Select(w => w.weaponType));
        Weapon bow = Carried(level, EWeaponType.Bow), rifle = Carried(level, EWeaponType.Rifle), axe = Carried(level, EWeaponType.Axe);

        level.Take(level.Pickups(EIdleItemType.Bow).Single());
        level.Take(level.Pickups(EIdleItemType.Axe).Single());
        // Taken while the bow is held: owned, not drawn; the change button offers it.
        Assert.Same(bow, level.Player.weapon);
        Assert.False(axe.Shows());
        Assert.True(change.Shows());
        // The rifle comes next after the bow in the list but is not owned yet, so it is skipped
        // and the axe is offered.
        Assert.Same(axe.sprite, change.image!.Sprite);

        level.Take(level.Pickups(EIdleItemType.Rifle).Single());
        // Now owned, the rifle goes ahead of the axe, because the list's order counts and not the
        // order of taking.
        Assert.Same(rifle.sprite, change.image.Sprite);

        // Bow -> rifle -> axe -> bow: each press draws what the button showed and shows what comes next.
        (Weapon drawn, Weapon next)[] cycle = [(rifle, axe), (axe, bow), (bow, rifle)];
        foreach (var (drawn, next) in cycle)
        {
            level.Press("ImageWeaponChange");
            level.Release("ImageWeaponChange");
            Assert.Same(drawn, level.Player.weapon);
            // Just the drawn weapon is visible, so the change must also have hidden the one before
            // it.
            Assert.All(level.Player.weapons, w => Assert.Equal(w == drawn, w.Shows()));
            Assert.Same(drawn.sprite, panel.imageArrow!.image!.Sprite);
            Assert.Same(next.sprite, change.image.Sprite);
        }

        // A second bow changes nothing.
        level.Take(PickupTemplate.Build(level.World, EIdleItemType.Bow, new Vector3(30, 0, 12)));
        // Unlike fuel, a weapon does not add up: its count stays at 1, and the bow in hand is not
        // drawn anew.
        Assert.Equal(1, panel.DicItem["Bow"]);
        Assert.Same(bow, level.Player.weapon);
    }

    [Fact]
    public void A_weapon_whose_count_a_gate_took_is_still_owned_and_one_not_owned_cycles_to_the_first_owned()
    {
        using var level = new LevelHarness();
        var panel = level.Panel;
        level.Arm(EWeaponType.Rifle, EWeaponType.Axe);
        panel.ReduceCountItem(EIdleItemType.Axe, 1);
        // The count falls to 0 but the key remains, and the key is what makes the axe owned.
        Assert.Equal(0, panel.DicItem["Axe"]);
        // The rifle is in hand, so the axe comes next in spite of its count of 0.
        Assert.Same(Carried(level, EWeaponType.Axe), panel.FindSelectedWeapon());

        // Held but not a key of the inventory: the first owned in list order comes next.
        panel.DicItem.Remove("Rifle");
        panel.DicItem["Bow"] = 1;
        // The keys are now Axe and Bow while the rifle is still held. Going on from the rifle's
        // place would give the axe; starting again from the front of the list gives the bow.
        Assert.Same(Carried(level, EWeaponType.Bow), panel.FindSelectedWeapon());
    }

    [Fact]
    public void The_saved_weapon_is_drawn_at_level_start_with_the_change_button_showing_the_next()
    {
        using var saves = new TempFolder();
        // A world of its own, used only to write a save into the folder that the level below then
        // loads.
        var before = LevelHarness.NewWorld(saves).CreateObject("Canvas").AddComponent<CanvasUI>();
        // Loads first, so that gameData exists to be filled in and saved.
        before.LoadInitial();
        before.gameData.selectedWeapon = (int)EWeaponType.Rifle;
        before.gameData.dicItem["Bow"] = 1;
        // The rifle needs its count as well as being the selected weapon, since ownership is read
        // from the items.
        before.gameData.dicItem["Rifle"] = 1;
        before.Save(before.gameData);

        using var level = new LevelHarness(saves: saves);
        var panel = level.Panel;
        var rifle = Carried(level, EWeaponType.Rifle);

        Assert.Same(rifle, level.Player.weapon);
        Assert.True(rifle.Shows());
        Assert.False(Carried(level, EWeaponType.Bow).Shows());
        Assert.True(panel.imageArrow.Shows());
        Assert.True(panel.imgTarget!.Shows());
        Assert.Same(rifle.sprite, panel.imageArrow!.image!.Sprite);
        Assert.True(panel.imageWeaponChange.Shows());
        // With the bow and rifle owned, the search runs past the end of the list and comes round
        // to the bow.
        Assert.Same(Carried(level, EWeaponType.Bow).sprite, panel.imageWeaponChange!.image!.Sprite);
        // Held with the rifle's own idle.
        level.Frames(5);
        Assert.True(level.Player.anim!.IsPlaying(CharacterClips.RifleIdle));
    }

    [Fact]
    public void A_change_pressed_while_the_bow_is_drawn_is_ignored_and_the_arrow_leaves_the_bow()
    {
        using var level = new LevelHarness();
        level.Stand(new Vector3(20, 0, 12));
        // Both are owned and the first named, the bow, is in hand.
        level.Arm(EWeaponType.Bow, EWeaponType.Rifle);
        level.Press("ImageArrow");
        level.Release("ImageArrow");
        // Ten frames are enough for the draw to have begun but not for the arrow to leave.
        level.Frames(10);
        Assert.True(level.Player.anim!.IsPlaying(CharacterClips.Draw));

        level.Press("ImageWeaponChange");
        level.Release("ImageWeaponChange");
        // A change at this point would take the bow away from under its own shot, so the press has
        // no effect.
        Assert.Equal(EWeaponType.Bow, level.Player.weapon!.weaponType);

        Assert.True(level.Until(() => level.Shots().Count > 0, 90));
        // The shot is an arrow, and there is just one: the ignored press neither swapped nor
        // repeated it.
        Assert.Equal("Arrow", level.Shots().Single().Name);

        // Once the draw is over the button works again.
        Assert.True(level.Until(() => !level.Player.IsFirePlayer(), 60));
        level.Press("ImageWeaponChange");
        level.Release("ImageWeaponChange");
        // The same press that was refused during the draw now works, so the refusal has left
        // nothing blocked.
        Assert.Equal(EWeaponType.Rifle, level.Player.weapon!.weaponType);
    }

    [Fact]
    public void A_forced_weapon_the_body_lacks_hides_every_weapon_and_keeps_the_one_held()
    {
        using var level = new LevelHarness();
        level.Arm(EWeaponType.Bow);
        var bow = level.Player.weapon;
        level.Panel.SetWeapon((EWeaponType)7, true);
        Assert.Same(bow, level.Player.weapon);
        // The held weapon is kept as a reference but is no longer seen, so being held and being
        // visible can differ here.
        Assert.All(level.Player.weapons, w => Assert.False(w.Shows()));
    }
}
