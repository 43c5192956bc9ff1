namespace Holdout.Game;

/// <summary>The weapons the player can hold. The names are data: they key the inventory and the save file.</summary>
public enum EWeaponType
{
    Bow = 0,
    Rifle = 1,
    Shootgun = 2,
    Axe = 3,
}
