/*
 * Follows items from the street into the panel's DicItem counts and out again. Entering a pickup's
 * reach puts it in imageHand.idleItem and shows the hand button in place of the aim mark; pressing
 * the hand takes it, and the mushroom button spends one. The tests place the player or a zombie by
 * hand and step frames so the level can notice who has entered or left. Take does the whole walk
 * and press for tests that only need the item owned.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class InventoryTests
{
    [Fact]
    public void Five_fuel_cans_taken_count_five_and_an_item_never_held_counts_zero()
    {
        using var level = new LevelHarness(w =>
        {
            // The cans stand at x = 30, 34, 38, 42 and 46. In the next test 0.8 apart is an
            // overlap by half, so at 4 apart the player is in reach of one at a time.
            for (int i = 0; i < 5; i++) PickupTemplate.Build(w, EIdleItemType.Fuel, new Vector3(30 + 4 * i, 0, 12));
        });
        var panel = level.Panel;
        Assert.Equal(0, panel.GetCountItem(EIdleItemType.Fuel));
        // The count of 0 comes from an absent key, so GetCountItem has to cope with an item the
        // dictionary does not hold.
        Assert.False(panel.DicItem.ContainsKey("Fuel"));

        // The limit on x picks out the cans built above from those the level may have of its own.
        var cans = level.Pickups(EIdleItemType.Fuel).Where(p => p.Transform.Position.X >= 30).ToList();
        Assert.Equal(5, cans.Count);
        foreach (var can in cans)
        {
            level.Take(can);
            // Taking a can hides it, withdraws the offer and brings the aim mark back; the next
            // can needs this clean state.
            Assert.False(can.SceneObject.ActiveSelf);
            Assert.False(panel.imageHand.Shows());
            Assert.True(panel.imgTarget!.Shows());
            Assert.Null(panel.imageHand!.idleItem);
        }

        Assert.Equal(5, panel.GetCountItem(EIdleItemType.Fuel));
        Assert.Equal(5, panel.DicItem["Fuel"]);
        Assert.Equal(0, panel.GetCountItem(EIdleItemType.Rope));
        // A press with nothing on offer takes nothing.
        panel.ImageHand_OnDown(panel.imageHand!);
        // The last Take cleared idleItem, so the handler ran with nothing to take and had to leave
        // the count alone.
        Assert.Equal(5, panel.GetCountItem(EIdleItemType.Fuel));
    }

    [Fact]
    public void A_pickup_is_offered_from_the_players_entry_to_its_exit_and_a_zombie_walking_through_changes_nothing()
    {
        using var level = new LevelHarness(w =>
        {
            // Two pickups overlapping by half.
            PickupTemplate.Build(w, EIdleItemType.Rope, new Vector3(30, 0, 12));
            PickupTemplate.Build(w, EIdleItemType.Key, new Vector3(30.8f, 0, 12));
        });
        var panel = level.Panel;
        var rope = level.Pickups(EIdleItemType.Rope).Single(p => p.Transform.Position.X >= 30);
        var key = level.Pickups(EIdleItemType.Key).Single(p => p.Transform.Position.X >= 30);

        // The zombie stands right on the rope and 0.8 from the key, yet no offer follows: only the
        // player's entry counts.
        LevelHarness.Place(level.Zombie(2), new Vector3(30, 0, 12));
        level.Frames(3);
        Assert.False(panel.imageHand.Shows());

        // At x = 29.2 the player is 0.8 from the rope and 1.6 from the key, so only the rope is in
        // reach.
        LevelHarness.Place(level.Player, new Vector3(29.2f, 0, 12));
        level.Frames(2);
        Assert.Same(rope, panel.imageHand!.idleItem);
        Assert.True(panel.imageHand.Shows());
        Assert.False(panel.imgTarget!.Shows());

        // Into the second as well: the later entry is offered.
        LevelHarness.Place(level.Player, new Vector3(30.4f, 0, 12));
        // x = 30.4 is 0.4 from both, so the key replaces the rope on the button without the rope
        // being left.
        level.Frames(2);
        Assert.Same(key, panel.imageHand.idleItem);

        // Out of the first while still in the second: the offer goes, the aim mark comes back
        // although no weapon is held.
        LevelHarness.Place(level.Player, new Vector3(31.3f, 0, 12));
        // x = 31.3 is 1.3 from the rope and 0.5 from the key. Leaving the rope clears the offer
        // even though the key was the one shown, and the key does not come back without a new
        // entry.
        level.Frames(2);
        Assert.Null(panel.imageHand.idleItem);
        Assert.False(panel.imageHand.Shows());
        Assert.True(panel.imgTarget.Shows());
        Assert.Null(level.Player.weapon);
    }

    /// <summary>
    /// 80 + 30 would be 110 and stops at 100; 50 + 30 gives the full 80.
    /// </summary>
    [Theory]
    [InlineData(80f, 100f)]
    [InlineData(50f, 80f)]
    public void A_mushroom_eaten_gives_thirty_energy_up_to_a_hundred_and_the_label_follows(float before, float after)
    {
        using var level = new LevelHarness();
        var panel = level.Panel;
        level.Take(level.Pickups(EIdleItemType.Mushroom)[0]);
        Assert.Equal("1", panel.lblMush!.Value);
        // The energy is set after the mushroom is taken, so only eating can change it from here.
        level.Player.SetEnergy(before);

        level.Press("ImageMush");
        level.Release("ImageMush");

        Assert.Equal(after, level.Player.Energy);
        Assert.Equal(after, panel.simpleBar!.healthBar!.Value);
        Assert.Equal(0, panel.GetCountItem(EIdleItemType.Mushroom));
        Assert.Equal("0", panel.lblMush.Value);

        // None left: nothing changes, the label is left alone.
        level.Player.SetEnergy(40);
        panel.lblMush.Value = "untouched";
        level.Press("ImageMush");
        level.Release("ImageMush");
        // With a count of 0 the press is refused before the energy or the label is written. The
        // odd label text shows this, since a rewrite to "0" would otherwise go unseen.
        Assert.Equal(40, level.Player.Energy);
        Assert.Equal("untouched", panel.lblMush.Value);
    }

    [Fact]
    public void A_dead_player_eats_nothing_and_stays_dead()
    {
        using var level = new LevelHarness();
        var panel = level.Panel;
        level.Take(level.Pickups(EIdleItemType.Mushroom)[0]);
        // 500 is far more than the full 100, and the energy stops at 0 rather than going below.
        level.Player.Damage(new DamageData(500, level.Zombie(1)));
        level.Frames(1);
        Assert.Equal(0, level.Player.Energy);

        level.Press("ImageMush");
        level.Release("ImageMush");
        level.Frames(30);

        Assert.Equal(0, level.Player.Energy);
        // The mushroom is still owned, so the refusal comes before the count is reduced.
        Assert.Equal(1, panel.GetCountItem(EIdleItemType.Mushroom));
        Assert.Equal("1", panel.lblMush!.Value);
        Assert.True(level.Player.anim!.IsPlaying(CharacterClips.DeadA));
    }

    [Fact]
    public void A_zombies_dropped_pickup_is_offered_at_once_to_a_player_standing_on_the_spot()
    {
        using var level = new LevelHarness();
        var panel = level.Panel;
        var zombie = level.Zombie(1);
        var loot = zombie.idleItem!;
        // The zombie carries its loot inactive, which is why standing beside it offers nothing
        // until it dies.
        Assert.False(loot.SceneObject.ActiveSelf);
        Assert.Equal(EIdleItemType.Mushroom, loot.idleItemType);

        var spot = zombie.Transform.Position;
        // The player is within reach before the loot appears and does not move afterwards, so no
        // step into the reach can bring the offer.
        LevelHarness.Place(level.Player, spot + new Vector3(0.5f, 0, 0));
        level.Frames(2);
        Assert.False(panel.imageHand.Shows());

        zombie.Damage(new DamageData(500, level.Player));
        level.Frames(1);
        Assert.True(loot.SceneObject.ActiveSelf);
        // The first frame after the death activates the loot; this second one finds the player
        // already inside its reach.
        level.Frames(1);

        Assert.Same(loot, panel.imageHand!.idleItem);
        Assert.True(panel.imageHand.Shows());
        level.Press("ImageHand");
        level.Release("ImageHand");
        Assert.Equal(1, panel.GetCountItem(EIdleItemType.Mushroom));
        Assert.Equal("1", panel.lblMush!.Value);
    }

    [Fact]
    public void Walking_up_the_street_from_the_start_the_first_thing_offered_is_the_bow()
    {
        using var level = new LevelHarness();
        level.Hold("w");
        // Until stops at the first offer or gives false after 180 frames, so whatever pickup comes
        // first is the one checked below.
        Assert.True(level.Until(() => level.Panel.imageHand!.idleItem is not null, 180));
        Assert.Equal(EIdleItemType.Bow, level.Panel.imageHand!.idleItem!.idleItemType);
    }
}
