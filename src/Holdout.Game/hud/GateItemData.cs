namespace Holdout.Game;

/// <summary>One requirement of an item gate: how many of which item. Set in the scene.</summary>
public sealed class GateItemData
{
    public EIdleItemType idleItemType;
    public int count;
}
