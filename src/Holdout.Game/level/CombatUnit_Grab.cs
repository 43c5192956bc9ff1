using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

// The seizure, from both sides. A zombie's bite seizes the player: the player turns to the
// zombie, the camera turns to face it, and the player can neither move nor fire while the zombie
// bites on. Eleven quick taps on the punch button break the hold: the zombie reels back and the
// player kicks it (standing) or stomps it (crawling).
public sealed partial class CombatUnit
{
    private const float CaptorLookSpeed = 80f;
    private const float FootHitTime = 0.7f;
    private const float FootDamageMin = 10f, FootDamageMax = 40f;

    /// <summary>
    /// On the victim, when a zombie's bite starts: held by <paramref name="captativeEnemy"/>, the
    /// victim turns to face it, and the camera is to turn to the victim's new heading.
    /// </summary>
    public void DontMove(CombatUnit captativeEnemy)
    {
        this.captativeEnemy = captativeEnemy;
        var own = Transform.Position;
        var at = captativeEnemy.Transform.Position;
        Transform.LookAt(new Vector3(at.X, own.Y, at.Z));

        var camera = CameraTransform();
        if (camera is null) return;
        var angles = camera.LocalEulerAngles;
        quaternion = new Vector3(angles.X, Transform.EulerAngles.Y, angles.Z);
    }

    /// <summary>
    /// One grounded frame held by a zombie. A captor that died lets go at once, and the camera
    /// snaps to the heading it was turning to. Otherwise, unless a kick or stomp plays, the player
    /// flinches while the captor bites and the camera turns on; the player update ends after this
    /// step unless a kick or stomp plays.
    /// </summary>
    private void HeldStep()
    {
        var captor = captativeEnemy!;
        bool released = false;
        if (captor.energy <= 0)
        {
            SnapCameraToCaptor();
            captor.caughtEnemy = null;
            captativeEnemy = null;
            gamePanel?.imagePunch?.SceneObject.SetActive(false);
            released = true;
        }

        if (IsPlaying(zombieKickAnimName) || IsPlaying(zombieStompAnimName) || released) return;
        if (captor.IsAttack()) anim?.Play(damageAnimName);
        LookCaptativeEnemy(World.Time.DeltaTime);
    }

    /// <summary>
    /// One frame of the camera's turn towards the captor, at 80 degrees a second, in whichever
    /// direction the stored heading is nearer; arriving clears the heading and frees the look drag.
    /// </summary>
    public void LookCaptativeEnemy(float time)
    {
        if (quaternion is not Vector3 look) return;
        var camera = CameraTransform();
        if (camera is null) return;

        var angles = camera.LocalEulerAngles;
        float a = angles.Y, q = look.Y, m = MathF.Abs(q - 360f);
        bool down = MathF.Abs(a - q) < MathF.Abs(a - m) ? a > q : m < q;
        float yaw;
        if (down)
        {
            yaw = a - CaptorLookSpeed * time;
            if (yaw < q) { yaw = q; quaternion = null; }
        }
        else
        {
            yaw = a + CaptorLookSpeed * time;
            if (yaw > q) { yaw = q; quaternion = null; }
        }
        camera.LocalEulerAngles = new Vector3(angles.X, yaw, angles.Z);
    }

    /// <summary>
    /// Breaks the hold: the captor reels, and the player answers with a kick (standing captor) or
    /// a stomp (crawling captor), which lands on it whether or not it has reeled out of reach.
    /// </summary>
    public void Escape()
    {
        var captor = captativeEnemy;
        if (captor is null) return;
        captativeEnemyForPunch = captor;
        captor.ReleaseMove();
        attackName = captor.enemyStatusForCrawl == EEnemyStatusForCrawl.Default ? zombieKickAnimName : zombieStompAnimName;
        anim?.Play(attackName);
        captor.caughtEnemy = null;
        captativeEnemy = null;
        isFire = false;
    }

    /// <summary>On a zombie the player broke free from: it reels for at most 1.4 seconds.</summary>
    public void ReleaseMove()
    {
        isPunch = true;
        puncTime = 0;
    }

    /// <summary>Every frame of the stomp clip: past 0.7 of it the stomp lands, once.</summary>
    private void StompTime() => FootLands(zombieStompAnimName, stomp: true);

    /// <summary>Every frame of the kick clip: past 0.7 of it the kick lands, once.</summary>
    private void KickTime() => FootLands(zombieKickAnimName, stomp: false);

    private void FootLands(string clip, bool stomp)
    {
        if (isFire || !(NormalizedTime(clip) > FootHitTime)) return;
        isFire = true;
        var panel = gamePanel;
        if (stomp)
        {
            if (audioSource is not null)
            {
                audioSource.Clip = panel?.stompClip;
                audioSource.Play();
            }
        }
        else if (panel?.clipKick is { } thud)
        {
            // Over whatever the player's source plays: the kick leaves its clip as it is.
            audioSource?.PlayOneShot(thud);
        }

        captativeEnemyForPunch?.Damage(new DamageData(World.Random.Range(FootDamageMin, FootDamageMax), this));
        SnapCameraToCaptor();
    }

    /// <summary>
    /// Once the player is free and no kick or stomp plays, a captor heading still waiting would
    /// lock the look drag for good (a hit or a jump can cut the kick short before it lands), so
    /// the camera takes that heading at once and the drag is free again.
    /// </summary>
    private void ReleaseCaptorLook()
    {
        if (quaternion is null || captativeEnemy is not null) return;
        if (IsPlaying(zombieKickAnimName) || IsPlaying(zombieStompAnimName)) return;
        SnapCameraToCaptor();
    }

    // The camera takes the stored heading's yaw, pitch and roll unchanged, and the heading is done.
    private void SnapCameraToCaptor()
    {
        if (quaternion is not Vector3 look) return;
        var camera = CameraTransform();
        if (camera is not null)
        {
            var angles = camera.LocalEulerAngles;
            camera.LocalEulerAngles = new Vector3(angles.X, look.Y, angles.Z);
        }
        quaternion = null;
    }

    private Transform? CameraTransform() => gamePanel?.mainCamera?.Transform;
}
