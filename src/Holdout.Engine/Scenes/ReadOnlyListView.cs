using System.Collections;

namespace Holdout.Engine;

/// <summary>
/// A read-only view of a list the engine owns (an object's children, its components). A
/// <c>foreach</c> over it walks the list with the list's own struct enumerator, so the walks the
/// engine and the game make every frame allocate nothing, where one over the interface would box
/// an enumerator each time.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ReadOnlyListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
