using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

// The player's weapons. The fire button leaves a request; the player's update starts the held
// weapon's clip when no firing clip plays; and while the clip plays, its timing step looses the
// shot once, at a fixed point of the clip. Bow, rifle and shotgun fire a copy of their projectile;
// the axe has none and hurts through its own trigger volume while the swing lasts.
public sealed partial class CombatUnit
{
    // Release points, in the normalized time of the firing clip; a shot leaves strictly above them.
    private const float BowRelease = 0.8f;
    private const float RifleRelease = 0.8f;
    private const float ShootgunRelease = 0.7f;
    private const float ShotSpeed = 30f;
    private const float ShootgunShotSpeed = 40f;

    /// <summary>
    /// A fire request from the fire button. It waits until the player's update takes it; several
    /// presses before that make one request, and without a weapon in hand it waits for one.
    /// </summary>
    public void FireArrow() => isFireDown = true;

    /// <summary>True while a firing clip, the axe swing, a kick or a stomp plays.</summary>
    public bool IsFirePlayer() =>
        IsPlaying(runRifleFireAnimName) || IsPlaying(standRifleFireAnimName) || IsPlaying(shootgunFireAnimName)
        || IsPlaying(drawAnimName) || IsPlaying(axeComboAnimName) || IsPlaying(zombieStompAnimName) || IsPlaying(zombieKickAnimName);

    private void FireArrowPlayer() => StartAttack(drawAnimName);

    private void FireRiflePlayer() => StartAttack(standRifleFireAnimName);

    private void FireShootgunPlayer()
    {
        if (IsPlaying(shootgunFireAnimName)) return;
        anim?.Play(shootgunFireAnimName);
        // The pump before the blast.
        PlayOwn(gamePanel?.clipShootReload);
        isFireDown = false;
    }

    private void FireAxePlayer()
    {
        if (IsPlaying(axeComboAnimName)) return;
        anim?.Play(axeComboAnimName);
        if (weapon?.clipSwing is { } swing) audioSource?.PlayOneShot(swing);
        isFireDown = false;
    }

    private void StartAttack(string clip)
    {
        if (IsPlaying(clip)) return;
        anim?.Play(clip);
        isFireDown = false;
    }

    private void ArrowTime()
    {
        if (isFire || Normalized(drawAnimName) <= BowRelease) return;
        isFire = true;
        PlayOwn(weapon?.clipRelease ?? gamePanel?.clipHumanArrow);
        FireGun();
    }

    private void RifleTime()
    {
        if (isFire) return;
        string clip = IsPlaying(standRifleFireAnimName) ? standRifleFireAnimName : runRifleFireAnimName;
        if (Normalized(clip) <= RifleRelease) return;
        isFire = true;
        PlayOwn(weapon?.clipRelease ?? gamePanel?.clipShootgun);
        FireGun();
    }

    private void ShootgunTime()
    {
        if (isFire || Normalized(shootgunFireAnimName) <= ShootgunRelease) return;
        isFire = true;
        PlayOwn(weapon?.clipRelease ?? gamePanel?.clipShootgun);
        FireGun();
    }

    /// <summary>
    /// Looses one projectile of the held weapon from where its template sits: towards the point
    /// under the aim mark when a combat unit is there, else straight along the player's facing.
    /// A weapon without a projectile (the axe) fires nothing.
    /// </summary>
    public void FireGun()
    {
        var held = weapon;
        var template = held?.arrowBox;
        if (held is null || template is null) return;

        FindTargetForPlayer();
        var from = template.Transform.Position;
        var aim = Transform.Forward;
        if (targetVector is Vector3 point)
        {
            if ((point - from).LengthSquared() > 1e-8f) aim = point - from;
            targetVector = null;
        }

        var shot = World.Clone(template.SceneObject);
        shot.Transform.Position = from;
        shot.Transform.Rotation = EulerMath.LookRotation(aim, Vector3.UnitY);
        shot.GetComponent<ArrowBoxS>()?.SetCombatUnit(this);
        shot.SetActive(true);
        var body = shot.GetComponentInChildren<Rigidbody>();
        if (body is not null)
            body.Velocity = shot.Transform.Forward * (held.weaponType == EWeaponType.Shootgun ? ShootgunShotSpeed : ShotSpeed);
    }

    /// <summary>Aims the next shot at the point under the aim mark when a combat unit is there; otherwise leaves the aim as it is.</summary>
    public void FindTargetForPlayer()
    {
        var panel = gamePanel;
        var camera = panel?.mainCamera?.GetComponent<Camera>();
        if (panel?.imgTarget is null || camera is null) return;
        var ray = camera.ScreenPointToRay(panel.AimPoint());
        if (World.Physics.Raycast(ray, out var hit, AimRayLength, layerMask) && hit.SceneObject.GetComponent<CombatUnit>() is not null)
            targetVector = hit.Point;
    }

    /// <summary>
    /// The axe's question when it enters a zombie: while the swing plays, the zombie takes 10 to
    /// 20 and the hit counts; otherwise nothing happens.
    /// </summary>
    public bool ShootEnemy(CombatUnit combatUnit)
    {
        if (!IsPlaying(axeComboAnimName)) return false;
        combatUnit.Damage(new DamageData(World.Random.Range(10f, 20f), this));
        return true;
    }

    private float Normalized(string clip) => anim?.NormalizedTime(clip) ?? 0f;

    // The unit's own source takes the clip, as the running and hurt sounds do.
    private void PlayOwn(AudioClip? clip)
    {
        if (audioSource is null || clip is null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
