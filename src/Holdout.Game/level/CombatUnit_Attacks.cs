namespace Holdout.Game;

// The grab and the escape, as seen from the movement update (the weapons are in
// CombatUnit_Weapons.cs). The grab brings its rules here; until then there is nothing to time,
// and a player that is never seized never runs the held step.
public sealed partial class CombatUnit
{
    /// <summary>One frame held by a zombie.</summary>
    private void HeldStep() { }

    private void StompTime() { }
    private void KickTime() { }
}
