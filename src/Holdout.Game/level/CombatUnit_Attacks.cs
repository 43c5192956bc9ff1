namespace Holdout.Game;

// The player's weapon attacks, as seen from the movement update. Weapons and hits bring their
// rules here; until then there is no shot to fire and nothing to time. The kick and the stomp
// after breaking free are timed with the grab (CombatUnit_Grab.cs).
public sealed partial class CombatUnit
{
    /// <summary>True while a firing clip of the held weapon plays.</summary>
    private bool IsFirePlayer() => false;

    private void FireArrowPlayer() { }
    private void FireRiflePlayer() { }
    private void FireShootgunPlayer() { }
    private void FireAxePlayer() { }

    private void ArrowTime() { }
    private void RifleTime() { }
    private void ShootgunTime() { }
}
