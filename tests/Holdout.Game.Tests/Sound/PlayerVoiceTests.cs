/*
 * Wounds, heals and kills the player in one continuous run, checking the breathing sound after
 * each change. Each stage starts from the energy the last one left, so the order of the damage
 * calls matters.
 */
using Holdout.Content;

namespace Holdout.Game.Tests;

public sealed class PlayerVoiceTests
{
    [Fact]
    public void The_wounded_player_breathes_harder_the_less_energy_is_left_and_gasps_once_at_the_death()
    {
        // With the zombies switched off, only the test's own damage wounds the player.
        using var level = new LevelHarness(w => w.Find("Zombies")!.SetActive(false));
        var player = level.Player;
        var voice = player.SceneObject.GetComponent<PlayerBreath>()!;
        var breath = voice.breath!;
        level.Frames(30);
        Assert.False(breath.IsPlaying);

        player.Damage(new DamageData(75, null));
        level.Seconds(3);
        Assert.True(breath.IsPlaying);
        float at25 = breath.Volume;
        // Energy 25 out of 30 gives 1 - 25/30, a sixth of the way from quietest to loudest.
        Assert.Equal(voice.quietest + (voice.loudest - voice.quietest) * (1 - 25f / 30f), at25, 2);

        player.Damage(new DamageData(20, null));
        level.Seconds(3);
        Assert.True(breath.Volume > at25);

        // A mushroom's worth of energy brings the breath down and away.
        player.SetEnergy(80);
        level.Seconds(3);
        Assert.False(breath.IsPlaying);

        player.Damage(new DamageData(200, null));
        level.Frames(2);
        Assert.True(breath.IsPlaying);
        Assert.Same(voice.lastGasp, breath.Clip);
        Assert.False(breath.Loop);
        // Counted once the gasp has begun, so a replay in the next two seconds would show.
        int plays = breath.PlayCount;
        level.Seconds(2);
        Assert.Equal(plays, breath.PlayCount);
        Assert.False(breath.IsPlaying);
    }
}
