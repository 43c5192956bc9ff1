using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A pickup lying in the level, or carried by a zombie until it dies (the zombie hides it when it
/// is created and shows it where it falls). Its object carries a trigger volume: while the player
/// stands in it the pickup is offered on the hand button in place of the aim mark, and the hand
/// button's press takes it (<see cref="GamePanel.ImageHand_OnDown"/>). Other units and colliders
/// walking through change nothing.
/// </summary>
public sealed partial class IdleItem : Component
{
    /// <summary>What the pickup gives.</summary>
    public EIdleItemType idleItemType;

    /// <summary>Where the pickup reports; taken from "GamePanel" when it is created.</summary>
    public GamePanel? gamePanel;

    protected override void OnCreated() => gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();

    protected override void OnTriggerEntered(Collider other)
    {
        var hand = PlayerHand(other);
        if (hand is null) return;
        // Two pickups overlapping: the one entered last is the one offered.
        hand.idleItem = this;
        gamePanel!.imgTarget?.SceneObject.SetActive(false);
        hand.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExited(Collider other)
    {
        var hand = PlayerHand(other);
        if (hand is null) return;
        // Leaving either of two overlapping pickups takes the offer away, even while the player
        // still stands in the other; the aim mark comes back whether a weapon is held or not.
        hand.idleItem = null;
        gamePanel!.imgTarget?.SceneObject.SetActive(true);
        hand.SceneObject.SetActive(false);
    }

    // The hand button, when the collider is the player's; none for anything else.
    private ImageButton? PlayerHand(Collider other)
    {
        var unit = other.SceneObject.GetComponent<CombatUnit>();
        if (unit is null || unit.combatUnitType != ECombatUnitType.Player) return null;
        return gamePanel?.imageHand;
    }
}
