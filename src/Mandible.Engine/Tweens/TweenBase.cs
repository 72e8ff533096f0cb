namespace Mandible.Engine;

/// <summary>
/// What tweens and sequences share: life and version (handles compare the version, so a pooled
/// object reused for another tween leaves old handles inert), target, delay, loops, clock and steps.
/// </summary>
internal abstract class TweenBase
{
    /// <summary>Slack when comparing accumulated frame deltas with delays and durations.</summary>
    internal const float timeEpsilon = 1e-5f;

    internal TweenManager manager = null!;
    internal int version;
    internal bool alive;
    internal object? target;

    /// <summary>Length of one loop of a tween, or of one pass of a sequence.</summary>
    internal float duration;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal Action? onUpdate;
    internal Action? onComplete;

    // A completion step that takes an argument: one step made once serves many tweens, each with
    // its own argument, so a pooled tween needs no closure or holder object per use.
    internal Action<object>? onCompleteWith;
    internal object? completeArgument;

    /// <summary>Runs when the tween is stopped short by a kill that does not complete it.</summary>
    internal Action? onKill;

    /// <summary>Own time since the first update, delay included.</summary>
    internal float elapsed;
    internal bool started;

    /// <summary>The sequence this belongs to; such tweens are not in the manager's list.</summary>
    internal SequenceCore? owner;

    /// <summary>Slot in the manager's list while listed, else -1.</summary>
    internal int listIndex = -1;

    // The options both handles set. Each returns this, so a handle forwards in one expression and an inert handle (no core) forwards to nothing.
    internal TweenBase SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>-1 is endless, except for a tween inside a sequence, which plays once.</summary>
    internal TweenBase SetLoops(int count, LoopType type)
    {
        loops = count < 0 ? (owner != null ? 1 : -1) : Math.Max(1, count);
        loopType = type;
        return this;
    }

    internal TweenBase SetUnscaled(bool value)
    {
        unscaled = value;
        return this;
    }

    internal TweenBase SetTarget(object value)
    {
        target = value;
        return this;
    }

    internal TweenBase SetOnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    internal TweenBase SetOnComplete(Action action)
    {
        onComplete = action;
        onCompleteWith = null;
        completeArgument = null;
        return this;
    }

    internal TweenBase SetOnKill(Action action)
    {
        onKill = action;
        return this;
    }

    internal TweenBase SetOnComplete(Action<object> step, object argument)
    {
        onComplete = null;
        onCompleteWith = step;
        completeArgument = argument;
        return this;
    }

    /// <summary>Runs the completion step, of whichever form was set.</summary>
    internal void RunComplete() => Complete(onComplete, onCompleteWith, completeArgument);

    // The steps come in already read: the tween may be pooled before they run, and a step may start tweens that reuse it.
    private static void Complete(Action? complete, Action<object>? with, object? argument)
    {
        complete?.Invoke();
        with?.Invoke(argument!);
    }

    /// <summary>Completes or kills through the manager, so nothing is pooled under the callbacks this runs.</summary>
    internal void Stop(bool complete) => manager.Stop(this, complete);

    /// <summary>Top level only: advances by one update's delta and runs the steps that fall due.</summary>
    internal abstract void Advance(float dt);

    /// <summary>Jumps to the end value and runs the completion step; stops quietly if the subject is gone.</summary>
    internal abstract void Complete();

    /// <summary>Stops without completing, then runs the kill step (read first: the step may start tweens that reuse this one).</summary>
    internal void Kill()
    {
        if (!alive)
        {
            return;
        }

        var killed = onKill;
        Settle();
        MarkDead();
        killed?.Invoke();
    }

    /// <summary>What a kill leaves behind before the tween dies: by default the value where it is.</summary>
    protected virtual void Settle()
    {
    }

    /// <summary>Ends this tween's life: handles go inert, the manager recycles it at its next compaction.</summary>
    internal virtual void MarkDead()
    {
        if (!alive)
        {
            return;
        }

        alive = false;
        version++;
        if (owner == null && listIndex >= 0)
        {
            manager.NoteRemoved();
        }
    }

    /// <summary>Clears everything but the version for reuse from the pool.</summary>
    internal virtual void ResetForPool()
    {
        alive = false;
        target = null;
        duration = 0f;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        onUpdate = null;
        onComplete = null;
        onCompleteWith = null;
        completeArgument = null;
        onKill = null;
        elapsed = 0f;
        started = false;
        owner = null;
        listIndex = -1;
    }

    /// <summary>Time after the delay at which the last loop ends: 0 with nothing to play, infinite when endless.</summary>
    protected float Total() => duration <= timeEpsilon ? 0f : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Ends the life, then runs the completion step, which may take this object's successor from the pool.</summary>
    protected void Finish()
    {
        var complete = onComplete;
        var with = onCompleteWith;
        var argument = completeArgument;
        MarkDead();
        Complete(complete, with, argument);
    }

    /// <summary>Folds an endless loop's clock back by whole back-and-forth periods to keep float precision.</summary>
    protected void WrapEndless(float loopLength)
    {
        var period = loopLength * 2f;
        if (loops >= 0 || period <= timeEpsilon)
        {
            return;
        }

        var active = elapsed - delay;
        if (active >= period)
        {
            elapsed -= MathF.Floor(active / period) * period;
        }
    }
}
