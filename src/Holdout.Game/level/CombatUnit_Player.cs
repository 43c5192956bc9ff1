using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

// The player's frame: damage, the held step, jump and gravity, the aim tint, a pending shot,
// the timing of a running attack, and free movement with its clips and running sound. Turning
// is the look drag's job, not this update's.
public sealed partial class CombatUnit
{
    private const float JumpSpeed = 3f;
    private const float Gravity = -9f;
    private const float GroundedFloor = -9f;
    private const float AimRayLength = 500f;
    private const float MouseFactor = 8f;
    private const float MouseDeadLength = 0.00001f;
    private static readonly Color AimOnUnit = new(1, 0, 0, 0.3f);
    private static readonly Color AimOff = new(1, 1, 1, 0.3f);

    private void PlayerUpdate(float dt)
    {
        if (DamageReturn()) return;
        ReleaseCaptorLook();

        var controller = characterController!;
        var input = World.Input;
        if (controller.IsGrounded)
        {
            if (captativeEnemy is not null)
            {
                HeldStep();
                if (!IsPlaying(zombieKickAnimName) && !IsPlaying(zombieStompAnimName)) return;
            }

            if (input.GetKeyDown("space") || (gamePanel!.imageJump?.IsDown ?? false))
            {
                // The flip runs along the ground; the upward speed only tells once airborne.
                vSpeed = JumpSpeed;
                currentSpeed = (pointMove?.YW ?? 0f) * moveSpeed;
                controller.Move(Transform.Forward * currentSpeed * dt);
                anim?.Play(forwardFlipAnimName);
                return;
            }

            if (vSpeed < GroundedFloor) vSpeed = GroundedFloor;
        }
        else
        {
            vSpeed += Gravity * dt;
        }

        TintAim();

        var dir = GetInputDir();
        bool moving = dir.LengthSquared() >= 1e-10f;
        // Moving cancels an axe swing or a bow draw.
        if (moving && (IsPlaying(axeComboAnimName) || IsPlaying(drawAnimName))) anim?.Stop();

        if (isFireDown && !IsFirePlayer())
        {
            isFire = false;
            switch (weapon?.weaponType)
            {
                case EWeaponType.Bow: FireArrowPlayer(); break;
                case EWeaponType.Rifle: FireRiflePlayer(); break;
                case EWeaponType.Shootgun: FireShootgunPlayer(); break;
                case EWeaponType.Axe: FireAxePlayer(); break;
            }
        }

        if (IsPlaying(forwardFlipAnimName))
        {
            // The flip keeps the speed of the moment it started.
            controller.Move(Transform.Forward * currentSpeed * dt);
        }
        else
        {
            // While an attack plays, its timing runs and the player neither moves nor falls.
            if (IsPlaying(axeComboAnimName)) return;
            if (IsPlaying(drawAnimName)) { ArrowTime(); return; }
            if (IsPlaying(runRifleFireAnimName) || IsPlaying(standRifleFireAnimName)) { RifleTime(); return; }
            if (IsPlaying(shootgunFireAnimName)) { ShootgunTime(); return; }
            if (IsPlaying(zombieStompAnimName)) { StompTime(); return; }
            if (IsPlaying(zombieKickAnimName)) { KickTime(); return; }
            FreeMovement(dir, moving, dt);
        }

        if (!controller.IsGrounded) controller.Move(Transform.Up * vSpeed * dt);
    }

    private void TintAim()
    {
        var panel = gamePanel!;
        var aim = panel.imgTarget;
        var camera = panel.mainCamera?.GetComponent<Camera>();
        if (aim is null || camera is null) return;
        // Tinted whether the mark is shown or not, so it is right the moment a weapon shows it.
        var ray = camera.ScreenPointToRay(panel.AimPoint());
        bool onUnit = World.Physics.Raycast(ray, out var hit, AimRayLength, layerMask)
            && hit.SceneObject.GetComponent<CombatUnit>() is not null;
        aim.Color = onUnit ? AimOnUnit : AimOff;
    }

    private void FreeMovement(Vector2 dir, bool moving, float dt)
    {
        targetVector = null;
        isFire = false;

        if (moving)
        {
            anim?.Play(RunClip());
            if (IsPlayRun() && audioSource is not null)
            {
                var run = gamePanel!.clipHumanRun;
                if (audioSource.Clip != run)
                {
                    audioSource.Clip = run;
                    audioSource.Play();
                }
                else if (!audioSource.IsPlaying)
                {
                    audioSource.Play();
                }
            }
        }
        else if (!IsPlayDamage())
        {
            // The hurt sound and clip play out before the idle takes over.
            anim?.Play(IdleClip());
            audioSource?.Stop();
        }

        currentSpeed = dir.Y * moveSpeed;
        currentSpeedX = dir.X * moveSpeed;
        if (currentSpeed != 0) characterController!.Move(Transform.Forward * currentSpeed * dt);
        if (currentSpeedX != 0) characterController!.Move(Transform.Right * currentSpeedX * dt);
    }

    private string RunClip()
    {
        if (IsInjured) return injWalkAnimName;
        return weapon?.weaponType switch
        {
            EWeaponType.Rifle => runRifleAnimName,
            EWeaponType.Shootgun => runShootgunAnimName,
            _ => runAnimName,
        };
    }

    private string IdleClip()
    {
        if (IsInjured) return injuredIdleName;
        return weapon?.weaponType is EWeaponType.Rifle or EWeaponType.Shootgun ? rifleIdleAnimName : idleAnimName;
    }

    /// <summary>The movement input: x sideways, y forward. Held keys override the joystick or mouse per axis.</summary>
    public Vector2 GetInputDir()
    {
        float x, y;
        var input = World.Input;
        if (enableMobileInputs)
        {
            x = pointMove?.XW ?? 0f;
            y = pointMove?.YW ?? 0f;
        }
        else
        {
            x = input.GetAxis("Mouse X") * MouseFactor;
            y = input.GetAxis("Mouse Y") * MouseFactor;
            float length = MathF.Sqrt(x * x + y * y);
            if (length > MouseDeadLength) { x /= length; y /= length; }
            else { x = 0; y = 0; }
        }

        if (input.GetKey("w")) y = 1;
        else if (input.GetKey("s")) y = -1;
        if (input.GetKey("d")) x = 1;
        else if (input.GetKey("a")) x = -1;
        return new Vector2(x, y);
    }

    /// <summary>True while one of the running clips plays.</summary>
    public bool IsPlayRun() =>
        IsPlaying(runAnimName) || IsPlaying(runRifleAnimName) || IsPlaying(runRifleFireAnimName)
        || IsPlaying(runShootgunAnimName) || IsPlaying(injWalkAnimName);

    /// <summary>True while the hurt sound plays.</summary>
    public bool IsPlayDamage() => audioSource is not null && audioSource.Clip == clipDamage && audioSource.IsPlaying;

    private bool IsPlaying(string clip) => anim is not null && anim.IsPlaying(clip);
}
