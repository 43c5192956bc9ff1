namespace Holdout.Game;

/// <summary>The answer to a zombie's target search: the nearest living opponent.</summary>
public sealed class TargetCombatUnit
{
    /// <summary>The opponent found.</summary>
    public CombatUnit combatUnit = null!;

    /// <summary>Straight-line distance between the two units when the search ran.</summary>
    public float distance;

    /// <summary>True when the sight ray did not reach a combat unit; always false with line of sight off.</summary>
    public bool isNotAppear;
}
