using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A pickup lying in the level, or carried by a zombie until it dies. Offering it on the hand
/// button and taking it come with the inventory; for now it is the thing a zombie drops.
/// </summary>
public sealed partial class IdleItem : Component
{
    /// <summary>What the pickup gives.</summary>
    public EIdleItemType idleItemType;

    /// <summary>Where the pickup reports; taken from "GamePanel" when it starts.</summary>
    public GamePanel? gamePanel;
}
