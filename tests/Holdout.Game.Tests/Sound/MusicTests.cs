/*
 * Plays a level or a menu scene frame by frame and checks when music starts, how loud it grows and
 * when it stops, and which volume setting governs each sound. The two chase tests share a helper
 * that leaves a single zombie in the level, so the count of hunters can only be one or zero. Waits
 * are mostly computed from the component's own timing fields, so retuning those carries through.
 * Steps within a test build on the simulated time already spent, so they can't be reordered
 * freely.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class MusicTests
{
    // One zombie on the open street, eight units north of the player and facing them.
    private static (LevelHarness level, ChaseMusic chase, CombatUnit zombie) Chase()
    {
        // The harness is handed back undisposed; the caller owns it and releases it through its
        // own using.
        var level = new LevelHarness();
        var zombie = ZombieArena.Only(level, 1, new Vector3(0, 0, 8));
        var chase = level.World.Find("ChaseMusic")!.GetComponent<ChaseMusic>()!;
        return (level, chase, zombie);
    }

    [Fact]
    public void The_chase_layer_rises_while_a_zombie_hunts_the_player_holds_a_moment_after_it_falls_and_then_falls_away()
    {
        var (level, chase, zombie) = Chase();
        using var _ = level;
        var layer = chase.layer!;
        // Standing about until its first search, the zombie brings no music.
        level.Frames(30);
        Assert.False(layer.IsPlaying);

        Assert.True(level.Until(() => zombie.enemyStatus == EEnemyStatus.Run, 120), "the zombie never gave chase");
        // One more frame lets the music react to the status that ended the wait.
        level.Frames(1);
        Assert.True(layer.IsPlaying);
        Assert.Equal(1, chase.hunters);
        // Up to full once it is at arm's length, within the rise time of its start.
        Assert.True(level.Until(() => ZombieArena.FlatDistance(zombie, level.Player) <= chase.near, 240));
        level.Seconds(chase.riseSeconds);
        Assert.Equal(chase.loudest, layer.Volume, 3);

        // The hunter falls: the layer holds, then fades out and stops.
        zombie.Damage(new DamageData(500, level.Player));
        level.Frames(2);
        Assert.Equal(0, chase.hunters);
        // Stops 0.2 s short of the hold's end, where the volume must still be full.
        level.Seconds(chase.holdSeconds - 0.2f);
        Assert.Equal(chase.loudest, layer.Volume, 3);
        // The first 0.2 s use up the hold and the rest runs just past half the fall. An even fade
        // would then be slightly under half of loudest, so the 0.6 ceiling leaves some slack.
        level.Seconds(0.3f + chase.fallSeconds / 2);
        Assert.InRange(layer.Volume, 0.01f, chase.loudest * 0.6f);
        level.Seconds(chase.fallSeconds / 2 + 0.1f);
        Assert.Equal(0, layer.Volume);
        Assert.False(layer.IsPlaying);
    }

    [Fact]
    public void The_players_death_lets_the_chase_layer_fall_at_once()
    {
        var (level, chase, zombie) = Chase();
        using var _ = level;
        Assert.True(level.Until(() => chase.layer!.Volume >= chase.loudest * 0.9f, 400), "the chase layer never rose");

        level.Player.Damage(new DamageData(500, zombie));
        level.Frames(2);
        Assert.Equal(0, chase.hunters);
        float before = chase.layer!.Volume;
        // A drop within half a second shows the hold was skipped only while holdSeconds is longer
        // than that.
        level.Seconds(0.5f);
        Assert.True(chase.layer.Volume < before, "the layer waited out its hold over a dead player");
    }

    [Fact]
    public void The_menu_theme_starts_after_its_wait_fades_in_and_goes_round()
    {
        var world = new World(new WorldOptions());
        world.Scenes.Register("Menu", (w, _) =>
        {
            var canvas = w.CreateObject("Canvas");
            SoundTemplates.MenuTheme(w, canvas.Transform);
        });
        world.Scenes.Load("Menu");
        world.Frames(1);
        var music = world.Find("MenuMusic")!.GetComponent<MusicLoop>()!;
        var source = music.music!;
        Assert.False(source.IsPlaying);

        // Seconds become frames at 60 a second. The cast rounds down, so the extra frame carries
        // it past the wait: 1.5 s would give 91 frames.
        world.Frames((int)(music.delaySeconds * 60) + 1);
        Assert.True(source.IsPlaying);
        Assert.True(source.Volume < 0.05f);
        world.Frames((int)(music.fadeInSeconds * 60) + 2);
        Assert.Equal(music.volume, source.Volume, 3);

        // Round and round: after more than its length it plays on.
        world.Frames((int)(source.Clip!.Length * 60) + 30);
        Assert.True(source.IsPlaying);
        Assert.Equal(music.volume, source.Volume, 3);
    }

    [Fact]
    public void Each_sound_of_a_level_follows_its_own_volume_setting()
    {
        using var level = new LevelHarness();
        var audio = level.World.Audio;
        var night = level.World.Find("NightAmbience")!.GetComponent<AudioSource>()!;
        var storm = level.World.Find("Lightning")!.GetComponent<Lightning>()!;
        var chase = level.World.Find("ChaseMusic")!.GetComponent<ChaseMusic>()!.layer!;
        var steps = level.Player.audioSource!;
        Assert.Equal(AudioGroup.Ambience, night.Group);
        Assert.Equal(AudioGroup.Ambience, storm.ThunderAudioA!.Group);
        Assert.Equal(AudioGroup.Music, chase.Group);
        Assert.Equal(AudioGroup.Effects, steps.Group);

        (audio.EffectsVolume, audio.AmbienceVolume, audio.MusicVolume) = (0.8f, 0.5f, 0.25f);
        // With each source at full, VolumeOf gives the group's setting alone, and three different
        // settings expose a mix-up between groups.
        night.Volume = chase.Volume = steps.Volume = 1;
        Assert.Equal(0.5f, audio.VolumeOf(night));
        Assert.Equal(0.25f, audio.VolumeOf(chase));
        Assert.Equal(0.8f, audio.VolumeOf(steps));
    }
}
