namespace Holdout.Game;

/// <summary>What a character of a level is. Only players and enemies have behaviour; followers stand by.</summary>
public enum ECombatUnitType
{
    Player = 0,
    Follower = 1,
    Enemy = 2,
}
