using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A weapon object carried on the player's body, hidden until chosen. Only its type is needed
/// by the player's movement (which run and idle clips to show); firing and choosing weapons
/// add the rest of this class.
/// </summary>
public sealed partial class Weapon : Component
{
    /// <summary>Which weapon this is.</summary>
    public EWeaponType weaponType;
}
