namespace Mandible.Engine;

/// <summary>
/// Handle of a running tween. Setters return the handle for chaining. Once the tween has finished
/// or was killed the handle is inert: setters do nothing and <see cref="IsActive"/> is false, even
/// after the pooled tween behind it has been reused. The default handle is inert.
/// </summary>
public readonly struct Tweener
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tweener(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    public bool IsActive => live != null;

    /// <summary>Length of one loop in seconds; 0 once inert.</summary>
    public float duration => live?.duration ?? 0f;

    /// <summary>Seconds played after the delay, over all loops; 0 once inert.</summary>
    public float elapsed => live?.played ?? 0f;

    internal TweenCore? live => core != null && core.version == version ? core : null;

    public Tweener SetEase(Ease ease) => Chain(live?.SetEase(ease));

    /// <summary>Seconds to wait before the start value is taken and the tween begins.</summary>
    public Tweener SetDelay(float delay) => Chain(live?.SetDelay(delay));

    /// <summary>Plays count times (-1 endless; endless counts once inside a sequence), restarting or back and forth.</summary>
    public Tweener SetLoops(int count, LoopType type = LoopType.Restart) => Chain(live?.SetLoops(count, type));

    /// <summary>Runs on the unscaled delta, ignoring the time scale; no effect inside a sequence, which has its own clock.</summary>
    public Tweener SetUnscaled(bool unscaled = true) => Chain(live?.SetUnscaled(unscaled));

    /// <summary>The end value is added to the start value (rotations: Euler angles added about the own axes).</summary>
    public Tweener SetRelative(bool relative = true) => Chain(live?.SetRelative(relative));

    /// <summary>The object that Tween.Kill and Tween.IsTweening find this tween by.</summary>
    public Tweener SetTarget(object target) => Chain(live?.SetTarget(target));

    /// <summary>Runs after every update that moved the value, inside the tween update; tweens it creates or kills take effect from the next update.</summary>
    public Tweener OnUpdate(Action action) => Chain(live?.SetOnUpdate(action));

    /// <summary>Runs once after the last loop, or on a completing kill; it may create and kill tweens, which must not be expected to move before the next update.</summary>
    public Tweener OnComplete(Action action) => Chain(live?.SetOnComplete(action));

    /// <summary>As <see cref="OnComplete(Action)"/>, the step called with argument: one step made once serves any number of tweens, each with its own argument, without allocating.</summary>
    public Tweener OnComplete(Action<object> step, object argument) => Chain(live?.SetOnComplete(step, argument));

    /// <summary>
    /// Runs once when the tween is stopped without completing (the handle's Kill, Tween.Kill without
    /// complete, KillAll): the place to leave the subject in a state that holds without the rest of
    /// the move. Not run when the tween completes, nor when its subject is destroyed.
    /// </summary>
    public Tweener OnKill(Action action) => Chain(live?.SetOnKill(action));

    /// <summary>Stops the tween where it stands, or with complete, at its end value with its completion step.</summary>
    public void Kill(bool complete = false) => live?.Stop(complete);

    /// <summary>Jumps to the end value and runs the completion step.</summary>
    public void Complete() => Kill(true);

    // The core returned by a forwarded option, or null from an inert handle, is not needed: chaining goes on from the handle.
    private Tweener Chain(TweenBase? _) => this;
}
