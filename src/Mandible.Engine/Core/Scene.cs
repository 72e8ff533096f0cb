namespace Mandible.Engine;

/// <summary>
/// The live scene and its frame loop. One frame: input and interface events, Start of new
/// behaviours, physics steps (FixedUpdate, solver, trigger events), Update, due invocations,
/// tweens, LateUpdate and the preference flush, OnWillRender, end-of-frame destruction. The host
/// renders afterwards. The scene owns every per-scene service (clock, input, event system and
/// canvases, physics, tweens, render registry); dropping the scene drops them all.
/// </summary>
public sealed class Scene : IDisposable
{
    private const int destroyRoom = 32;

    private readonly List<GameObject> objects = [];
    private readonly List<GameObject> roots = [];
    private readonly HookList[] hookLists = [new(0), new(1), new(2), new(3)];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startBatch = [];
    private List<GameObject> pendingBuild = [];
    private List<GameObject> builtBatch = [];
    // Room ahead for a frame's worth: a selling frame destroys a few items, and the queues swap each frame.
    private List<GameObject> destroyQueue = new(destroyRoom);
    private List<GameObject> destroyBatch = new(destroyRoom);
    private List<Component> componentDestroyQueue = [];
    private List<Component> componentDestroyBatch = [];
    private readonly Stack<WakeBatch> wakePool = new();
    private int buildDepth;

    public Scene()
    {
        invoker = new Invoker(clock);
        tweens = new TweenManager(clock);
        physics = new PhysicsWorld(this);
        rendering = new RenderRegistry(clock);
        ui = new InterfaceRegistry(this);
        current = this;
    }

    /// <summary>The scene that static accessors (Time, Input, singletons) refer to: the last one created.</summary>
    public static Scene? current { get; set; }

    public Clock clock { get; } = new();
    public InputState input { get; } = new();
    public TweenManager tweens { get; }
    public PhysicsWorld physics { get; }

    /// <summary>What the backend draws: live renderers, lights, cameras, effects and this frame's instanced draws.</summary>
    public RenderRegistry rendering { get; }
    /// <summary>The interface: live canvases and the event system that routes the pointer to their widgets.</summary>
    public InterfaceRegistry ui { get; }

    internal Invoker invoker { get; }

    /// <summary>Where the per-frame input comes from: the device in play, a script in tests and the pilot.</summary>
    public IInputSource? inputSource { get; set; }

    public IReadOnlyList<GameObject> rootObjects => roots;
    public bool isBuilding => buildDepth > 0;

    /// <summary>Live objects of the scene, for soak checks and diagnostics.</summary>
    public int objectCount => objects.Count;

    /// <summary>Delayed and repeating invocations waiting to run.</summary>
    public int invocationCount => invoker.count;

    /// <summary>Number of behaviours in the Update list; for benchmarks and diagnostics.</summary>
    public int updateCount => hookLists[1].count;

    /// <summary>Builds the template at its own pose; Awake runs over the whole tree once it is built and wired.</summary>
    public T Instantiate<T>(Template<T> template) where T : Component => Build(template, null, false, default, default);

    /// <summary>Builds the template under a parent, keeping the template's pose relative to it.</summary>
    public T Instantiate<T>(Template<T> template, Transform? parent) where T : Component => Build(template, parent, false, default, default);

    /// <summary>Builds the template at a world pose, optionally under a parent.</summary>
    public T Instantiate<T>(Template<T> template, Vec3 position, Quat rotation, Transform? parent = null) where T : Component =>
        Build(template, parent, true, position, rotation);

    private T Build<T>(Template<T> template, Transform? parent, bool posed, Vec3 position, Quat rotation) where T : Component
    {
        buildDepth++;
        T root;
        try
        {
            root = template.Build();
            root.gameObject.name = template.name;
            if (parent != null)
            {
                root.transform.SetParent(parent, false);
            }

            if (posed)
            {
                root.transform.SetPositionAndRotation(position, rotation);
            }
        }
        finally
        {
            buildDepth--;
        }

        FinishBuild();
        return root;
    }

    /// <summary>The one live instance of T (inactive objects included), or null.</summary>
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

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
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
        if (c is Transform)
        {
            Destroy(c.gameObject);
            return;
        }

        if (c.isDestroyed)
        {
            return;
        }

