namespace Mandible.Engine;

/// <summary>
/// A read-only window onto a list the engine keeps: count, index and a foreach that allocates
/// nothing (an interface would box its enumerator every frame). Valid until the list changes.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> list)
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
}
