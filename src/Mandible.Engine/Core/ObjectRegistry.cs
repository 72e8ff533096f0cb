/*
 * Tracks the scene's objects, each carrying its slot in either list as objectIndex and rootIndex,
 * so removal needs no search. Add enters an object in both lists; Scene.OnParentChanged then moves
 * it in or out of the roots. Lookups skip destroyed objects that are still listed.
 */
namespace Mandible.Engine;

/// <summary>
/// The scene's live objects and its root objects. Both lists remove by swapping with the last entry,
/// which keeps removal constant-time with tens of thousands of objects; their order is not promised.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> objects = [];
    private readonly List<GameObject> roots = [];

    public int count => objects.Count;

    public List<GameObject> rootList => roots;

    public void Add(GameObject go)
    {
        go.objectIndex = objects.Count;
        objects.Add(go);
        AddRoot(go);
    }

    /// <summary>
    /// Leaves the root list alone; RemoveRoot clears that entry separately.
    /// </summary>
    public void Remove(GameObject go) => SwapRemove(objects, go, static o => ref o.objectIndex);

    public void AddRoot(GameObject go)
    {
        // A negative rootIndex means not a root; listing a root twice would orphan its first slot.
        if (go.rootIndex >= 0)
        {
            return;
        }

        go.rootIndex = roots.Count;
        roots.Add(go);
    }

    public void RemoveRoot(GameObject go) => SwapRemove(roots, go, static o => ref o.rootIndex);

    public T? Find<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (go.isDestroyed)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (!go.isDestroyed && (includeInactive || go.activeInHierarchy))
            {
                go.GetComponents(list);
            }
        }

        return list;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var go in objects)
        {
            if (!go.isDestroyed && go.name == name)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns a ref so SwapRemove can both read and write whichever index field it is given.
    /// </summary>
    private delegate ref int IndexField(GameObject go);

    private static void SwapRemove(List<GameObject> list, GameObject go, IndexField index)
    {
        var i = index(go);
        if (i < 0)
        {
            return;
        }

        // Removing A from [A, B, C] gives [C, B], with C's index now 0.
        var last = list[^1];
        list[i] = last;
        index(last) = i;
        list.RemoveAt(list.Count - 1);
        // Must come last: when go is itself the last entry, the line above has just given it i
        // again.
        index(go) = -1;
    }
}
