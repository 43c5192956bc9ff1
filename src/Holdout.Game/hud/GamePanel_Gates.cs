using Holdout.Engine;

namespace Holdout.Game;

// The item gates' check of the inventory. Requirements are met when at least the asked count of
// each is held; what is short is listed in the gate's order. A section-ending gate checks again
// when the player says yes (a mushroom may have been eaten while the question was up), and
// takes nothing when its scene does not exist or the player has died meanwhile.
public sealed partial class GamePanel
{
    /// <summary>Checks the gate's requirements and opens it, asks to move on, or lists what is missing.</summary>
    public void ControlGateItem(GateItem gateItem)
    {
        var missing = MissingItems(gateItem);
        if (missing.Count > 0)
        {
            panelInfo?.ShowMessage(missing);
            return;
        }

        if (gateItem.isNotNextLevel)
        {
            TakeItems(gateItem);
            gateItem.Triggered();
            return;
        }

        var words = CanvasUIShared.Words(World);
        panelMessageInfo?.ShowMessage(words.WillMoveNextSection, yes => AnswerGate(gateItem, yes));
    }

    /// <summary>What the gate asks for beyond what is held: type and how many more, in the gate's order.</summary>
    public OrderedDictionary<EIdleItemType, int> MissingItems(GateItem gateItem)
    {
        var missing = new OrderedDictionary<EIdleItemType, int>();
        foreach (var requirement in gateItem.gateItemDatas)
        {
            int have = GetCountItem(requirement.idleItemType);
            if (have < requirement.count) missing[requirement.idleItemType] = requirement.count - have;
        }
        return missing;
    }

    private void TakeItems(GateItem gateItem)
    {
        foreach (var requirement in gateItem.gateItemDatas)
            ReduceCountItem(requirement.idleItemType, requirement.count);
        // The mushroom label follows a gate that asked for mushrooms.
        if (lblMush is not null) lblMush.Value = GetCountItem(EIdleItemType.Mushroom).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void AnswerGate(GateItem gateItem, bool yes)
    {
        if (!yes) return;
        // The answer of a dead player would carry a corpse into the next section.
        if (player is null || player.Energy <= 0) return;

        var missing = MissingItems(gateItem);
        if (missing.Count > 0)
        {
            panelInfo?.ShowMessage(missing);
            return;
        }
        if (!World.Scenes.Contains(gateItem.gateName))
        {
            gateItem.WarnUnknownScene();
            return;
        }

        TakeItems(gateItem);
        World.Find("Canvas")?.GetComponent<CanvasUI>()?.GotoMain(gateItem.gateName);
    }
}
