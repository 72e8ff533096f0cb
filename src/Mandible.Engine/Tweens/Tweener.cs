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

    public Tweener SetEase(Ease ease)
    {
        live?.ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the start value is taken and the tween begins.</summary>
    public Tweener SetDelay(float delay)
    {
        live?.delay = MathF.Max(0f, delay);
        return this;
    }

    /// <summary>Plays count times (-1 endless; endless counts once inside a sequence), restarting or back and forth.</summary>
    public Tweener SetLoops(int count, LoopType type = LoopType.Restart)
    {
        var c = live;
        if (c != null)
        {
            c.loops = count < 0 ? (c.owner != null ? 1 : -1) : Math.Max(1, count);
            c.loopType = type;
        }

        return this;
    }

    /// <summary>Runs on the unscaled delta, ignoring the time scale; no effect inside a sequence, which has its own clock.</summary>
    public Tweener SetUnscaled(bool unscaled = true)
    {
        live?.unscaled = unscaled;
        return this;
    }

    /// <summary>The end value is added to the start value (rotations: Euler angles added about the own axes).</summary>
    public Tweener SetRelative(bool relative = true)
    {
        var c = live;
        if (c != null && !c.started)
        {
            c.relative = relative;
        }

        return this;
    }

    /// <summary>The object that Tween.Kill and Tween.IsTweening find this tween by.</summary>
    public Tweener SetTarget(object target)
    {
        live?.target = target;
        return this;
    }

    /// <summary>Runs after every update that moved the value, inside the tween update; tweens it creates or kills take effect from the next update.</summary>
    public Tweener OnUpdate(Action action)
    {
        live?.onUpdate = action;
        return this;
    }

    /// <summary>Runs once after the last loop, or on a completing kill; it may create and kill tweens, which must not be expected to move before the next update.</summary>
    public Tweener OnComplete(Action action)
    {
        live?.onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it stands, or with complete, at its end value with its completion step.</summary>
    public void Kill(bool complete = false)
    {
        var c = live;
        if (c != null)
        {
            c.manager.Stop(c, complete);
        }
    }

    /// <summary>Jumps to the end value and runs the completion step.</summary>
    public void Complete() => Kill(true);
}
