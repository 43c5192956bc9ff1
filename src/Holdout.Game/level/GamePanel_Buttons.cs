namespace Holdout.Game;

// The HUD buttons' handlers and the weapon operations. Their rules come with the inventory,
// weapon choice, weapons and grab features; until those land, a press is noticed by the button
// (its held state) and nothing more happens.
public sealed partial class GamePanel
{
    /// <summary>Fire button: asks the player to fire the held weapon.</summary>
    public void ImageArrow_OnDown(object sender) { }

    /// <summary>Hand button: takes the pickup on offer.</summary>
    public void ImageHand_OnDown(object sender) { }

    /// <summary>Mushroom button: eats one mushroom.</summary>
    public void ImageMush_OnDown(object sender) { }

    /// <summary>Home button: back to the menu.</summary>
    public void ImageHome_OnDown(object sender) { }

    /// <summary>Video button: shows a rewarded video.</summary>
    public void ImageVideo_OnDown(object sender) { }

    /// <summary>Weapon-change button: draws the next weapon owned.</summary>
    public void ImageWeaponChange_OnDown(object sender) { }

    /// <summary>Sets the held weapon; <paramref name="isForce"/> replaces one already held.</summary>
    public void SetWeapon(EWeaponType weaponType, bool isForce) { }

    /// <summary>Shows the weapon-change button when more than one weapon is owned.</summary>
    public void ControlForImageWeaponChange() { }
}
