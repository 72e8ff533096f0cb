namespace Mandible.Engine;

/// <summary>
/// A pooled timeline of tweens and callbacks. Its children run on its clock; every pass shows each
/// child at the child's own time in the pass, in time order (reverse order on a yo-yo's way back), so
/// a child that starts where another one ends on the same value takes over that end value.
/// </summary>
internal sealed class SequenceCore : TweenBase
{
    private struct Entry
    {
        public TweenCore? tween;
        public Action? callback;
        public float at;

        /// <summary>The child's time it was last shown at; -1 before it was reached.</summary>
        public float shownAt;

        /// <summary>Callback fired, or tween completed, in this pass.</summary>
        public bool done;
    }

    // Room for a creature's bite, the longest timeline in play: a pooled sequence then never grows
    // its list the first time it carries one.
    private readonly List<Entry> entries = new(32);
    private float intervalEnd;
    private float lastInsert;
    private int running;
    private bool pendingComplete;
    private int loop;
    private float local;

    /// <summary>Time played after the delay, over all passes.</summary>
    internal float played => (loop * duration) + local;

    private bool subjectGone => target is Component { isDestroyed: true };

    // Appends while the sequence is inside its own pass are dropped: its entries are being walked.
    private bool canAdd => alive && running == 0;

    // The timeline builders return this, so a handle forwards in one expression. A null tween is an inert handle's: ignored.
    internal SequenceCore Append(TweenCore? t) => Insert(Length(), t);

    internal SequenceCore Join(TweenCore? t) => Insert(lastInsert, t);

    internal SequenceCore Insert(float at, TweenCore? t)
    {
        if (!canAdd || t is not { alive: true, owner: null } || t.manager != manager)
        {
            return this;
        }

        manager.Detach(t);
        t.owner = this;
        t.elapsed = 0f;
        t.started = false;
        lastInsert = MathF.Max(0f, at);
        Add(new Entry { tween = t, at = lastInsert, shownAt = -1f });
        return this;
    }

    internal SequenceCore AppendInterval(float seconds)
    {
        if (canAdd)
        {
            intervalEnd = Length() + MathF.Max(0f, seconds);
            duration = Length();
        }

        return this;
    }

    internal SequenceCore PrependInterval(float seconds)
    {
        if (!canAdd || seconds <= 0f)
        {
            return this;
        }

        var end = Length();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.at += seconds;
            entries[i] = e;
        }

