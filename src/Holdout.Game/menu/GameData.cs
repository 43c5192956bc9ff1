namespace Holdout.Game;

/// <summary>
/// The player's saved progress, kept in the progress file "/uw.dat". Field names are part
/// of the file: they are written as the member names of the stored record.
/// </summary>
public sealed class GameData
{
    /// <summary>Stored and restored; nothing else in the game reads or changes it.</summary>
    public int maxLevel = 1;

    /// <summary>How many item gates the player has passed to a next scene.</summary>
    public int okLevel;

    /// <summary>True only when a file says so; the game never sets it.</summary>
    public bool isRemoveAds;

    /// <summary>The <c>EWeaponType</c> value held at the last gate; null when none was held.</summary>
    public int? selectedWeapon;

    /// <summary>The player's energy at the last gate; null when none was saved.</summary>
    public float? energy;

    /// <summary>
    /// Item counts keyed by <c>EIdleItemType</c> names, in the order the keys were first
    /// added. While a level runs this is the very map the level controller counts in.
    /// </summary>
    public Dictionary<string, int> dicItem = new(StringComparer.Ordinal);

    // What the file this table came from said about it; see TableStamp.
    internal TableStamp? dicItemStamp;
}
