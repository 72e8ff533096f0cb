namespace Mandible.Engine;

/// <summary>
/// One per-frame hook's behaviours in registration order. Removal leaves a hole, closed after the
/// next pass, so removing during a pass is safe and removing many is linear.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour?> items = [];
    private readonly int slot;
    private int holes;
    private int running;

    public HookList(Hooks hook, int slot)
    {
        this.hook = hook;
        this.slot = slot;
    }

    /// <summary>The hook a behaviour's type must override to be listed here.</summary>
    public Hooks hook { get; }

    public int count => items.Count - holes;

    /// <summary>Entries held, holes included; for tests that check the holes close.</summary>
    internal int capacityUsed => items.Count;

    public bool Holds(Behaviour b) => b.hookSlots[slot] >= 0;

    public void Add(Behaviour b)
    {
        b.hookSlots[slot] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var i = b.hookSlots[slot];
        items[i] = null;
        b.hookSlots[slot] = -1;
        holes++;
    }

    public void Run(Action<Behaviour> call)
    {
        running++;
        try
        {
            var n = items.Count;
            for (var i = 0; i < n; i++)
            {
                var b = items[i];
                if (b != null)
                {
                    call(b);
                }
            }
        }
        finally
        {
            // A hook that throws must not leave the pass open: the holes would never close again.
            running--;
            if (running == 0 && holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null)
            {
                continue;
            }

            items[w] = b;
            b.hookSlots[slot] = w;
            w++;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
