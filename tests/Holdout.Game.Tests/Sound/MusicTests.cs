using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class MusicTests
{
    // Every zombie but the first is put away, so only the one the test sets on the player hunts.
    private static LevelHarness OneZombie() => new(w =>
    {
        foreach (var zombie in w.Find("Zombies")!.Transform.Children.Skip(1).ToList()) zombie.SceneObject.SetActive(false);
    });

    // The zombie set on the player as its last search would leave it: running at the player, in sight.
    private static void Hunt(LevelHarness level, CombatUnit zombie, float distance)
    {
        var player = level.Player;
        LevelHarness.Place(zombie, player.Transform.Position + new Vector3(0, 0, distance), 180);
        zombie.targetCombatUnit = new TargetCombatUnit { combatUnit = player, distance = distance };
        zombie.enemyStatus = EEnemyStatus.Run;
    }

    [Fact]
    public void The_chase_layer_rises_while_a_zombie_hunts_the_player_holds_a_moment_after_and_falls_away()
    {
        using var level = OneZombie();
        var chase = level.World.Find("ChaseMusic")!.GetComponent<ChaseMusic>()!;
        var layer = chase.layer!;
        level.Frames(30);
        Assert.False(layer.IsPlaying);

        var zombie = level.Zombie(1);
        Hunt(level, zombie, 6);
        level.Frames(1);
        Assert.True(layer.IsPlaying);
        Assert.Equal(1, chase.hunters);
        // Up to full within its rise time, and no louder than the zombie's distance asks.
        level.Seconds(chase.riseSeconds + 0.1f);
        float closeness = (chase.far - 6) / (chase.far - chase.near);
        float expected = chase.loudest * (chase.farShare + (1 - chase.farShare) * closeness);
        Assert.Equal(expected, layer.Volume, 2);

        // The hunter falls: the layer holds, then fades out and stops.
        zombie.Damage(new DamageData(500, level.Player));
        level.Frames(2);
        Assert.Equal(0, chase.hunters);
        level.Seconds(chase.holdSeconds - 0.2f);
        Assert.Equal(expected, layer.Volume, 2);
        level.Seconds(0.4f + chase.fallSeconds * expected / chase.loudest);
        Assert.Equal(0, layer.Volume);
        Assert.False(layer.IsPlaying);
    }

    [Theory]
    [InlineData("hunting", true)]
    [InlineData("out of sight", false)]
    [InlineData("after another", false)]
    [InlineData("standing about", false)]
    public void Only_a_living_zombie_running_at_the_player_in_sight_counts_as_a_hunter(string how, bool hunts)
    {
        using var level = OneZombie();
        var chase = level.World.Find("ChaseMusic")!.GetComponent<ChaseMusic>()!;
        var zombie = level.Zombie(1);
        Hunt(level, zombie, 8);
        switch (how)
        {
            case "out of sight": zombie.targetCombatUnit!.isNotAppear = true; break;
            case "after another": zombie.targetCombatUnit!.combatUnit = zombie; break;
            case "standing about": zombie.enemyStatus = EEnemyStatus.Idle; break;
        }
        level.Frames(1);
        Assert.Equal(hunts ? 1 : 0, chase.hunters);
        Assert.Equal(hunts, chase.layer!.IsPlaying);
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
}
