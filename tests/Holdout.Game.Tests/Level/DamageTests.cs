/*
 * Checks how hits change a unit: its energy, speed, clips, capsule and the pickup it carries. A
 * test builds a fresh LevelHarness, queues DamageData through Damage, and steps at least one frame
 * so that the unit's own update takes the queue before results are read. Reading energy straight
 * after Damage would still show the old value. SetEnergy is the other way in and acts at once,
 * without a frame. The tests share no state, and the harness is disposed when a test ends.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class DamageTests
{
    [Fact]
    public void Hits_wait_for_the_victims_next_update_and_two_in_one_frame_kill_at_exactly_zero()
    {
        using var level = new LevelHarness();
        var zombie = level.Zombie(1);
        zombie.isCrawl = false;

        // Together the hits take 110 from an energy of 100. The first alone would leave 80, so
        // ending at exactly 0 shows both that the second was taken in the same update and that the
        // excess was cut off.
        zombie.Damage(new DamageData(20, level.Player));
        zombie.Damage(new DamageData(90, level.Player));
        Assert.Equal(100, zombie.Energy);

        level.Frames(1);

        Assert.Equal(0, zombie.Energy);
        Assert.True(zombie.anim!.IsPlaying(CharacterClips.DeadA));
        // A dead zombie must stop steering and all but stop blocking: its agent is off and its
        // capsule shrinks to a radius of 0.01.
        Assert.False(zombie.navMeshAgent!.Enabled);
        Assert.Equal(0.01f, zombie.characterController!.Radius);

        // The dead take no more hits: what comes later stays queued and changes nothing.
        zombie.Damage(new DamageData(10, level.Player));
        level.Frames(1);
        Assert.Equal(0, zombie.Energy);
    }

    [Fact]
    public void A_hit_whose_update_fails_halfway_is_taken_once_and_not_again_every_frame()
    {
        using var level = new LevelHarness();
        // As the shipped game runs: a failing update is logged and the frame goes on.
        level.World.RethrowExceptions = false;
        // With no bar to write to, the player's update fails while it handles the hit. The hit
        // must have left the queue by then, or the next update would take it again.
        level.Panel.simpleBar = null;

        level.Player.Damage(new DamageData(10, level.Zombie(1)));
        level.Frames(5);

        // Five frames have run. A hit left in the queue would have taken 10 in each and ended at
        // 50.
        Assert.Equal(90, level.Player.Energy);
        Assert.Empty(level.Player.listDamageData);
    }

    [Theory]
    [InlineData(31f, 1f, 30f, 1.5f)]   // exactly at the threshold counts as injured
    [InlineData(32f, 1f, 31f, 3f)]
    [InlineData(10f, 50f, 0f, 1.5f)]   // never below zero
    public void A_hit_on_the_player_sets_energy_speed_bar_sound_and_clip(float start, float damage, float energy, float speed)
    {
        using var level = new LevelHarness();
        var player = level.Player;
        // SetEnergy puts the player just above or below the threshold first, so the hit itself has
        // to cross it: 31 - 1 = 30 slows to 1.5, while 32 - 1 = 31 keeps 3.
        player.SetEnergy(start);

        player.Damage(new DamageData(damage, level.Zombie(1)));
        level.Frames(1);

        Assert.Equal(energy, player.Energy);
        Assert.Equal(speed, player.moveSpeed);
        Assert.Equal(energy, level.Panel.simpleBar!.healthBar!.Value);
        Assert.Same(player.clipDamage, player.audioSource!.Clip);
        Assert.True(player.audioSource.IsPlaying);
        // This holds in the fatal row too, where the clip checked next is DeadA and not Damage.
        Assert.True(player.IsPlayDamage());
        Assert.True(player.anim!.IsPlaying(energy > 0 ? CharacterClips.Damage : CharacterClips.DeadA));
    }

    [Fact]
    public void Only_energy_above_the_threshold_from_outside_restores_full_speed()
    {
        using var level = new LevelHarness();
        var player = level.Player;
        player.SetEnergy(31);
        // A hit may come without an attacker. It takes 31 to 26, which slows the player.
        player.Damage(new DamageData(5, null));
        level.Frames(1);
        Assert.Equal(1.5f, player.moveSpeed);

        // Exactly 30 still counts as injured, so the speed must not change here.
        player.SetEnergy(30);
        Assert.Equal(1.5f, player.moveSpeed);
        // Energy set from outside is not capped at 100: 115 is kept, and the health bar is given
        // the same number.
        player.SetEnergy(95 + 20);
        Assert.Equal((115f, 3f), (player.Energy, player.moveSpeed));
        Assert.Equal(115, level.Panel.simpleBar!.healthBar!.Value);
    }

    [Theory]
    [InlineData(true, 65f, false)]    // hurt, still above 30: stands
    [InlineData(true, 71f, true)]     // below 30 with the crawl trait: goes down
    [InlineData(false, 90f, false)]   // no crawl trait: stands even at 10
    public void A_badly_hurt_zombie_with_the_crawl_trait_goes_down_and_crawls(bool isCrawl, float damage, bool crawls)
    {
        using var level = new LevelHarness();
        var zombie = level.Zombie(2);
        zombie.isCrawl = isCrawl;
        // 99 serves as a marker: finding it unchanged shows that a standing zombie's speed was
        // left alone, while going down must replace it with the walk speed.
        zombie.navMeshAgent!.Speed = 99;

        // From 100 the three rows leave 35, 29 and 10, so only the second has both the trait and
        // an energy under 30.
        zombie.Damage(new DamageData(damage, level.Player));
        level.Frames(1);

        var controller = zombie.characterController!;
        Assert.Equal(crawls ? EEnemyStatusForCrawl.Crawl : EEnemyStatusForCrawl.Default, zombie.enemyStatusForCrawl);
        Assert.Equal(crawls ? 0.2f : 1.8f, controller.Height);
        // The centre stays at half the height, 0.1 of 0.2 or 0.9 of 1.8, which keeps the bottom of
        // the capsule at the pivot in both postures.
        Assert.Equal(crawls ? 0.1f : 0.9f, controller.Center.Y);
        Assert.Equal(crawls ? ZombieTemplate.WalkSpeed : 99, zombie.navMeshAgent.Speed);
        // The fall into a crawl is taken over by the crawler's hit reaction in the same update.
        Assert.True(zombie.anim!.IsPlaying(crawls ? CharacterClips.ZombieCrawlAnoning : CharacterClips.ReactionHit));
    }

    [Fact]
    public void A_crawler_dies_with_one_slide_of_half_a_unit_backwards()
    {
        using var level = new LevelHarness();
        var zombie = level.Zombie(3);
        zombie.isCrawl = true;
        // 80 leaves 20, low enough to go down but not to die. The second 80 is then the fatal one.
        zombie.Damage(new DamageData(80, level.Player));
        level.Frames(1);
        Assert.Equal(EEnemyStatusForCrawl.Crawl, zombie.enemyStatusForCrawl);

        // Both are taken after the fall into the crawl, so only the movement of the death itself
        // is measured.
        var before = zombie.Transform.Position;
        var forward = zombie.Transform.Forward;
        zombie.Damage(new DamageData(80, level.Player));
        level.Frames(1);
        Assert.True(zombie.anim!.IsPlaying(CharacterClips.ZombieCrawlAnoning));
        // The extra frames would expose a slide repeated in each update, which would carry the
        // body well past half a unit.
        level.Frames(10);

        var moved = zombie.Transform.Position - before;
        var flat = new Vector2(moved.X, moved.Z);
        Assert.Equal(0, zombie.Energy);
        Assert.Equal(-0.5f * forward.X, flat.X, 3);
        Assert.Equal(-0.5f * forward.Z, flat.Y, 3);
    }

    [Fact]
    public void A_zombie_carrying_a_pickup_hides_it_while_alive_and_drops_it_where_it_dies()
    {
        // The pickups are attached in the harness's setup callback, and the first one is already
        // hidden when the constructor returns, before the test steps a frame.
        using var level = new LevelHarness(w =>
        {
            var fuel = w.CreateObject("FuelCan");
            fuel.AddComponent<IdleItem>().idleItemType = EIdleItemType.Fuel;
            w.Find("Zombie1")!.GetComponent<CombatUnit>()!.idleItem = fuel.GetComponent<IdleItem>();
            var rope = w.CreateObject("Rope");
            rope.AddComponent<IdleItem>().idleItemType = EIdleItemType.Rope;
            w.Find("Zombie2")!.GetComponent<CombatUnit>()!.idleItem = rope.GetComponent<IdleItem>();
        });
        var carrier = level.Zombie(1);
        Assert.False(carrier.idleItem!.SceneObject.ActiveSelf);

        carrier.isCrawl = false;
        carrier.Damage(new DamageData(100, level.Player));
        // The second carrier is the counterexample: 40 leaves it alive at 60, so its rope must
        // stay hidden.
        level.Zombie(2).Damage(new DamageData(40, level.Player));
        level.Frames(1);

        Assert.True(carrier.idleItem.SceneObject.ActiveSelf);
        Assert.Equal(carrier.Transform.Position.X, carrier.idleItem.Transform.Position.X, 4);
        Assert.Equal(carrier.Transform.Position.Z, carrier.idleItem.Transform.Position.Z, 4);
        Assert.False(level.Zombie(2).idleItem!.SceneObject.ActiveSelf);
    }
}
