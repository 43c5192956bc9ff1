namespace Holdout.Engine;

/// <summary>
/// Process-wide state of the game, one instance per world: each slot type is created on first
/// use and outlives scene changes, as a static field would in a single-game process, while
/// worlds side by side in one test process stay apart.
/// </summary>
public sealed class WorldSlots
{
    private readonly Dictionary<Type, object> _slots = new();

    public T Get<T>() where T : class, new()
    {
        if (!_slots.TryGetValue(typeof(T), out var slot)) _slots[typeof(T)] = slot = new T();
        return (T)slot;
    }

    public void Reset<T>() where T : class => _slots.Remove(typeof(T));

    internal IEnumerable<KeyValuePair<Type, object>> All => _slots;
}
