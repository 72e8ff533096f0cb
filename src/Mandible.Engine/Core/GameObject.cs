/*
 * Holds a node's components and its two activity flags: its own, and a cached one that also takes
 * in its ancestors. New objects and added components are reported to the scene's lifecycle, which
 * wakes them at once or, during a build, when the build ends. A flag change flows through
 * RefreshActive, which updates the subtree's cached flags before waking or stopping its
 * components. Destroyed components stay listed until the lifecycle flushes them at the end of the
 * frame, so lookups skip them.
 */
namespace Mandible.Engine;

/// <summary>A node of the scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];

    // Positions in the scene's lists, for constant-time removal; -1 when not listed.
    internal int objectIndex = -1;
    internal int rootIndex = -1;

    /// <summary>Built inside a template that is still being built: its components wait for the build to finish.</summary>
    internal bool awaitingBuild;
    private bool activeSelfValue = true;
    private int layerValue;

    /// <summary>Creates an object in the current scene, at the root, active.</summary>
    public GameObject(string name = "GameObject")
        : this(Scene.current ?? throw new InvalidOperationException("No scene is current: create a Scene first."), name)
    {
    }

    public GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform { gameObject = this };
        // Joins the list directly, not through AddComponent, so OnComponentAdded does not run for
        // the transform.
        components.Add(transform);
        scene.lifecycle.OnCreated(this);
        activeInHierarchy = true;
    }

    /// <summary>Creates an object under a parent, at the parent's pose.</summary>
    public GameObject(string name, Transform parent)
        : this(parent.gameObject.scene, name)
    {
        transform.SetParent(parent, false);
    }

    public Scene scene { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public bool isDestroyed { get; internal set; }
    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy { get; private set; }

    /// <summary>Physics layer, 0..31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            }

            // Setting the same layer again does not reach physics.
            if (layerValue != value)
            {
                layerValue = value;
                scene.physics.OnLayerChanged(this);
            }
        }
    }

    internal List<Component> componentList => components;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value)
        {
            return;
        }

        activeSelfValue = value;
        // Under an inactive parent this changes nothing further: the cached flag stays false, and
        // the new own flag counts once the parent becomes active.
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // The constructor of T runs before gameObject is assigned, so it must not use the object.
        var c = new T { gameObject = this };
        // Listed before the lifecycle is told, so an Awake that runs during this call can already
        // find the component.
        components.Add(c);
        Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends matches without clearing results, which lets CollectInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores activity on the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cuts off its whole branch unless includeInactive is set; a destroyed
        // one does so either way.
        if (isDestroyed || (!includeInactive && !activeInHierarchy))
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in transform.childItems)
        {
            var c = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Components of type T on this object and all below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (isDestroyed || (!includeInactive && !activeInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in transform.childItems)
        {
            child.gameObject.CollectInChildren(results, includeInactive);
        }
    }

    public bool CompareTag(string value) => tag == value;

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Recomputes activeInHierarchy for this subtree after a change of its own flag or parent.</summary>
    internal void RefreshActive()
    {
        // A root counts as having an active parent. The parent's cached flag is read as it stands,
        // so it must be current before this runs.
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        var now = activeSelfValue && parentActive;
        if (now == activeInHierarchy)
        {
            return;
        }

        if (now)
        {
            // Flags change across the subtree first, because waking and UpdateLive both read
            // activeInHierarchy to decide what may run.
            SetActiveFlags(this, true);
            scene.lifecycle.WakeTree(this);
        }
        else
        {
            SetActiveFlags(this, false);
            StopTree(this);
        }
    }

    /// <summary>
    /// Parents are set before their children, since each child reads its parent's fresh flag. When
    /// activating, a child whose own flag is off stays inactive, and so does everything below it.
    /// </summary>
    private static void SetActiveFlags(GameObject go, bool active)
    {
        go.activeInHierarchy = active && go.activeSelfValue && (go.transform.parent?.gameObject.activeInHierarchy ?? true);
        foreach (var child in go.transform.childItems)
        {
            SetActiveFlags(child.gameObject, active);
        }
    }

    internal static void StopTree(GameObject go)
    {
        // An index loop tolerates a component being added while another stops, where an enumerator
        // would throw. Components that are not live are left alone by UpdateLive.
        for (var i = 0; i < go.components.Count; i++)
        {
            go.components[i].UpdateLive();
        }

        foreach (var child in go.transform.childItems)
        {
            StopTree(child.gameObject);
        }
    }

    public override string ToString() => name;
}
