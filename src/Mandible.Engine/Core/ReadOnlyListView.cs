using System.Collections;

namespace Mandible.Engine;

/// <summary>
/// A read-only window onto a list the engine keeps: count, index and a foreach that allocates
/// nothing (through the interface the enumerator would be boxed, so per-frame code iterates the
/// view itself). Reflects the list as it changes.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
