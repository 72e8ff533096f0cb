namespace Mandible.Engine;

/// <summary>
/// Runs the scene's top-level tweens and sequences, once a frame after the due invocations.
/// Tweens and sequences come from pools and go back to them when they end, so steady play
/// allocates nothing. Stopped entries leave a hole in the list that is closed, and the object
/// pooled, only when no update or completion is running, so callbacks may create and kill freely.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenBase?> active = [];
    private readonly Stack<TweenCore> tweenPool = new();
    private readonly Stack<SequenceCore> sequencePool = new();
    private int holes;
    private int busy;

    // Tweens and sequences ever made: their pools have room for all of them, so giving one back never grows a pool.
    private int tweensMade;
    private int sequencesMade;

    internal TweenManager(Clock clock) => this.clock = clock;

    /// <summary>The clock whose frame deltas drive these tweens.</summary>
    public Clock clock { get; }

    /// <summary>Running top-level tweens and sequences (tweens inside sequences not counted).</summary>
    public int count => active.Count - holes;

    /// <summary>
    /// Advances every top-level tween by the frame's scaled or unscaled delta. Tweens created during
    /// this update (by callbacks) wait for the next one.
    /// </summary>
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (busy == 0 && holes > 0)
        {
            Compact();
        }

        busy++;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (t != null && t.alive)
            {
                t.Advance(t.unscaled ? unscaledDeltaTime : deltaTime);
            }
        }

        busy--;
        if (busy == 0 && holes > 0)
        {
            Compact();
        }
    }

    /// <summary>Stops the target's top-level tweens and sequences; completion steps run only when complete is set.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null)
        {
            return 0;
        }

        busy++;
        var stopped = 0;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (t != null && t.alive && ReferenceEquals(t.target, target))
            {
                stopped++;
                Stop(t, complete);
            }
        }

        busy--;
        return stopped;
    }

    /// <summary>Stops every tween and sequence; completion steps run only when complete is set.</summary>
    public void KillAll(bool complete)
    {
        busy++;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (t != null && t.alive)
            {
                Stop(t, complete);
            }
        }

        busy--;
        if (busy == 0 && holes > 0)
        {
            Compact();
        }
    }

    /// <summary>Ends every tween with no step at all, not even a kill step: the scene is going away.</summary>
    internal void DropAll()
    {
        busy++;
        foreach (var t in active)
        {
            t?.MarkDead();
        }

        busy--;
        if (busy == 0 && holes > 0)
        {
            Compact();
        }
    }

    /// <summary>Whether the target has a running top-level tween or sequence.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in active)
        {
            if (t != null && t.alive && ReferenceEquals(t.target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills the pools to this many idle tweens and sequences before play, so a burst of that many running at once makes none.</summary>
    public void Reserve(int tweens, int sequences = 0)
    {
        active.EnsureCapacity(tweens + sequences);
        while (tweenPool.Count < tweens)
        {
            tweenPool.Push(MakeTween());
        }

        while (sequencePool.Count < sequences)
        {
            sequencePool.Push(MakeSequence());
        }
    }

    internal TweenCore NewTween(TweenKind kind, object? target, float duration)
    {
        var t = tweenPool.Count > 0 ? tweenPool.Pop() : MakeTween();
        t.value.kind = kind;
        t.target = target;
        t.duration = MathF.Max(0f, duration);
        t.ease = kind.defaultEase;
        List(t);
        return t;
    }

    internal SequenceCore NewSequence()
    {
        var s = sequencePool.Count > 0 ? sequencePool.Pop() : MakeSequence();
        List(s);
        return s;
    }

    /// <summary>Completes or kills one tween with the manager marked busy, so nothing is pooled under its callbacks.</summary>
    internal void Stop(TweenBase t, bool complete)
    {
        busy++;
        if (complete)
        {
            t.Complete();
        }
        else
        {
            t.Kill();
        }

        busy--;
    }

    /// <summary>Takes a tween out of the top-level list as it joins a sequence.</summary>
    internal void Detach(TweenBase t)
    {
        if (t.listIndex >= 0)
        {
            active[t.listIndex] = null;
            t.listIndex = -1;
            holes++;
        }
    }

    /// <summary>A listed tween ended; its slot is closed at the next compaction.</summary>
    internal void NoteRemoved() => holes++;

    private TweenCore MakeTween()
    {
        tweenPool.EnsureCapacity(++tweensMade);
        return new TweenCore();
    }

    private SequenceCore MakeSequence()
    {
        sequencePool.EnsureCapacity(++sequencesMade);
        return new SequenceCore();
    }

    private void List(TweenBase t)
    {
        t.manager = this;
        t.alive = true;
        t.listIndex = active.Count;
        active.Add(t);
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t == null)
            {
                continue;
            }

            if (!t.alive)
            {
                Recycle(t);
                continue;
            }

            t.listIndex = w;
            active[w++] = t;
        }

        active.RemoveRange(w, active.Count - w);
        holes = 0;
    }

    private void Recycle(TweenBase t)
    {
        if (t is SequenceCore s)
        {
            s.ReleaseChildren(tweenPool);
            s.ResetForPool();
            sequencePool.Push(s);
        }
        else if (t is TweenCore c)
        {
            c.ResetForPool();
            tweenPool.Push(c);
        }
    }
}
