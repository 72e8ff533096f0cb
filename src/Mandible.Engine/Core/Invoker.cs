/*
 * Keeps timed calls in a list and fires them from Run once the clock's game time reaches their due
 * time. Cancel and ForgetDestroyed mark entries, and Compact later drops the marked ones into a
 * pool that Schedule draws from. While Run is looping, compaction is left to its end, so a
 * callback may cancel or schedule without shifting the entries being walked.
 */
namespace Mandible.Engine;

/// <summary>Delayed and repeating calls of behaviour methods on game time; entries are pooled.</summary>
internal sealed class Invoker
{
    private sealed class Entry
    {
        public Behaviour owner = null!;
        public Action method = null!;
        public double due;
        public float period;
        public bool cancelled;
    }

    private readonly List<Entry> entries = [];
    private readonly Stack<Entry> pool = new(64);
    private readonly Clock clock;
    private bool running;

    public Invoker(Clock clock) => this.clock = clock;

    public int count => entries.Count;

    public void Schedule(Behaviour owner, Action method, float delay, float period)
    {
        if (owner.isDestroyed || owner.gameObject.isDestroyed)
        {
            return;
        }

        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.owner = owner;
        e.method = method;
        e.due = clock.timeExact + MathF.Max(0f, delay);
        // A negative period marks a one-time call.
        e.period = period;
        e.cancelled = false;
        entries.Add(e);
    }

    public void Cancel(Behaviour owner, Action? method)
    {
        foreach (var e in entries)
        {
            // A null method matches all of the owner's calls.
            if (e.owner == owner && (method == null || SameMethod(e.method, method)))
            {
                e.cancelled = true;
            }
        }

        if (!running)
        {
            Compact();
        }
    }

    public bool IsInvoking(Behaviour owner, Action? method)
    {
        foreach (var e in entries)
        {
            if (!e.cancelled && e.owner == owner && (method == null || SameMethod(e.method, method)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every due call; a repeating call runs once for each period that elapsed.</summary>
    public void Run()
    {
        running = true;
        var now = clock.timeExact;
        // The count is fixed up front, so a call scheduled by a callback waits for the next Run,
        // even with zero delay.
        var n = entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = entries[i];
            // With due 1.0, period 0.5 and now 2.1, the method runs three times and due ends at
            // 2.5. The flag is tested each round, so a callback can cancel its own remaining
            // repeats.
            while (!e.cancelled && e.due <= now)
            {
                if (e.owner.isDestroyed || e.owner.gameObject.isDestroyed)
                {
                    e.cancelled = true;
                    break;
                }

                if (e.period < 0f)
                {
                    // Marked before the call, so IsInvoking no longer counts this entry while its
                    // method runs.
                    e.cancelled = true;
                    e.method();
                    break;
                }

                // Stepping from the old due time, not from now, keeps the rhythm when a frame
                // comes late.
                e.due += e.period;
                e.method();
            }
        }

        running = false;
        Compact();
    }

    /// <summary>Drops every entry of a destroyed behaviour.</summary>
    public void ForgetDestroyed()
    {
        foreach (var e in entries)
        {
            if (e.owner.isDestroyed || e.owner.gameObject.isDestroyed)
            {
                e.cancelled = true;
            }
        }

        if (!running)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            if (e.cancelled)
            {
                // References are cleared so a pooled entry does not keep its behaviour or delegate
                // in memory.
                e.owner = null!;
                e.method = null!;
                pool.Push(e);
            }
            else
            {
                // Kept entries slide down in order, so calls still run in the order they were
                // scheduled.
                entries[w++] = e;
            }
        }

        entries.RemoveRange(w, entries.Count - w);
    }

    // Invocations are keyed by the behaviour and the method, as a fresh delegate of the same method must match.
    private static bool SameMethod(Action a, Action b) => ReferenceEquals(a, b) || (a.Method == b.Method && a.Target == b.Target);
}
