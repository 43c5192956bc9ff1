using System.Numerics;
using Holdout.Engine;
using Xunit.Abstractions;

namespace Holdout.Game.Tests;

public sealed class MixTests(ITestOutputHelper output)
{
    /// <summary>
    /// The busiest moment the first level can make, summed as the sound card would: the wounded
    /// survivor blasting the shotgun into four zombies snarling at arm's length and dashing
    /// between shots, the shots striking, the chase layer at full, a near strike of thunder
    /// and a far one over the night's sounds, a button click on every shot, for ten seconds.
    /// </summary>
    [Fact]
    public void The_busiest_fight_of_the_first_level_stays_under_full_scale()
    {
        using var level = new LevelHarness(w =>
        {
            foreach (var zombie in w.Find("Zombies")!.Transform.Children.Skip(4).ToList()) zombie.SceneObject.SetActive(false);
        });
        var world = level.World;
        var player = level.Player;
        level.Arm(EWeaponType.Shootgun);
        LevelHarness.Place(player, new Vector3(0, 0, -30));
        player.Damage(new DamageData(75, null));

        // The zombies stand where the test puts them and snarl as their rules would at that
        // distance; their own behaviour is switched off so the moment is the same every run.
        var zombies = Enumerable.Range(1, 4).Select(level.Zombie).ToList();
        Vector3[] around = [new(0.6f, 0, -27.5f), new(-0.8f, 0, -27.8f), new(1.8f, 0, -29), new(-1.9f, 0, -30.5f)];
        for (int i = 0; i < zombies.Count; i++)
        {
            zombies[i].Enabled = false;
            LevelHarness.Place(zombies[i], around[i], 180);
        }

        var chase = world.Find("ChaseMusic")!.GetComponent<ChaseMusic>()!;
        chase.Enabled = false;
        chase.layer!.Volume = chase.loudest;
        chase.layer.Play();
        var storm = world.Find("Lightning")!.GetComponent<Lightning>()!;
        AudioSource[] thunder = [storm.ThunderAudioA!, storm.ThunderAudioB!, storm.ThunderAudioC!, storm.ThunderAudioD!];

        var meter = new MixMeter();
        for (int frame = 0; frame < 600; frame++)
        {
            float t = frame * LevelHarness.Step;
            for (int z = 0; z < zombies.Count; z++)
            {
                // Each takes up its snarl in its own moment, as zombies reaching the player do.
                var zombie = zombies[z];
                var voice = zombie.audioSource!;
                if (voice.IsPlaying || frame < 9 * z) continue;
                var clips = zombie.attackClips.Count > 0 ? zombie.attackClips : zombie.idleClips;
                voice.Clip = clips[world.Random.Range(0, clips.Count)];
                voice.Volume = (10 - MathF.Min(Vector3.Distance(zombie.Transform.Position, player.Transform.Position), 10)) / 10;
                voice.Play();
            }
            if (frame is 60 or 200)
            {
                var near = thunder[frame == 60 ? 0 : 2];
                near.Volume = 1;
                near.Play();
            }
            if (frame == 330) { thunder[1].Volume = 0.7f; thunder[1].Play(); }

            // Fire whenever the gun is ready, dash a few steps between shots.
            bool firing = player.IsFirePlayer();
            if (!firing && frame % 70 == 0) level.Press("ImageArrow");
            else if (frame % 70 == 1) level.Release("ImageArrow");
            else
            {
                if (!firing && frame % 70 > 40) level.Hold("w"); else level.Let("w");
                level.Frames(1);
            }
            meter.Listen(world, LevelHarness.Step);
        }

        output.WriteLine($"peak {meter.Peak:0.000} ({20 * MathF.Log10(meter.Peak):0.0} dB), loudest 0.1 s rms {meter.LoudestRms:0.000}, up to {meter.MostVoices} sounds at once; at the peak: {meter.AtPeak}");
        Assert.True(meter.MostVoices >= 9, $"only {meter.MostVoices} sounds at once: not the busy moment meant");
        Assert.InRange(meter.Peak, 0.3f, 0.95f);
    }

    /// <summary>
    /// The same fight left to the zombies' own rules: four of them hunt the survivor down from
    /// a few steps off, strike and bite, the survivor fires into them, punches free and kicks;
    /// they grunt at every hit and groan as they fall, the chase layer rising over it all.
    /// </summary>
    [Fact]
    public void A_fight_left_to_the_zombies_own_rules_stays_under_full_scale()
    {
        using var level = new LevelHarness(w =>
        {
            foreach (var zombie in w.Find("Zombies")!.Transform.Children.Skip(4).ToList()) zombie.SceneObject.SetActive(false);
        });
        var world = level.World;
        var player = level.Player;
        level.Arm(EWeaponType.Shootgun);
        LevelHarness.Place(player, new Vector3(0, 0, -30));
        Vector3[] around = [new(0.5f, 0, -25), new(-1.5f, 0, -24.5f), new(2.5f, 0, -26), new(-3, 0, -27)];
        for (int i = 0; i < 4; i++) LevelHarness.Place(level.Zombie(i + 1), around[i], 180);

        var meter = new MixMeter();
        for (int frame = 0; frame < 900 && player.Energy > 0; frame++)
        {
            if (player.captativeEnemy is not null && frame % 6 == 0) level.Press("ImagePunch");
            else if (frame % 6 == 1 && world.Find("ImagePunch") is { ActiveSelf: true }) level.Release("ImagePunch");
            else
            {
                if (!player.IsFirePlayer()) player.FireArrow();
                level.Frames(1);
            }
            meter.Listen(world, LevelHarness.Step);
        }

        output.WriteLine($"peak {meter.Peak:0.000} ({20 * MathF.Log10(meter.Peak):0.0} dB), loudest 0.1 s rms {meter.LoudestRms:0.000}, up to {meter.MostVoices} sounds at once; at the peak: {meter.AtPeak}");
        Assert.True(meter.MostVoices >= 6, $"only {meter.MostVoices} sounds at once: the fight never came");
        Assert.InRange(meter.Peak, 0.2f, 0.95f);
    }
}
