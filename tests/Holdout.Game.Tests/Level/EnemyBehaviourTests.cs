/*
 * Runs zombies against the player and checks how they search, chase, strike, bite, sound and
 * crowd. Most tests place one zombie at an offset from the player with Only, wait with Until for a
 * state to appear, and then measure time, distance or energy from that moment. Bounds allow for a
 * few frames, because the game changes state only when a frame is stepped. Tests that count random
 * choices or strikes fix the harness seed so that a run can be repeated. Zombie fields and player
 * energy are set up before the frames that depend on them.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;
using static Holdout.Game.Tests.ZombieArena;

namespace Holdout.Game.Tests;

public sealed class EnemyBehaviourTests
{
    /// <summary>
    /// The length of one frame in seconds. Time bounds add a few of these, and multiplied by a
    /// speed it gives the distance covered in one frame.
    /// </summary>
    private const float Step = LevelHarness.Step;

    [Fact]
    public void A_new_zombie_searches_first_after_one_second_then_chases_the_player_in_sight()
    {
        using var level = new LevelHarness();
        var zombie = Only(level, 1, new Vector3(0, 0, 6));

        // The search timer leaves zero in the zombie's first update, so the second is counted from
        // there and not from the building of the level.
        Assert.True(level.Until(() => zombie.findedTime > 0));
        float firstUpdate = level.World.Time.GameTime;
        Assert.True(level.Until(() => zombie.targetCombatUnit is not null));
        float searched = level.World.Time.GameTime;

        // The search may come up to two frames after the full second, as the timer is only looked
        // at once per update.
        Assert.InRange(searched - firstUpdate, 1f, 1f + 2 * Step);
        Assert.Same(level.Player, zombie.targetCombatUnit!.combatUnit);
        Assert.Equal(EEnemyStatus.Run, zombie.enemyStatus);
        Assert.True(zombie.anim!.IsPlaying(CharacterClips.Run));
    }

    [Fact]
    public void Without_an_opponent_in_sight_a_zombie_idles_two_seconds_then_decides_on_an_episode_of_four_to_nine()
    {
        using var level = new LevelHarness();
        // WallB stands between the two, higher than their eyes.
        var zombie = Only(level, 1, Vector3.Zero);
        // This replaces the position given by Only. Both units share x = -3, at z = -3 and z = -9,
        // so the line between them runs straight along z through the wall.
        LevelHarness.Place(zombie, new Vector3(-3, 0, -3));
        LevelHarness.Place(level.Player, new Vector3(-3, 0, -9));
        var start = zombie.Transform.Position;

        Assert.True(level.Until(() => zombie.findedTime > 0));
        float firstUpdate = level.World.Time.GameTime;
        // The wait starts at 2 and is drawn anew when the zombie decides. The new range begins at
        // 4, so a draw can never be mistaken for the starting value.
        Assert.True(level.Until(() => zombie.maxWaitTime != 2f, 300));
        float decided = level.World.Time.GameTime;

        Assert.InRange(decided - firstUpdate, 2f, 2f + 3 * Step);
        // A search that sees nobody still leaves a target object. isNotAppear tells that case
        // apart, so a target that is not null does not mean an opponent is in sight.
        Assert.True(zombie.targetCombatUnit!.isNotAppear);
        Assert.InRange(zombie.maxWaitTime, 4f, 9f);
        // The waiting time restarts with the decision, so the new episode is counted in full.
        Assert.Equal(0, zombie.enemyWaitTime);
        // Either outcome of the decision is accepted, as this test is about its timing and not the
        // choice.
        Assert.Contains(zombie.enemyStatus, new[] { EEnemyStatus.Idle, EEnemyStatus.Walk });
        var moved = zombie.Transform.Position - start;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.05f, "an idling zombie stays where it stands");
    }

    [Fact]
    public void A_standing_zombie_runs_at_its_run_speed_and_stops_to_attack_within_reach()
    {
        using var level = new LevelHarness();
        var zombie = Only(level, 1, new Vector3(0, 0, 10));
        zombie.isCrawl = false;
        // Enough energy to outlive the strikes, so the chase and the attack are not cut short by
        // the player's death.
        level.Player.SetEnergy(10_000);

        Assert.True(level.Until(() => zombie.enemyStatus == EEnemyStatus.Run));
        Assert.Equal(ZombieTemplate.RunSpeed, zombie.navMeshAgent!.Speed);
        // Half a second lets the zombie get up to speed. The distance covered in the following
        // second is then its speed in units per second.
        level.Seconds(0.5f);
        var from = zombie.Transform.Position;
        level.Seconds(1f);
        var run = zombie.Transform.Position - from;
        Assert.Equal(ZombieTemplate.RunSpeed, new Vector2(run.X, run.Z).Length(), 1);

        Assert.True(level.Until(() => zombie.enemyStatus == EEnemyStatus.Attack));
        float reach = FlatDistance(zombie, level.Player);
        // The reach is checked once per frame, so the zombie may run up to one frame's distance
        // inside 0.8 before it stops. The factor 1.05 adds a small margin to that.
        Assert.InRange(reach, 0.8f - ZombieTemplate.RunSpeed * Step * 1.05f, 0.8f);
        Assert.True(zombie.IsAttack());

        // It stands its ground while it strikes: no closer than where it stopped.
        level.Seconds(3);
        Assert.InRange(FlatDistance(zombie, level.Player), reach - 0.01f, 0.8f);
    }

    [Fact]
    public void A_strike_lands_once_per_clip_for_15_to_25_and_misses_a_player_who_stepped_beyond_two_units()
    {
        using var level = new LevelHarness(seed: 7);
        var zombie = Only(level, 1, new Vector3(0, 0, 0.7f));
        zombie.isCrawl = false;
        zombie.neckBiteAnimName = "";
        var player = level.Player;
        player.SetEnergy(10_000);

        var hits = new List<float>();
        int strikes = 0;
        // A clip time of 1 stands for no strike under way, so the first frame of a new attack
        // always reads as lower and is counted.
        float energy = player.Energy, clipTime = 1;
        for (int f = 0; f < 60 * 8; f++)
        {
            level.Frames(1);
            // One strike follows the other in the frame the last one ends: a clip that starts
            // again shows as its time going back.
            float t = zombie.IsAttack() ? zombie.anim!.NormalizedTime(zombie.attackName) : 0;
            // A time that drops marks a new strike: 0.97 followed by 0.02 counts, 0.40 followed by
            // 0.43 does not.
            if (zombie.IsAttack() && t < clipTime) strikes++;
            clipTime = zombie.IsAttack() ? t : 1;
            // Energy lost in one frame is recorded as one hit. A strike landing twice would show
            // up as too many hits, or as a loss above 25 if both fell in the same frame.
            if (player.Energy < energy) hits.Add(energy - player.Energy);
            energy = player.Energy;
        }

        // Without a minimum, the checks below could pass on an empty list of hits.
        Assert.True(strikes >= 5, $"only {strikes} strikes");
        // The strike under way at the end may not have landed yet.
        Assert.InRange(hits.Count, strikes - 1, strikes);
        Assert.All(hits, h => Assert.InRange(h, 15f, 25f));

        // A strike under way, not yet halfway: the player steps out of range, and it misses.
        Assert.True(level.Until(() => zombie.IsAttack() && zombie.anim!.NormalizedTime(zombie.attackName) < 0.3f));
        LevelHarness.Place(player, Open + new Vector3(0, 0, -2.5f));
        energy = player.Energy;
        Assert.True(level.Until(() => !zombie.IsAttack()));
        // Damage is taken in the victim's next update, so a hit queued in the clip's last frame
        // needs one more frame to show.
        level.Frames(1);
        Assert.Equal(energy, player.Energy);
    }

    /// <summary>
    /// The four rows pair both postures with a free and a held victim. In the row where both are
    /// true the crawler's bite wins over the neck bite.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Attack_choice_a_free_zombie_strikes_A_or_B_four_times_in_nine_each_and_bites_once_a_held_victim_or_a_crawler_only_bitten(bool crawler, bool holding)
    {
        using var level = new LevelHarness(seed: 2024);
        var zombie = Only(level, 1, new Vector3(0, 0, 0.7f));
        if (crawler) MakeCrawler(level, zombie);
        var victim = level.Player;

        const int draws = 9000;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < draws; i++)
        {
            // Clips are stopped and the held victim is set again before each draw, so that no draw
            // depends on what the one before it chose.
            zombie.anim!.Stop();
            zombie.caughtEnemy = holding ? victim : null;
            zombie.AttackByZombie(victim);
            counts[zombie.attackName] = counts.GetValueOrDefault(zombie.attackName) + 1;
        }

        if (crawler || holding)
        {
            // A single entry holding all 9000 draws means that no other attack was ever chosen.
            Assert.Equal(draws, Assert.Single(counts).Value);
            Assert.Equal(crawler ? CharacterClips.CrawlBiting : CharacterClips.NeckBite, counts.Keys.Single());
            return;
        }
        // Within four standard deviations of 4/9, 4/9 and 1/9.
        Assert.Equal(3, counts.Count);
        // For 4/9 of 9000 the deviation is the root of 9000 x 4/9 x 5/9, about 47, and four of
        // them make about 190. For 1/9 it is about 30, which gives 120.
        Assert.InRange(counts[CharacterClips.AttackA], 4000 - 190, 4000 + 190);
        Assert.InRange(counts[CharacterClips.AttackB], 4000 - 190, 4000 + 190);
        Assert.InRange(counts[CharacterClips.NeckBite], 1000 - 120, 1000 + 120);
    }

    [Fact]
    public void A_crawler_chases_at_its_walk_speed_with_the_crawl_clip_and_bites_at_half_a_unit()
    {
        using var level = new LevelHarness();
        var zombie = Only(level, 1, new Vector3(0, 0, 4));
        MakeCrawler(level, zombie);

        Assert.True(level.Until(() => zombie.enemyStatus == EEnemyStatus.Run));
        // The status is Run for a crawler as well, but the agent must keep to the walk speed, so
        // the status alone does not tell how fast a zombie moves.
        Assert.Equal(ZombieTemplate.WalkSpeed, zombie.navMeshAgent!.Speed);
        Assert.True(zombie.anim!.IsPlaying(CharacterClips.ZombieCrawl));
        level.Seconds(0.5f);
        var from = zombie.Transform.Position;
        level.Seconds(1f);
        var crawled = zombie.Transform.Position - from;
        Assert.Equal(ZombieTemplate.WalkSpeed, new Vector2(crawled.X, crawled.Z).Length(), 1);

        // Its reach between pivots is shorter than the two capsules' radii: it gets there all the same.
        Assert.True(level.Until(() => zombie.IsAttack(), 600));
        Assert.Equal(CharacterClips.CrawlBiting, zombie.attackName);
        // The lower bound leaves room for the last frame's movement before the bite stops it.
        Assert.InRange(FlatDistance(zombie, level.Player), 0.45f, 0.5f);
        // The bite also seizes: the player holds a reference to the crawler that has caught it.
        Assert.Same(zombie, level.Player.captativeEnemy);
    }

    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(7.5f, 0.25f)]
    [InlineData(2.5f, 0.75f)]
    public void A_zombies_sound_is_silent_from_ten_units_and_louder_linearly_closer(float distance, float volume)
    {
        using var level = new LevelHarness();
        var zombie = Only(level, 1, new Vector3(0, 0, distance));

        // The sound is asked for directly, with no frame stepped since placing, so the distance is
        // still exactly the one in the row.
        zombie.PlayIdleAudio();

        var source = zombie.audioSource!;
        // The volume is (10 - distance) / 10, so 7.5 gives 0.25 and 2.5 gives 0.75. At ten units
        // it reaches zero, and the source is then not started at all.
        Assert.Equal(volume > 0, source.IsPlaying);
        if (volume > 0)
        {
            Assert.Contains(source.Clip!, zombie.idleClips);
            Assert.Equal(volume, source.Volume, 3);
        }
    }

    [Fact]
    public void A_chasing_zombie_breathes_only_once_within_ten_units_and_as_loud_as_it_is_near()
    {
        using var level = new LevelHarness();
        // The chase starts at 13, outside hearing, so the zombie has to cross the ten unit line
        // while running.
        var zombie = Only(level, 1, new Vector3(0, 0, 13));
        var source = zombie.audioSource!;

        Assert.True(level.Until(() => zombie.enemyStatus == EEnemyStatus.Run));
        // Asking for a clip from runClips keeps an idle sound from ending the wait.
        Assert.True(level.Until(() => source.IsPlaying && zombie.runClips.Contains(source.Clip!), 300));
        float distance = Vector3.Distance(zombie.Transform.Position, level.Player.Transform.Position);
        // Above 10 the breath would have started too early. The half unit below leaves time for
        // the running zombie to begin its sound after crossing the line.
        Assert.InRange(distance, 9.5f, 10f);
        Assert.Equal((10 - distance) / 10, source.Volume, 2);
    }

    [Fact]
    public void No_player_an_empty_sound_list_or_no_punch_button_leaves_the_zombie_quiet_and_the_frame_whole()
    {
        using var level = new LevelHarness();
        var zombie = Only(level, 1, new Vector3(0, 0, 0.7f));
        BiteOnly(zombie);
        var panel = level.Panel;

        // Lists left empty by the content: nothing to draw from, nothing plays.
        zombie.idleClips.Clear();
        zombie.PlayIdleAudio();
        Assert.False(zombie.audioSource!.IsPlaying);

        // A level without its punch button: the bite still seizes.
        panel.imagePunch = null;
        UntilSeized(level, zombie);

        // A level without a player: no sound and no failure, frame after frame.
        panel.player = null;
        // The source is stopped first, since a sound still playing from the bite would make the
        // check below fail.
        zombie.audioSource.Stop();
        zombie.PlayRunAudio();
        zombie.PlayAttackAudioForZombie();
        Assert.False(zombie.audioSource.IsPlaying);
        // The zombie's own updates now run without a player, which the direct calls above do not
        // cover.
        level.Seconds(3);
        Assert.Empty(((MemoryLog)level.World.Log).Errors);
    }

    [Fact]
    public void A_chasing_crowd_surrounds_the_player_instead_of_merging_into_one_figure()
    {
        using var level = new LevelHarness();
        LevelHarness.Place(level.Player, Open);
        // Six attackers strike for several seconds, and the player must stay alive for them to
        // keep crowding round.
        level.Player.SetEnergy(100_000);
        var crowd = Enumerable.Range(1, 6).Select(level.Zombie).ToList();
        // The row runs from x = -1.5 to 1.5 in steps of 0.6. Neighbours start closer than the 0.75
        // demanded at the end, so the crowd has to spread out to pass.
        for (int i = 0; i < crowd.Count; i++)
        {
            crowd[i].isCrawl = false;
            crowd[i].neckBiteAnimName = "";
            // Side by side in a tight row, all coming from the same side.
            LevelHarness.Place(crowd[i], Open + new Vector3(-1.5f + 0.6f * i, 0, 7), 180);
        }

        level.Seconds(8);

        for (int i = 0; i < crowd.Count; i++)
        {
            // The upper bound leaves room for zombies that wait behind those in front, since not
            // all of them fit within striking reach.
            Assert.InRange(FlatDistance(crowd[i], level.Player), 0.5f, 2.5f);
            for (int j = i + 1; j < crowd.Count; j++)
                Assert.True(FlatDistance(crowd[i], crowd[j]) > 0.75f, $"zombies {i + 1} and {j + 1} stand in one another");
        }
        // Half the crowd must be striking, so keeping apart may not hold the zombies off the
        // player.
        Assert.True(crowd.Count(z => z.enemyStatus == EEnemyStatus.Attack) >= 3);
    }

    [Fact]
    public void A_unit_registered_after_the_searches_began_is_found_by_them()
    {
        using var level = new LevelHarness();
        level.Panel.isLaser = false;
        LevelHarness.Place(level.Player, Open);
        // This first search comes before the clone exists, so anything the search keeps from then
        // on would lack the newcomer.
        Assert.NotNull(level.Panel.FindTargetOpponent(level.Player));

        // The clone is put one unit from the player, so a search that knows of it has a close
        // opponent to return.
        var late = level.World.Clone(level.Zombie(6));
        LevelHarness.Place(late, Open + new Vector3(0, 0, 1));
        Assert.Same(late, level.Panel.FindTargetOpponent(level.Player)!.combatUnit);
        // The newcomer must be able to search as well as be found, so the test asks in both
        // directions.
        Assert.Same(level.Player, level.Panel.FindTargetOpponent(late)!.combatUnit);
    }
}