        lastInsert += seconds;
        intervalEnd = end + seconds;
        duration = Length();
        return this;
    }

    internal SequenceCore AppendCallback(Action callback) => InsertCallback(Length(), callback);

    internal SequenceCore InsertCallback(float at, Action callback)
    {
        if (canAdd)
        {
            Add(new Entry { callback = callback, at = MathF.Max(0f, at), shownAt = -1f });
        }

        return this;
    }

    internal override void Advance(float dt)
    {
        if (subjectGone)
        {
            MarkDead();
            return;
        }

        elapsed += dt;
        if (!started)
        {
            if (elapsed < delay - timeEpsilon)
            {
                return;
            }

            Start();
        }

        var active = elapsed - delay;
        var total = Total();
        var end = active >= total - timeEpsilon;
        PlayTo(end ? total : active);
        if (!alive)
        {
            return;
        }

        if (pendingComplete)
        {
            Complete();
            return;
        }

        if (loops < 0 && loop >= 2)
        {
            // Endless: fold the clock back by whole back-and-forth periods to keep float precision.
            var folds = loop / 2 * 2;
            loop -= folds;
            elapsed -= folds * duration;
        }

        onUpdate?.Invoke();
        if (alive && end)
        {
            Finish();
        }
    }

    internal override void Complete()
    {
        if (!alive)
        {
            return;
        }

        if (running > 0)
        {
            pendingComplete = true;
            return;
        }

        if (subjectGone)
        {
            MarkDead();
            return;
        }

        if (!started)
        {
            Start();
        }

        // Endless sequences complete at the end of the pass under way.
        var total = loops < 0 ? (loop + 1) * duration : Total();
        do
        {
            pendingComplete = false;
            PlayTo(total);
        }
        while (alive && pendingComplete);

        if (alive)
        {
            Finish();
        }
    }

    internal override void MarkDead()
    {
        if (!alive)
        {
            return;
        }

        base.MarkDead();
        foreach (var e in entries)
        {
            e.tween?.MarkDead();
        }
    }

    /// <summary>Hands the children to the pool; the sequence itself is pooled by the caller.</summary>
    internal void ReleaseChildren(Stack<TweenCore> pool)
    {
        foreach (var e in entries)
        {
            if (e.tween != null)
            {
                e.tween.ResetForPool();
                pool.Push(e.tween);
            }
        }

        entries.Clear();
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        entries.Clear();
        intervalEnd = 0f;
        lastInsert = 0f;
        running = 0;
        pendingComplete = false;
        loop = 0;
        local = 0f;
    }

    private void Add(Entry entry)
    {
        // Keep entries in time order, ties in the order they were added.
        var i = entries.Count;
        while (i > 0 && entries[i - 1].at > entry.at)
        {
            i--;
        }

        entries.Insert(i, entry);
        duration = Length();
    }

    /// <summary>End of the last child, callback or interval.</summary>
    private float Length()
    {
        var end = intervalEnd;
        foreach (var e in entries)
        {
            end = MathF.Max(end, e.tween != null ? e.at + e.tween.length : e.at);
        }

        return end;
    }

    private void Start()
    {
        started = true;
        foreach (var e in entries)
        {
            // A child cannot loop forever inside a timeline.
            if (e.tween != null && e.tween.loops < 0)
            {
                e.tween.loops = 1;
            }
        }

        duration = Length();
    }

    /// <summary>Plays from where the sequence stands to time active (after the delay), pass by pass.</summary>
    private void PlayTo(float active)
    {
        running++;
        if (duration <= timeEpsilon)
        {
            local = 0f;
            RenderPass(0f);
            running--;
            return;
        }

        while (alive && !pendingComplete)
        {
            var passStart = loop * duration;
            if (active < passStart + duration - timeEpsilon)
            {
                local = MathF.Max(0f, active - passStart);
                RenderPass(local);
                break;
            }

            local = duration;
            RenderPass(duration);
            var last = loops >= 0 && loop >= loops - 1;
            if (last || !alive || pendingComplete)
            {
                break;
            }

            loop++;
            local = 0f;
            BeginPass();
        }

        running--;
    }

    private void BeginPass()
    {
        var restart = loopType == LoopType.Restart;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.done = false;
            if (restart && e.tween != null && e.tween.alive && e.shownAt >= 0f)
            {
                // Rewind latest first, so the earliest child's start value is the one left standing.
                e.shownAt = 0f;
                e.tween.Evaluate(0f);
            }

            entries[i] = e;
        }
    }

    /// <summary>Shows the pass at time local; forward passes fire callbacks and child completions.</summary>
    private void RenderPass(float passTime)
    {
        var backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        var p = backward ? duration - passTime : passTime;
        if (backward)
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                if (!Show(i, p, false))
                {
                    return;
                }
            }

            return;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (!Show(i, p, true))
            {
                return;
            }
        }
    }

    /// <summary>Shows entry i at sequence time p; false when a step stopped or completed the sequence.</summary>
    private bool Show(int i, float p, bool forward)
    {
        var e = entries[i];
        if (e.callback != null)
        {
            if (!forward || e.done || e.at > p + timeEpsilon)
            {
                return true;
            }

            e.done = true;
            entries[i] = e;
            e.callback();
            return alive && !pendingComplete;
        }

        var t = e.tween!;
        var childTime = p - e.at;
        if (!t.alive || (childTime < -timeEpsilon && (forward || e.shownAt < 0f)))
        {
            return true;
        }

        childTime = Math.Clamp(childTime, 0f, t.length);
        if (childTime == e.shownAt)
        {
            return true;
        }

        e.shownAt = childTime;
        var ended = t.Evaluate(childTime);
        var completes = forward && ended && !e.done;
        e.done |= completes;
        entries[i] = e;
        if (!t.alive || !t.started)
        {
            return true;
        }

        t.onUpdate?.Invoke();
        if (completes && alive && !pendingComplete && t.alive)
        {
            t.RunComplete();
        }

        return alive && !pendingComplete;
    }
}
