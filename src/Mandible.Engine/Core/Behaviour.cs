namespace Mandible.Engine;

/// <summary>
/// A scripted component. Override only the hooks you need: the scene registers a behaviour in a
/// hook's list only when its type overrides that hook, so unused hooks cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal Hooks hooks;
    // Where this behaviour sits in each of the scene's frame hook lists, -1 where it is not listed.
    internal readonly int[] hookSlots = [-1, -1, -1, -1];

    internal override bool canGoLive => awoken;

    /// <summary>Runs once, when the object is first active after it was built; other objects of the same template are wired but may not be awake yet.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the behaviour becomes enabled on an active object, after Awake.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once at the start of the first frame in which the behaviour is live, before its first Update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs before each physics step with Time.deltaTime equal to the step length; must not wait on anything.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once a frame after the physics steps; must not assume other behaviours ran first.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs once a frame after Update, invocations and tweens; for work that needs final poses.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs just before the frame is drawn; must not change what other behaviours read this frame.</summary>
    protected virtual void OnWillRender()
    {
    }

    /// <summary>Runs when the behaviour stops being live (disabled, deactivated or destroyed).</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs at the end of the frame in which the behaviour or its object was destroyed, if it was ever awake.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs after a physics step when a trigger on this object or the other starts overlapping; must not destroy the physics world.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Runs after a physics step, or at once on disable or destroy, when an overlap with a trigger ends.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Calls method once after delay seconds of game time.</summary>
    public void Invoke(Action method, float delay) => gameObject.scene.invoker.Schedule(this, method, delay, -1f);

    /// <summary>Calls method after delay seconds, then every period seconds of game time, catching up missed periods.</summary>
    public void InvokeRepeating(Action method, float delay, float period) =>
        gameObject.scene.invoker.Schedule(this, method, delay, MathF.Max(period, 1e-5f));

    /// <summary>Cancels the pending invocations of this method on this behaviour.</summary>
    public void CancelInvoke(Action method) => gameObject.scene.invoker.Cancel(this, method);

    /// <summary>Cancels every pending invocation on this behaviour.</summary>
    public void CancelInvoke() => gameObject.scene.invoker.Cancel(this, null);

    public bool IsInvoking(Action method) => gameObject.scene.invoker.IsInvoking(this, method);
    public bool IsInvoking() => gameObject.scene.invoker.IsInvoking(this, null);

    /// <summary>Destroys an object and everything under it at the end of this frame.</summary>
    public static void Destroy(GameObject target) => target.scene.Destroy(target);

    /// <summary>Destroys a component (or, for a transform, its whole object) at the end of this frame.</summary>
    public static void Destroy(Component target) => target.gameObject.scene.Destroy(target);

    internal override void OnBecameLive()
    {
        OnEnable();
        if (!isLive)
        {
            return;
        }

        if (started)
        {
            gameObject.scene.frameHooks.Register(this);
        }
        else if (!startQueued)
        {
            startQueued = true;
            gameObject.scene.lifecycle.QueueStart(this);
        }
    }

    internal override void OnStoppedLive()
    {
        gameObject.scene.frameHooks.Unregister(this);
        OnDisable();
    }

    internal void CallAwake()
    {
        awoken = true;
        Awake();
    }

    internal void CallStart()
    {
        started = true;
        Start();
    }

    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnWillRender() => OnWillRender();
    internal void CallOnDestroy() => OnDestroy();

    internal void CallTriggerEnter(Collider other)
    {
        if (!isDestroyed && !gameObject.isDestroyed)
        {
            OnTriggerEnter(other);
        }
    }

    internal void CallTriggerExit(Collider other)
    {
        if (!isDestroyed && !gameObject.isDestroyed)
        {
            OnTriggerExit(other);
        }
    }
}
