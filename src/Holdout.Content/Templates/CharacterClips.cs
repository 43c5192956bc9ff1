using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The clip names the characters use, with their lengths and wraps. Bodies are plain capsules
/// for now, so the clips carry timing only and pose nothing.
/// </summary>
public static class CharacterClips
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Walk = "Walk";
    public const string InjuredWalk = "InjuredWalk";
    public const string InjuredIdle = "InjuredIdle";
    public const string RifleIdle = "RifleIdle";
    public const string RunRifle = "RunRifle";
    public const string RunShootgun = "RunShootgun";
    public const string RunRifleFire = "RunRifleFire";
    public const string StandRifleFire = "StandRifleFire";
    public const string ShootgunFire = "ShootgunFire";
    public const string Draw = "Draw";
    public const string ForwardFlip = "ForwardFlip";
    public const string DeadA = "DeadA";
    public const string Damage = "Damage";
    public const string AxeCombo = "AxeCombo";
    public const string ZombieKick = "ZombieKick";
    public const string ZombieStomp = "ZombieStomp";
    public const string AttackA = "AttackA";
    public const string AttackB = "AttackB";
    public const string NeckBite = "NeckBite";
    public const string CrawlBiting = "CrawlBiting";
    public const string ReactionHit = "ReactionHit";
    public const string ZombieCrawl = "ZombieCrawl";
    public const string ZombieCrawlIdle = "ZombieCrawlIdle";
    public const string ZombieCrawlAnoning = "ZombieCrawlAnoning";

    private static readonly (string name, float length, WrapMode wrap)[] All =
    [
        (Idle, 2f, WrapMode.Loop), (Run, 0.7f, WrapMode.Loop), (Walk, 1.2f, WrapMode.Loop),
        (InjuredWalk, 1.1f, WrapMode.Loop), (InjuredIdle, 2f, WrapMode.Loop), (RifleIdle, 2f, WrapMode.Loop),
        (RunRifle, 0.7f, WrapMode.Loop), (RunShootgun, 0.7f, WrapMode.Loop), (RunRifleFire, 0.3f, WrapMode.Once),
        (StandRifleFire, 0.3f, WrapMode.Once), (ShootgunFire, 0.9f, WrapMode.Once), (Draw, 1.2f, WrapMode.Once),
        (ForwardFlip, 1.0f, WrapMode.Once), (DeadA, 1.5f, WrapMode.Once), (Damage, 0.5f, WrapMode.Once),
        (AxeCombo, 1.1f, WrapMode.Once), (ZombieKick, 0.9f, WrapMode.Once), (ZombieStomp, 0.9f, WrapMode.Once),
        (AttackA, 1.2f, WrapMode.Once), (AttackB, 1.3f, WrapMode.Once), (NeckBite, 2.5f, WrapMode.Once),
        (CrawlBiting, 2.5f, WrapMode.Once), (ReactionHit, 0.6f, WrapMode.Once), (ZombieCrawl, 1.6f, WrapMode.Loop),
        (ZombieCrawlIdle, 2f, WrapMode.Loop), (ZombieCrawlAnoning, 0.8f, WrapMode.Once),
    ];

    public static void AddTo(AnimationPlayer player)
    {
        // Capsule bodies have no limbs to ease between poses, and a cloned player with blending
        // on currently fails in the engine on its blend buffer, which cloning leaves empty.
        player.BlendTime = 0;
        foreach (var (name, length, wrap) in All) player.AddClip(new AnimationClip(name, length, wrap));
    }

    /// <summary>Fills in every clip-name field of a unit, player and zombie alike.</summary>
    public static void Name(Holdout.Game.CombatUnit unit)
    {
        unit.runAnimName = Run;
        unit.runRifleFireAnimName = RunRifleFire;
        unit.standRifleFireAnimName = StandRifleFire;
        unit.shootgunFireAnimName = ShootgunFire;
        unit.runRifleAnimName = RunRifle;
        unit.runShootgunAnimName = RunShootgun;
        unit.walkAnimName = Walk;
        unit.injWalkAnimName = InjuredWalk;
        unit.idleAnimName = Idle;
        unit.rifleIdleAnimName = RifleIdle;
        unit.drawAnimName = Draw;
        unit.forwardFlipAnimName = ForwardFlip;
        unit.deadAAnimName = DeadA;
        unit.attackAAnimName = AttackA;
        unit.attackBAnimName = AttackB;
        unit.neckBiteAnimName = NeckBite;
        unit.crawlBitingAnimName = CrawlBiting;
        unit.damageAnimName = Damage;
        unit.reactionHitZAnim = ReactionHit;
        unit.zombieKickAnimName = ZombieKick;
        unit.zombieStompAnimName = ZombieStomp;
        unit.zombieCrawlAnimName = ZombieCrawl;
        unit.zombieCrawlIdleAnimName = ZombieCrawlIdle;
        unit.zombieCrawlAnoningAnimName = ZombieCrawlAnoning;
        unit.axeComboAnimName = AxeCombo;
        unit.injuredIdleName = InjuredIdle;
    }
}
