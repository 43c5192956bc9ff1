namespace Holdout.Game;

// The HUD buttons' handlers that are not the inventory's or the weapons' (those live in
// hud/GamePanel_Inventory.cs and hud/GamePanel_Weapons.cs). Their rules come with the grab and
// scene flow features; until those land, a press is noticed by the button (its held state) and
// nothing more happens.
public sealed partial class GamePanel
{
    /// <summary>Punch button: counts taps towards breaking free of a zombie.</summary>
    public void ImagePunch_OnDown(object sender) { }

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
