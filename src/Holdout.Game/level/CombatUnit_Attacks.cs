namespace Holdout.Game;

// The player's attacks and the grab, as seen from the movement update. Weapons, hits, the
// grab and the escape bring their rules here; until then there is no shot to fire and nothing
// to time, and a player that is never seized never runs the held step.
public sealed partial class CombatUnit
{
    /// <summary>One frame held by a zombie.</summary>
    private void HeldStep() { }

    /// <summary>True while a firing clip of the held weapon plays.</summary>
    private bool IsFirePlayer() => false;

    private void FireArrowPlayer() { }
    private void FireRiflePlayer() { }
    private void FireShootgunPlayer() { }
    private void FireAxePlayer() { }

    private void ArrowTime() { }
    private void RifleTime() { }
    private void ShootgunTime() { }
    private void StompTime() { }
    private void KickTime() { }
}
