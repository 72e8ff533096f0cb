namespace Mandible.Engine;

/// <summary>
/// A part of a game object. A component is live while it is enabled, its object is active in the
/// hierarchy and it has not been destroyed; engine systems (physics, rendering) follow that flag.
/// </summary>
public abstract class Component
{
    private bool enabledValue = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    /// <summary>True once destroyed: lookups stop finding it and its callbacks stop at once.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in the frame; gates per-frame hooks and engine systems.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
            {
                return;
            }

            enabledValue = value;
            UpdateLive();
        }
    }

    /// <summary>Whether the engine currently treats this component as running.</summary>
    public bool isLive { get; private set; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Whether this component may run: Behaviour adds "has been awoken".</summary>
    internal virtual bool canGoLive => true;

    internal void UpdateLive()
    {
        var live = !isDestroyed && enabledValue && gameObject.activeInHierarchy && !gameObject.isDestroyed && canGoLive;
        if (live == isLive)
        {
            return;
        }

        isLive = live;
        if (live)
        {
            OnBecameLive();
        }
        else
        {
            OnStoppedLive();
        }
    }

    /// <summary>Runs when the component starts taking part in the frame; engine systems register here.</summary>
    internal virtual void OnBecameLive()
    {
    }

    /// <summary>Runs when the component stops taking part (disabled, deactivated or destroyed); must not throw.</summary>
    internal virtual void OnStoppedLive()
    {
    }

    /// <summary>Runs once when the component is removed at the end of the frame of its destruction.</summary>
    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
