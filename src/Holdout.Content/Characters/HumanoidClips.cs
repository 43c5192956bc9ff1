/*
 * These strings are the keys under which HumanoidMotions builds its clips, one clip per name for
 * each of the two gaits, upright and shambling. Being constants, they are copied into assemblies
 * that use them, so a changed value needs those rebuilt.
 */
namespace Holdout.Content;

/// <summary>The clip names the humanoid rig registers; templates set the game's clip-name fields from these.</summary>
public static class HumanoidClips
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string InjuredWalk = "injuredWalk";
    public const string InjuredIdle = "injuredIdle";
    public const string ForwardFlip = "forwardFlip";
    public const string DrawBow = "drawBow";
    public const string RifleIdle = "rifleIdle";
    public const string RunRifle = "runRifle";
    /// <summary>
    /// Same length and pose function as RunRifle; only the name differs.
    /// </summary>
    public const string RunShootgun = "runShootgun";
    public const string StandRifleFire = "standRifleFire";
    public const string RunRifleFire = "runRifleFire";
    /// <summary>
    /// The kick starts at 0.7 of 0.6 s, so 0.42 s in.
    /// </summary>
    public const string ShootgunFire = "shootgunFire";
    public const string AxeCombo = "axeCombo";
    public const string ZombieKick = "zombieKick";
    public const string ZombieStomp = "zombieStomp";
    public const string Damage = "damage";
    /// <summary>
    /// Bends further back than Damage (22 degrees against 14) and adds a twist.
    /// </summary>
    public const string ReactionHit = "reactionHit";
    public const string AttackA = "attackA";
    public const string AttackB = "attackB";
    public const string NeckBite = "neckBite";
    public const string DeadA = "deadA";
    public const string Crawl = "crawl";
    public const string CrawlIdle = "crawlIdle";
    public const string CrawlBiting = "crawlBiting";
    public const string CrawlAnoning = "crawlAnoning";

    /// <summary>
    /// Kept by hand: a new constant must be added here too.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Idle, Walk, Run, InjuredWalk, InjuredIdle, ForwardFlip, DrawBow, RifleIdle, RunRifle, RunShootgun,
        StandRifleFire, RunRifleFire, ShootgunFire, AxeCombo, ZombieKick, ZombieStomp, Damage, ReactionHit,
        AttackA, AttackB, NeckBite, DeadA, Crawl, CrawlIdle, CrawlBiting, CrawlAnoning,
    };
}
