/*
 * Checks the hold that a zombie's bite puts on the player: how it starts, how taps on the punch
 * button break it, the kick or stomp that follows, and how a death on either side ends it. The
 * tests start from SeizedFromBehind, and those about what follows an escape go on through
 * BreakFree. The hold is a pair of references, captativeEnemy on the player and caughtEnemy on the
 * zombie, which are set and cleared as one. Quarnion keeps the heading the camera still has to
 * reach and is null once that turn is over.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using static Holdout.Game.Tests.ZombieArena;

namespace Holdout.Game.Tests;

public sealed class GrabTests
{
    private const float Step = LevelHarness.Step;

    // A zombie right behind the player: the bite turns the player, and the camera, half round.
    private static CombatUnit SeizedFromBehind(LevelHarness level, bool crawler = false)
    {
        // The zombie stands on the negative z side of the player, so turning to face it means a
        // yaw of 180, the heading the tests look for. A crawler is put closer than a standing
        // zombie.
        var zombie = Only(level, 1, new Vector3(0, 0, crawler ? -0.45f : -0.7f), yaw: 0);
        if (crawler) MakeCrawler(level, zombie);
        else BiteOnly(zombie);
        // Far more energy than the bites take during a test, so the player neither dies nor falls
        // to the injured walking speed while held.
        level.Player.SetEnergy(10_000);
        UntilSeized(level, zombie);
        return zombie;
    }

    private static void Tap(LevelHarness level, double afterMs = 100)
    {
        // The clock moves before the press, so afterMs is the gap between the previous tap and
        // this one, not a wait after it.
        level.Clock.Advance(TimeSpan.FromMilliseconds(afterMs));
        level.Press("ImagePunch");
        level.Release("ImagePunch");
    }

    private static void BreakFree(LevelHarness level)
    {
        // Eleven taps 100 ms apart are just enough from a fresh hold; ten would leave the player
        // caught, and the assertion below would stop the test here.
        for (int i = 0; i < 11; i++) Tap(level);
        Assert.Null(level.Player.captativeEnemy);
    }

    [Fact]
    public void A_bite_seizes_the_player_who_turns_to_the_zombie_stays_put_and_is_bitten_while_the_camera_turns_round()
    {
        using var level = new LevelHarness();
        var zombie = SeizedFromBehind(level);
        var player = level.Player;

        Assert.Same(player, zombie.caughtEnemy);
        Assert.True(level.Panel.imagePunch!.SceneObject.ActiveSelf);
        Assert.Equal(0, level.Panel.countPunch);
        Assert.Equal(180, player.Transform.EulerAngles.Y, 1);
        // Quarnion carries the same heading as the player's own turn, but as a goal: the player is
        // round at once, the camera gets there over time.
        Assert.Equal(180, player.Quarnion!.Value.Y, 1);

        // The camera turns at 80 degrees a second towards the captor.
        float yaw = level.Camera.LocalEulerAngles.Y;
        level.Frames(1);
        Assert.Equal(yaw + 80 * Step, level.Camera.LocalEulerAngles.Y, 2);

        var at = player.Transform.Position;
        float energy = player.Energy;
        // Walking is asked for during the whole wait, so the unchanged position below shows that
        // the hold blocks movement.
        level.Hold("w");
        // Half a turn at 80 degrees a second takes 180 / 80 = 2.25 s, so 2.5 s sees the camera
        // arrive and Quarnion cleared while the hold itself goes on.
        level.Seconds(2.5f);
        Assert.Equal(at, player.Transform.Position);
        Assert.True(player.Energy < energy, "the bites hurt");
        Assert.Null(player.Quarnion);
        Assert.Equal(180, level.Camera.LocalEulerAngles.Y, 1);
        Assert.Same(zombie, player.captativeEnemy);
    }

    /// <summary>
    /// Each gaps string lists pauses in milliseconds, "100*4" meaning four taps with 100 ms before
    /// each. One tap comes ahead of the list, so "100*4 800 100*10" counts 1 + 4 = 5, falls to 0 at
    /// the late tap, then climbs to 10 and does not free.
    /// </summary>
    [Theory]
    [InlineData("100*10", true, 0)]                // eleven quick taps, the first of the level counted
    [InlineData("100*9", false, 10)]               // ten are not enough
    [InlineData("100*4 800 100*10", false, 10)]    // the tap after the pause starts the count again and is not counted
    [InlineData("100*4 800 100*11", true, 0)]
    [InlineData("100*9 2000", true, 0)]            // the eleventh counted tap frees however late it comes
    public void Eleven_quick_taps_on_the_punch_button_break_the_hold(string gaps, bool free, int count)
    {
        using var level = new LevelHarness();
        var zombie = SeizedFromBehind(level);

        Tap(level);
        foreach (var part in gaps.Split(' '))
        {
            // Parsing must not depend on the number format of the machine that runs the tests.
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            var (ms, times) = part.Contains('*') ? (double.Parse(part.Split('*')[0], inv), int.Parse(part.Split('*')[1], inv)) : (double.Parse(part, inv), 1);
            for (int i = 0; i < times; i++) Tap(level, ms);
        }

        var player = level.Player;
        Assert.Equal(free ? null : zombie, player.captativeEnemy);
        Assert.Equal(!free, level.Panel.imagePunch!.SceneObject.ActiveSelf);
        Assert.Equal(count, level.Panel.countPunch);
        Assert.Equal(free, zombie.isPunch);
        Assert.Equal(free ? null : player, zombie.caughtEnemy);
        // The escape clears captativeEnemy, so the zombie is kept in this second reference after
        // the hold is gone.
        if (free) Assert.Same(zombie, player.captativeEnemyForPunch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Breaking_free_the_player_kicks_a_standing_zombie_or_stomps_a_crawler_once_at_seven_tenths_of_the_clip(bool crawler)
    {
        using var level = new LevelHarness();
        var zombie = SeizedFromBehind(level, crawler);
        // Enough energy to take the largest blow allowed below, 40, and live, so the measured drop
        // is the whole damage.
        zombie.energy = 100;
        var player = level.Player;
        // Read before the blow lands, because the landing sets Quarnion to null.
        var heading = player.Quarnion!.Value;

        BreakFree(level);
        string clip = crawler ? CharacterClips.ZombieStomp : CharacterClips.ZombieKick;
        Assert.True(player.anim!.IsPlaying(clip));
        Assert.Equal(clip, player.attackName);

        float before = zombie.Energy;
        Assert.True(level.Until(() => zombie.Energy < before, 120));
        // The blow may be noticed up to two frames late; dividing by 0.8 turns those seconds into
        // a share of a clip 0.8 s long.
        Assert.InRange(player.anim.NormalizedTime(clip), 0.7f, 0.7f + 2 * Step / 0.8f);
        Assert.InRange(before - zombie.Energy, 10f, 40f);
        Assert.Equal(crawler, player.audioSource!.Clip == level.Panel.stompClip);
        // The landing ends the camera's turn: it faces the captor's way at once.
        Assert.Null(player.Quarnion);
        Assert.Equal(heading.Y, level.Camera.LocalEulerAngles.Y, 1);

        // Energy is compared again when the clip has ended, which would expose a second hit in its
        // last three tenths.
        float after = zombie.Energy;
        Assert.True(level.Until(() => !player.anim.IsPlaying(clip)));
        Assert.Equal(after, zombie.Energy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zombie_reels_after_the_escape_for_at_most_one_second_and_four_tenths_whatever_its_clip(bool crawler)
    {
        using var level = new LevelHarness();
        var zombie = SeizedFromBehind(level, crawler);
        // Sure to live through the kick or stomp.
        zombie.energy = 100;
        // Clips far longer than the reeling may last.
        zombie.anim!.AddClip(new AnimationClip(CharacterClips.ReactionHit, 5f, WrapMode.Once));
        zombie.anim.AddClip(new AnimationClip(CharacterClips.ZombieCrawl, 5f, WrapMode.Loop));

        BreakFree(level);
        Assert.True(zombie.isPunch);
        float freed = level.World.Time.GameTime;
        Assert.True(level.Until(() => !zombie.isPunch));

        // The upper bound allows two frames beyond 1.4 s, since the end of the reeling is only
        // seen on a frame boundary.
        Assert.InRange(level.World.Time.GameTime - freed, 1f, 1.4f + 2 * Step);
        Assert.Null(zombie.puncTime);
    }

    [Fact]
    public void A_dead_player_is_bitten_but_never_seized_and_the_punch_button_goes_at_the_death()
    {
        using var level = new LevelHarness();
        var zombie = SeizedFromBehind(level);
        var player = level.Player;
        var punch = level.Panel.imagePunch!.SceneObject;

        // The damage has to exceed the 10,000 energy given by SeizedFromBehind; energy then stops
        // at 0 and does not go negative.
        player.Damage(new DamageData(100_000, zombie));
        level.Frames(1);
        Assert.Equal(0, player.Energy);
        Assert.False(punch.ActiveSelf);

        // The zombie goes on attacking the body until its next search; a bite seizes nothing.
        player.captativeEnemy = null;
        // Both ends of the old hold are cleared by hand, so a reference found later could only
        // come from a new seizure.
        zombie.caughtEnemy = null;
        // && binds tighter than ||, so the first round runs even if attackName still says NeckBite
        // from the earlier seizure. After that it tries again, up to 60 rounds in all, until the
        // attack made is the bite.
        for (int i = 0; i < 60 && zombie.attackName != CharacterClips.NeckBite || i == 0; i++)
        {
            zombie.anim!.Stop();
            zombie.AttackByZombie(player);
        }
        Assert.Equal(CharacterClips.NeckBite, zombie.attackName);
        Assert.Null(player.captativeEnemy);
        Assert.Null(zombie.caughtEnemy);
        Assert.False(punch.ActiveSelf);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("jump")]
    public void A_kick_cut_short_before_it_lands_leaves_the_camera_facing_the_captor_and_the_look_drag_free(string cut)
    {
        using var level = new LevelHarness();
        SeizedFromBehind(level);
        var player = level.Player;
        var heading = player.Quarnion!.Value;

        BreakFree(level);
        // Breaking free does not end the camera's turn by itself; the heading stays pending until
        // the kick lands or is cut short.
        Assert.NotNull(player.Quarnion);
        if (cut == "hit") player.Damage(new DamageData(1, null));
        else level.Tap("space");
        level.Frames(2);

        Assert.False(player.anim!.IsPlaying(CharacterClips.ZombieKick));
        Assert.Null(player.Quarnion);
        Assert.Equal(heading.Y, level.Camera.LocalEulerAngles.Y, 1);

        level.Seconds(1);
        float yaw = level.Camera.EulerAngles.Y;
        int look = level.Down(new Vector2(900, 300));
        level.Drag(look, new Vector2(940, 300));
        // The drag covers 940 - 900 = 40 pixels, and one frame turns the camera by 40 * 4.5 * Step
        // degrees. A heading still pending would pull the yaw off this value.
        Assert.Equal(yaw + 40 * 4.5f * Step, level.Camera.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_captor_that_dies_lets_go_the_camera_faces_its_way_and_the_punch_button_goes()
    {
        using var level = new LevelHarness();
        var zombie = SeizedFromBehind(level);
        var player = level.Player;
        var heading = player.Quarnion!.Value;

        zombie.isCrawl = false;
        zombie.Damage(new DamageData(1000, player));
        level.Frames(2);

        Assert.Null(player.captativeEnemy);
        Assert.Null(zombie.caughtEnemy);
        Assert.Null(player.Quarnion);
        Assert.Equal(heading.Y, level.Camera.LocalEulerAngles.Y, 1);
        Assert.False(level.Panel.imagePunch!.SceneObject.ActiveSelf);

        var at = player.Transform.Position;
        level.Hold("s");
        level.Seconds(0.5f);
        // Half a second at the healthy speed of 3 covers about 1.5, whereas the injured 1.5 would
        // give only 0.75.
        Assert.True(Vector3.Distance(at, player.Transform.Position) > 1, "free to back away");
    }
}
