namespace Holdout.Game;

/// <summary>What a zombie is doing.</summary>
public enum EEnemyStatus
{
    Idle = 0,
    Attack = 1,
    Run = 2,
    Walk = 3,
}
