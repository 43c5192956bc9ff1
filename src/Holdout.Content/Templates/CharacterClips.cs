/*
 * Maps the humanoid rig's clip names onto the string fields of a combat unit, and builds the rig
 * that brings the clips. The constants are aliases of the rig's own, so a clip renamed there
 * follows through here once both are compiled. Dress makes the body and fills the animation
 * player, while Name only writes strings into a unit. Neither calls the other, so a character that
 * needs both a body and clip names needs both calls.
 */
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The clip names the characters use. The clips themselves (lengths, wraps and the limb motion)
/// come with the humanoid rig; this is the one place that says which rig clip plays for which
/// of a combat unit's clip-name fields.
/// </summary>
public static class CharacterClips
{
    public const string Idle = HumanoidClips.Idle;
    public const string Run = HumanoidClips.Run;
    public const string Walk = HumanoidClips.Walk;
    public const string InjuredWalk = HumanoidClips.InjuredWalk;
    public const string InjuredIdle = HumanoidClips.InjuredIdle;
    public const string RifleIdle = HumanoidClips.RifleIdle;
    public const string RunRifle = HumanoidClips.RunRifle;
    public const string RunShootgun = HumanoidClips.RunShootgun;
    public const string RunRifleFire = HumanoidClips.RunRifleFire;
    public const string StandRifleFire = HumanoidClips.StandRifleFire;
    public const string ShootgunFire = HumanoidClips.ShootgunFire;
    /// <summary>
    /// The alias drops the rig's "Bow", as the crawl aliases below add "Zombie"; only the value on
    /// the right decides which clip is meant.
    /// </summary>
    public const string Draw = HumanoidClips.DrawBow;
    public const string ForwardFlip = HumanoidClips.ForwardFlip;
    public const string DeadA = HumanoidClips.DeadA;
    public const string Damage = HumanoidClips.Damage;
    public const string AxeCombo = HumanoidClips.AxeCombo;
    public const string ZombieKick = HumanoidClips.ZombieKick;
    public const string ZombieStomp = HumanoidClips.ZombieStomp;
    public const string AttackA = HumanoidClips.AttackA;
    public const string AttackB = HumanoidClips.AttackB;
    public const string NeckBite = HumanoidClips.NeckBite;
    public const string CrawlBiting = HumanoidClips.CrawlBiting;
    public const string ReactionHit = HumanoidClips.ReactionHit;
    public const string ZombieCrawl = HumanoidClips.Crawl;
    public const string ZombieCrawlIdle = HumanoidClips.CrawlIdle;
    public const string ZombieCrawlAnoning = HumanoidClips.CrawlAnoning;

    /// <summary>Gives a character its body and every clip: the rig goes under <paramref name="root"/>, the clips onto its animation player.</summary>
    public static SceneObject Dress(World world, SceneObject root, AnimationPlayer player, HumanoidLook look, bool shambling)
    {
        var body = HumanoidRig.Build(world, root.Transform, look);
        // The layer is copied once, as it stands now, to the body and everything under it. Set the
        // root's layer before calling Dress: a later change, or a part added afterwards, is not
        // covered by this loop.
        foreach (var part in body.SelfAndDescendants()) part.Layer = root.Layer;
        // Only the player is passed on, and nothing here checks that it belongs to the root, so
        // the caller must pair them.
        HumanoidRig.AddClips(player, shambling);
        return body;
    }

    /// <summary>
    /// Overwrites all the clip-name fields listed here, using each constant above exactly once. A
    /// unit that needs a different clip must have its field set after this call, or the choice is
    /// lost. A new constant has no effect on units until it is assigned here too.
    /// </summary>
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