        c.isDestroyed = true;
        c.UpdateLive();
        invoker.ForgetDestroyed();
        componentDestroyQueue.Add(c);
    }

    /// <summary>Runs one frame of real length realDelta seconds.</summary>
    public void Step(float realDelta)
    {
        current = this;
        clock.Advance(realDelta);

        input.BeginFrame();
        inputSource?.Poll(input);
        ui.eventSystem.Process();

        RunStarts();

        while (clock.NextFixedStepDue())
        {
            clock.AdvanceFixedStep();
            clock.inFixedStep = true;
            hookLists[0].Run(static b => b.CallFixedUpdate());
            physics.Step(clock.fixedDeltaTime);
            clock.inFixedStep = false;
        }

        hookLists[1].Run(static b => b.CallUpdate());
        invoker.Run();
        tweens.Update(clock.deltaTime, clock.unscaledDeltaTime);
        hookLists[2].Run(static b => b.CallLateUpdate());
        PreferenceStore.installed?.Update(clock.unscaledTime);
        hookLists[3].Run(static b => b.CallOnWillRender());
        FlushDestroyed();
    }

    /// <summary>Destroys every object; the scene stays usable.</summary>
    public void Clear()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            Destroy(roots[i]);
        }

        FlushDestroyed();
    }

    public void Dispose()
    {
        // The OnDisable and OnDestroy hooks that run now may reach this scene through the static
        // services (Tween, Time): it is the current one while it comes down, whichever was before.
        var previous = current;
        current = this;
        Clear();
        tweens.KillAll(false);
        physics.Dispose();
        current = previous == this ? null : previous;
    }

    internal void OnCreated(GameObject go)
    {
        go.objectIndex = objects.Count;
        objects.Add(go);
        AddRoot(go);
        if (buildDepth > 0)
        {
            go.awaitingBuild = true;
            pendingBuild.Add(go);
        }
    }

    internal void OnParentChanged(GameObject go, bool isRoot)
    {
        physics.OnParentChanged(go);
        if (isRoot)
        {
            if (go.rootIndex < 0)
            {
                AddRoot(go);
            }
        }
        else
        {
            RemoveRoot(go);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.hooks = HookTable.Of(b.GetType());
        }

        var go = c.gameObject;
        if (go.awaitingBuild)
        {
            return;
        }

        if (go.activeInHierarchy)
        {
            if (c is Behaviour nb)
            {
                nb.CallAwake();
            }

            c.UpdateLive();
        }
    }

    /// <summary>Wakes and starts the behaviours of a subtree that just became active.</summary>
    internal void WakeTree(GameObject go)
    {
        if (go.awaitingBuild)
        {
            return;
        }

        var batch = RentBatch();
        CollectForWake(go, batch);
        AwakeAndGoLive(batch);
    }

    internal void QueueStart(Behaviour b) => pendingStart.Add(b);

    internal void RegisterHooks(Behaviour b)
    {
        for (var i = 0; i < 4; i++)
        {
            if ((b.hooks & HookTable.frameHooks[i]) != 0 && b.hookSlots[i] < 0)
            {
                hookLists[i].Add(b);
            }
        }
    }

    internal void UnregisterHooks(Behaviour b)
    {
        for (var i = 0; i < 4; i++)
        {
            if (b.hookSlots[i] >= 0)
            {
                hookLists[i].Remove(b);
            }
        }
    }

    private void FinishBuild()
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

    private void RunStarts()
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
                    RegisterHooks(b);
                }
            }
        }

        startBatch.Clear();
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

    private void FlushDestroyed()
    {
        for (var guard = 0; (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) && guard < 16; guard++)
        {
            if (componentDestroyQueue.Count > 0)
            {
                // Swap so OnDestroy may destroy more; those are handled in the next round.
                (componentDestroyQueue, componentDestroyBatch) = (componentDestroyBatch, componentDestroyQueue);
                foreach (var c in componentDestroyBatch)
                {
                    if (c is Behaviour b && b.awoken)
                    {
                        b.CallOnDestroy();
                    }

                    c.OnRemoved();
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
                    RemoveRoot(go);
                }

                destroyBatch.Clear();

            }
        }


    }

    private void AddRoot(GameObject go)
    {
        go.rootIndex = roots.Count;
        roots.Add(go);
    }

    private void RemoveRoot(GameObject go) => SwapRemove(roots, go, static o => ref o.rootIndex);

    private void RemoveObject(GameObject go) => SwapRemove(objects, go, static o => ref o.objectIndex);

    private delegate ref int IndexField(GameObject go);

    // Swap-removal keeps removal constant-time with tens of thousands of objects; order is not promised.
    private static void SwapRemove(List<GameObject> list, GameObject go, IndexField index)
    {
        var i = index(go);
        if (i < 0)
        {
            return;
        }

        var last = list[^1];
        list[i] = last;
        index(last) = i;
        list.RemoveAt(list.Count - 1);
        index(go) = -1;
    }

    private void RemoveTree(GameObject go)
    {
        RemoveObject(go);
        foreach (var c in go.componentList)
        {
            if (c is Behaviour b && b.awoken)
            {
                b.CallOnDestroy();
            }

            c.OnRemoved();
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
