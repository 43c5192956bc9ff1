using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>
/// Puts the player and one zombie of the first level on the open street at its south end, with
/// the other zombies switched off where they stand, so a test watches one zombie at a time.
/// </summary>
internal static class ZombieArena
{
    /// <summary>Open street: nothing stands within 8 units of it to either side or 12 to the north.</summary>
    public static readonly Vector3 Open = new(0, 0, -48);

    public static CombatUnit Only(LevelHarness level, int number, Vector3 offset, float yaw = 180)
    {
        for (int i = 1; i <= 6; i++)
            if (i != number) level.Zombie(i).SceneObject.SetActive(false);
        LevelHarness.Place(level.Player, Open);
        var zombie = level.Zombie(number);
        LevelHarness.Place(zombie, Open + offset, yaw);
        return zombie;
    }

    /// <summary>Hurts a zombie with the crawl trait down to 25 and waits out its fall and hit reaction.</summary>
    public static void MakeCrawler(LevelHarness level, CombatUnit zombie)
    {
        zombie.isCrawl = true;
        zombie.Damage(new DamageData(75, level.Player));
        level.Frames(1);
        Assert.Equal(EEnemyStatusForCrawl.Crawl, zombie.enemyStatusForCrawl);
        level.Until(() => !zombie.anim!.IsPlaying(zombie.zombieCrawlAnoningAnimName));
    }

    /// <summary>Leaves a standing zombie nothing to attack with but the bite that seizes.</summary>
    public static void BiteOnly(CombatUnit zombie)
    {
        zombie.isCrawl = false;
        zombie.attackAAnimName = "";
        zombie.attackBAnimName = "";
    }

    /// <summary>Steps until the zombie holds the player; fails the test if it never does.</summary>
    public static void UntilSeized(LevelHarness level, CombatUnit zombie, int maxFrames = 1200)
    {
        Assert.True(level.Until(() => level.Player.captativeEnemy == zombie, maxFrames), "the zombie never seized the player");
    }

    public static float FlatDistance(CombatUnit a, CombatUnit b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }
}
