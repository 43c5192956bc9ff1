namespace Holdout.Game;

/// <summary>What a pickup gives. The names are data: the inventory and the save file are keyed by them.</summary>
public enum EIdleItemType
{
    Axe = 0,
    Bow = 1,
    Shootgun = 2,
    Rifle = 3,
    Mushroom = 4,
    Fuel = 5,
    CarKey = 6,
    Rope = 7,
    Key = 8,
}
