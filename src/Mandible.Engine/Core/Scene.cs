namespace Mandible.Engine;

/// <summary>
/// The live scene and its frame loop. One frame: input and interface events, Start of new
/// behaviours, physics steps (FixedUpdate, solver, trigger events), Update, due invocations,
/// tweens, LateUpdate, the preference flush, OnWillRender, end-of-frame destruction. The host
/// renders afterwards. The scene owns every per-scene service (clock, input, event system and
/// canvases, physics, tweens, render registry, its objects, lifecycle queues and hook lists);
/// dropping the scene drops them all.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly ObjectRegistry registry = new();
    private readonly FrameHooks hooks = new();

    public Scene()
    {
        invoker = new Invoker(clock);
        lifecycle = new Lifecycle(registry, hooks, invoker);
        tweens = new TweenManager(clock);
        physics = new PhysicsWorld(this);
        rendering = new RenderRegistry(clock);
        ui = new InterfaceRegistry(this);
    }

    /// <summary>
    /// The scene that static accessors (Time, Input, Tween, singletons) refer to: the one that last
    /// stepped, built a template or was made current. A new scene is not current until then.
    /// </summary>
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
    internal Lifecycle lifecycle { get; }
    internal FrameHooks frameHooks => hooks;

    /// <summary>Where the per-frame input comes from: the device in play, a script in tests and the pilot.</summary>
    public IInputSource? inputSource { get; set; }

    /// <summary>The store this scene flushes once a frame after LateUpdate: the host gives it the one the game saves to.</summary>
    public PreferenceStore? preferences { get; set; }

    public IReadOnlyList<GameObject> rootObjects => registry.rootList;
    public bool isBuilding => lifecycle.isBuilding;

    /// <summary>Live objects of the scene, for soak checks and diagnostics.</summary>
    public int objectCount => registry.count;

    /// <summary>Delayed and repeating invocations waiting to run.</summary>
    public int invocationCount => invoker.count;

    /// <summary>Number of behaviours in the Update list; for benchmarks and diagnostics.</summary>
    public int updateCount => hooks.update.count;

    /// <summary>Makes this the scene the static accessors refer to, for code that builds objects by hand.</summary>
    public Scene MakeCurrent()
    {
        current = this;
        return this;
    }

    /// <summary>Builds the template at its own pose; Awake runs over the whole tree once it is built and wired.</summary>
    public T Instantiate<T>(Template<T> template) where T : Component => Build(template, null, false, default, default);

    /// <summary>Builds the template under a parent, keeping the template's pose relative to it.</summary>
    public T Instantiate<T>(Template<T> template, Transform? parent) where T : Component => Build(template, parent, false, default, default);

    /// <summary>Builds the template at a world pose, optionally under a parent.</summary>
    public T Instantiate<T>(Template<T> template, Vec3 position, Quat rotation, Transform? parent = null) where T : Component =>
        Build(template, parent, true, position, rotation);

    private T Build<T>(Template<T> template, Transform? parent, bool posed, Vec3 position, Quat rotation) where T : Component
    {
        // The template's objects and the Awake hooks it runs reach the scene through the static accessors.
        current = this;
        lifecycle.EnterBuild();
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
            lifecycle.LeaveBuild();
        }

        lifecycle.FinishBuild();
        return root;
    }

    /// <summary>The one live instance of T (inactive objects included), or null.</summary>
    public T? Find<T>() where T : class => registry.Find<T>();

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => registry.FindAll<T>(includeInactive);

    public GameObject? FindObject(string name) => registry.FindObject(name);

    /// <summary>Marks the object and everything under it destroyed now; removes them at the end of the frame.</summary>
    public void Destroy(GameObject go) => lifecycle.Destroy(go);

    public void Destroy(Component c)
    {
        if (c is Transform)
        {
            lifecycle.Destroy(c.gameObject);
        }
        else
        {
            lifecycle.Destroy(c);
        }
    }

    /// <summary>Runs one frame of real length realDelta seconds.</summary>
    public void Step(float realDelta)
    {
        current = this;
        clock.Advance(realDelta);

        input.BeginFrame();
        inputSource?.Poll(input);
        ui.eventSystem.Process();

        lifecycle.RunStarts();

        while (clock.NextFixedStepDue())
        {
            clock.AdvanceFixedStep();
            clock.inFixedStep = true;
            hooks.fixedUpdate.Run(static b => b.CallFixedUpdate());
            physics.Step(clock.fixedDeltaTime);
            clock.inFixedStep = false;
        }

        hooks.update.Run(static b => b.CallUpdate());
        invoker.Run();
        tweens.Update(clock.deltaTime, clock.unscaledDeltaTime);
        hooks.lateUpdate.Run(static b => b.CallLateUpdate());
        preferences?.Update(clock.unscaledTime);
        hooks.willRender.Run(static b => b.CallOnWillRender());
        lifecycle.FlushDestroyed();
    }

    /// <summary>Destroys every object; the scene stays usable.</summary>
    public void Clear()
    {
        var roots = registry.rootList;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            lifecycle.Destroy(roots[i]);
        }

        lifecycle.FlushDestroyed();
    }

    public void Dispose()
    {
        // The OnDisable and OnDestroy hooks that run now may reach this scene through the static
        // services (Tween, Time): it is the current one while it comes down, whichever was before.
        var previous = current;
        current = this;
        Clear();
        tweens.DropAll();
        physics.Dispose();
        current = previous == this ? null : previous;
    }

    internal void OnParentChanged(GameObject go, bool isRoot)
    {
        physics.OnParentChanged(go);
        if (isRoot)
        {
            registry.AddRoot(go);
        }
        else
        {
            registry.RemoveRoot(go);
        }
    }
}
