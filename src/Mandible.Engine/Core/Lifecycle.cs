namespace Mandible.Engine;

/// <summary>
/// The scene's lifecycle queues: objects made during a build wait to wake together, behaviours made
/// live wait for their Start, and destroyed objects and components wait for the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private const int destroyRoom = 32;

    private readonly ObjectRegistry registry;
    private readonly FrameHooks hooks;
    private readonly Invoker invoker;
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startBatch = [];
    private readonly Stack<WakeBatch> wakePool = new();
    private List<GameObject> pendingBuild = [];
    private List<GameObject> builtBatch = [];
    // Room ahead for a frame's worth: a selling frame destroys a few items, and the queues swap each frame.
    private List<GameObject> destroyQueue = new(destroyRoom);
    private List<GameObject> destroyBatch = new(destroyRoom);
    private List<Component> componentDestroyQueue = [];
    private List<Component> componentDestroyBatch = [];
    private int buildDepth;

    public Lifecycle(ObjectRegistry registry, FrameHooks hooks, Invoker invoker)
    {
        this.registry = registry;
        this.hooks = hooks;
        this.invoker = invoker;
    }

    public bool isBuilding => buildDepth > 0;

    /// <summary>Enters a build: objects made until the outermost build ends wait to wake together.</summary>
    public void EnterBuild() => buildDepth++;

    public void LeaveBuild() => buildDepth--;

    /// <summary>Wakes what the builds made, once the outermost one has ended.</summary>
    public void FinishBuild()
    {
        if (buildDepth > 0)
        {
            return;
        }

        (pendingBuild, builtBatch) = (builtBatch, pendingBuild);
        var batch = RentBatch();
        foreach (var go in builtBatch)
        {
            go.awaitingBuild = false;
            CollectObject(go, batch);
        }

        builtBatch.Clear();
        AwakeAndGoLive(batch);
    }

    public void OnCreated(GameObject go)
    {
        registry.Add(go);
        if (buildDepth > 0)
        {
            go.awaitingBuild = true;
            pendingBuild.Add(go);
        }
    }

    public static void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.hooks = HookTable.Of(b.GetType());
        }

        var go = c.gameObject;
        if (go.awaitingBuild || !go.activeInHierarchy)
        {
            return;
        }

        if (c is Behaviour nb)
        {
            nb.CallAwake();
        }

        c.UpdateLive();
    }

    /// <summary>Wakes and starts the behaviours of a subtree that just became active.</summary>
    public void WakeTree(GameObject go)
    {
        if (go.awaitingBuild)
        {
            return;
        }

        var batch = RentBatch();
        CollectForWake(go, batch);
        AwakeAndGoLive(batch);
    }

    public void QueueStart(Behaviour b) => pendingStart.Add(b);

    public void RunStarts()
    {
        // Behaviours made live during a Start get their Start in the same pass.
        for (var guard = 0; pendingStart.Count > 0 && guard < 64; guard++)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                b.startQueued = false;
                if (b.started || !b.isLive)
                {
                    continue;
                }

                b.CallStart();
                if (b.isLive)
                {
                    hooks.Register(b);
                }
            }
        }

        startBatch.Clear();
    }

    /// <summary>Marks the object and everything under it destroyed now; removes them at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.isDestroyed)
        {
            return;
        }

        MarkDestroyed(go);
        GameObject.StopTree(go);
        invoker.ForgetDestroyed();
        destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }

        c.isDestroyed = true;
        c.UpdateLive();
        invoker.ForgetDestroyed();
        componentDestroyQueue.Add(c);
    }

    public void FlushDestroyed()
    {
        for (var guard = 0; (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) && guard < 16; guard++)
        {
            if (componentDestroyQueue.Count > 0)
            {
                // Swap so OnDestroy may destroy more; those are handled in the next round.
                (componentDestroyQueue, componentDestroyBatch) = (componentDestroyBatch, componentDestroyQueue);
                foreach (var c in componentDestroyBatch)
                {
                    Remove(c);
                    c.gameObject.RemoveComponent(c);
                }

                componentDestroyBatch.Clear();
            }

            if (destroyQueue.Count > 0)
            {
                (destroyQueue, destroyBatch) = (destroyBatch, destroyQueue);
                foreach (var go in destroyBatch)
                {
                    RemoveTree(go);
                    go.transform.parent?.RemoveChildInternal(go.transform);
                    registry.RemoveRoot(go);
                }

                destroyBatch.Clear();
            }
        }
    }

    /// <summary>Gathers an active object's components for waking; false when it is inactive or destroyed.</summary>
    private static bool CollectObject(GameObject go, WakeBatch batch)
    {
        if (go.isDestroyed || !go.activeInHierarchy)
        {
            return false;
        }

        foreach (var c in go.componentList)
        {
            if (c is Behaviour b && !b.awoken && !b.isDestroyed)
            {
                batch.awake.Add(b);
            }

            batch.live.Add(c);
        }

        return true;
    }

    private static void CollectForWake(GameObject go, WakeBatch batch)
    {
        if (!CollectObject(go, batch))
        {
            return;
        }

        foreach (var child in go.transform.childItems)
        {
            CollectForWake(child.gameObject, batch);
        }
    }

    private WakeBatch RentBatch() => wakePool.Count > 0 ? wakePool.Pop() : new WakeBatch();

    private void AwakeAndGoLive(WakeBatch batch)
    {
        // Awake the whole batch before any OnEnable, so wiring done in Awake is complete. Batches
        // are rented because an Awake may instantiate, which wakes a batch of its own meanwhile.
        foreach (var b in batch.awake)
        {
            if (!b.awoken && !b.isDestroyed && b.gameObject.activeInHierarchy)
            {
                b.CallAwake();
            }
        }

        foreach (var c in batch.live)
        {
            c.UpdateLive();
        }

        batch.awake.Clear();
        batch.live.Clear();
        wakePool.Push(batch);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.isDestroyed = true;
        foreach (var c in go.componentList)
        {
            c.isDestroyed = true;
        }

        foreach (var child in go.transform.childItems)
        {
            MarkDestroyed(child.gameObject);
        }
    }

    private static void Remove(Component c)
    {
        if (c is Behaviour b && b.awoken)
        {
            b.CallOnDestroy();
        }

        c.OnRemoved();
    }

    private void RemoveTree(GameObject go)
    {
        registry.Remove(go);
        foreach (var c in go.componentList)
        {
            Remove(c);
        }

        foreach (var child in go.transform.childItems)
        {
            RemoveTree(child.gameObject);
        }
    }

    /// <summary>Behaviours to wake and components to bring live, gathered from one build or activation.</summary>
    private sealed class WakeBatch
    {
        public readonly List<Behaviour> awake = [];
        public readonly List<Component> live = [];
    }
}
