namespace Holdout.Game;

// The registry by type, beside the registry itself. Every zombie searches about once a second,
// and a walk over the whole registry reads every other zombie only to pass over it for being a
// zombie too: with a crowd, that walk grows with the square of its size. Kept by type, a search
// reads only the units it could find, in the order they were registered.
public sealed partial class GamePanel
{
    private readonly List<CombatUnit>[] unitsByType = { new(), new(), new() };
    private int unitsIndexed;
    private bool walkWholeRegistry;

    /// <summary>
    /// The registered units that are not of <paramref name="current"/>'s type, in registration
    /// order; the registry's own list when units of more than one other type are registered.
    /// </summary>
    private List<CombatUnit> OpponentsInOrder(CombatUnit current)
    {
        // The registry is a public list: what is appended to it past the index is taken in.
        if (unitsIndexed != combatUnits.Count) IndexUnits();
        if (walkWholeRegistry) return combatUnits;
        List<CombatUnit>? only = null;
        for (int t = 0; t < unitsByType.Length; t++)
        {
            var units = unitsByType[t];
            if (t == (int)current.combatUnitType || units.Count == 0) continue;
            if (only is not null) return combatUnits;
            only = units;
        }
        return only ?? combatUnits;
    }

    private void IndexUnits()
    {
        if (combatUnits.Count < unitsIndexed)
        {
            foreach (var units in unitsByType) units.Clear();
            unitsIndexed = 0;
        }
        for (; unitsIndexed < combatUnits.Count; unitsIndexed++)
        {
            var unit = combatUnits[unitsIndexed];
            int t = (int)unit.combatUnitType;
            // A type the index has no room for: every search walks the whole registry.
            if ((uint)t >= (uint)unitsByType.Length) walkWholeRegistry = true;
            else unitsByType[t].Add(unit);
        }
    }
}
