namespace Mandible.Engine;

/// <summary>
/// Handle of a running sequence: a timeline of tweens, intervals and callbacks on one clock. Tweens
/// added to it leave the top level (Tween.Kill of their targets no longer reaches them) and start
/// when the timeline reaches them. Sequences do not nest. Inert once the sequence has finished or
/// was killed.
/// </summary>
public readonly struct Sequence
{
    internal readonly SequenceCore? core;
    internal readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.version;
    }

    public bool IsActive => live != null;

    /// <summary>Length of one pass in seconds (delay and loops not counted); 0 once inert.</summary>
    public float duration => live?.duration ?? 0f;

    /// <summary>Seconds played after the delay, over all loops; 0 once inert.</summary>
    public float elapsed => live?.played ?? 0f;

    internal SequenceCore? live => core != null && core.version == version ? core : null;

    /// <summary>Adds the tween at the current end of the timeline.</summary>
    public Sequence Append(Tweener tween) => Chain(live?.Append(tween.live));

    /// <summary>Adds the tween at the start time of the tween added last.</summary>
    public Sequence Join(Tweener tween) => Chain(live?.Join(tween.live));

    /// <summary>Adds the tween at a time from the start of the timeline.</summary>
    public Sequence Insert(float atTime, Tweener tween) => Chain(live?.Insert(atTime, tween.live));

    /// <summary>Extends the timeline by a wait.</summary>
    public Sequence AppendInterval(float seconds) => Chain(live?.AppendInterval(seconds));

    /// <summary>Moves everything added so far later by a wait.</summary>
    public Sequence PrependInterval(float seconds) => Chain(live?.PrependInterval(seconds));

    /// <summary>Runs the action when the timeline reaches its current end, inside the tween update; it must not add to this sequence.</summary>
    public Sequence AppendCallback(Action action) => Chain(live?.AppendCallback(action));

    /// <summary>Runs the action when the timeline reaches a time (forward passes only), inside the tween update; it must not add to this sequence.</summary>
    public Sequence InsertCallback(float atTime, Action action) => Chain(live?.InsertCallback(atTime, action));

    /// <summary>Plays count times (-1 endless), restarting or back and forth.</summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart) => Chain(live?.SetLoops(count, type));

    public Sequence SetUnscaled(bool unscaled = true) => Chain(live?.SetUnscaled(unscaled));

    public Sequence SetDelay(float delay) => Chain(live?.SetDelay(delay));

    /// <summary>The object that Tween.Kill and Tween.IsTweening find this sequence by; a destroyed component stops it.</summary>
    public Sequence SetTarget(object target) => Chain(live?.SetTarget(target));

    /// <summary>Runs once a frame after the timeline advanced, inside the tween update; must not add to this sequence (ignored while it plays).</summary>
    public Sequence OnUpdate(Action action) => Chain(live?.SetOnUpdate(action));

    /// <summary>Runs once after the last pass, or on a completing kill; tweens it creates start on the next update.</summary>
    public Sequence OnComplete(Action action) => Chain(live?.SetOnComplete(action));

    /// <summary>Stops the sequence and its tweens where they stand, or with complete, plays them to the end at once.</summary>
    public void Kill(bool complete = false) => live?.Stop(complete);

    public void Complete() => Kill(true);

    // The core returned by a forwarded option, or null from an inert handle, is not needed: chaining goes on from the handle.
    private Sequence Chain(TweenBase? _) => this;
}
