using Holdout.Engine;

namespace Holdout.Game;

// The zombie's frame. It falls while airborne or dead and takes its queued damage; chasing,
// striking, biting and wandering come with the zombie's behaviour, which picks up below.
public sealed partial class CombatUnit
{
    private const float ZombieFallSpeed = 9f;

    private void EnemyUpdate(float dt)
    {
        // A steady fall, no acceleration; the dead keep sinking to the ground too.
        if (!characterController!.IsGrounded || energy <= 0)
            characterController.Move(Transform.Up * -ZombieFallSpeed * dt);

        if (DamageReturn()) return;
    }
}
