namespace Holdout.Game;

// The HUD buttons' handlers that are not the inventory's, the weapons' or the punch's (those
// live in hud/GamePanel_Inventory.cs, hud/GamePanel_Weapons.cs and GamePanel_Punch.cs): home and
// the rewarded video, which hand over to the menu controller on "Canvas".
public sealed partial class GamePanel
{
    /// <summary>Home button: back to the menu through the menu controller; nothing is saved.</summary>
    public void ImageHome_OnDown(object sender) => MenuController()?.OnClickHome();

    /// <summary>
    /// Video button: hides itself and asks the menu controller's ad manager for a rewarded
    /// video; the menu controller grants the reward when the ad manager reports it.
    /// </summary>
    public void ImageVideo_OnDown(object sender)
    {
        var canvas = MenuController();
        imageVideo?.SceneObject.SetActive(false);
        canvas?.googleMobileAdsScript?.ShowVideo();
    }

    private CanvasUI? MenuController() => World.Find("Canvas")?.GetComponent<CanvasUI>();
}
