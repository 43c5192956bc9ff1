namespace Holdout.Game;

// The HUD buttons' handlers that are not the inventory's, the weapons' or the punch's (those
// live in hud/GamePanel_Inventory.cs, hud/GamePanel_Weapons.cs and GamePanel_Punch.cs). Their
// rules come with the scene flow feature; until it lands, a press is noticed by the button (its
// held state) and nothing more happens.
public sealed partial class GamePanel
{
    /// <summary>Home button: back to the menu.</summary>
    public void ImageHome_OnDown(object sender) { }

    /// <summary>Video button: shows a rewarded video.</summary>
    public void ImageVideo_OnDown(object sender) { }
}
