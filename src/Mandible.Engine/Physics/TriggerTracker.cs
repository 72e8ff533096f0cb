using Jitter2.Collision;

namespace Mandible.Engine;

/// <summary>
/// Trigger overlaps. After each step every live trigger asks the solver's bounding-volume tree for
/// what is near it, tests those candidates exactly and compares the result with the step before:
/// new pairs enter, missing pairs exit. A pair is told to the behaviours of the collider's own object
/// and, when different, of its body's object, also to disabled behaviours; inactive and destroyed
/// objects hear nothing. Two triggers that overlap make a pair too, and a pair needs no body on
/// either side. A body that passes clean through a trigger within one step is not seen.
/// A collider that changes body (one added or removed above it, or a move under another body) is a
/// new shape on a new carrier: its pairs end, their exits come with the next step's events, and the
/// overlaps it still has enter again there, now told to the new body's object. Exits go to exactly
/// the objects that heard the enter, so enters and exits balance for every receiver that stays live.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<Collider> triggers = [];
    private readonly Dictionary<long, TriggerPair> pairs = [];
    private readonly List<TriggerPair> live = [];
    private readonly Stack<TriggerPair> pool = new();
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<TriggerExit> exits = [];
    private readonly List<(TriggerPair pair, int generation)> enters = [];
    private readonly Stack<List<TriggerExit>> exitLists = new();

    // A collider holds a list of its pairs only while it has some, so the lists go round the few
    // colliders overlapping at a time instead of each collider growing one the first time it is touched.
    private readonly Stack<List<TriggerPair>> pairLists = new();
    private int stamp;

    public int pairCount => live.Count;
    public int triggerCount => triggers.Count;

    /// <summary>Makes room ahead for this many overlapping pairs at once: their records, the lists that hold them, and the events they raise.</summary>
    public void Reserve(int count)
    {
        pairs.EnsureCapacity(count);
        live.EnsureCapacity(count);
        enters.EnsureCapacity(count);
        exits.EnsureCapacity(count);
        candidates.EnsureCapacity(count);
        pool.EnsureCapacity(count);
        while (pool.Count + live.Count < count)
        {
            pool.Push(new TriggerPair());
        }

        pairLists.EnsureCapacity(count);
        while (pairLists.Count < count)
        {
            pairLists.Push(new List<TriggerPair>(4));
        }
    }

    public void Add(Collider trigger)
    {
        trigger.triggerSlot = triggers.Count;
        triggers.Add(trigger);
    }

    public void Remove(Collider trigger)
    {
        var slot = trigger.triggerSlot;
        if (slot < 0)
        {
            return;
        }

        var last = triggers[^1];
        triggers[slot] = last;
        last.triggerSlot = slot;
        triggers.RemoveAt(triggers.Count - 1);
        trigger.triggerSlot = -1;
    }

    /// <summary>Finds this step's overlaps and queues the enters and exits; calls no game code.</summary>
    public void Detect(DynamicTree tree, LayerMatrix layers)
    {
        stamp++;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var ts = t.shape;
            var tb = t.carrier;
            if (ts == null || tb == null || !t.senses)
            {
                continue;
            }

            var tp = tb.Position;
            var tq = tb.Orientation;
            ts.CalculateBoundingBox(tq, tp, out var box);
            candidates.Clear();
            tree.Query(candidates, box);
            candidates.Sort(ProxyOrder.byCollider);
            var tLayer = t.gameObject.layer;
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape os)
                {
                    continue;
                }

                var o = os.collider;
                // Of two triggers, the one registered first reports the pair.
                if (o == t || o.shape != os || (o.isTrigger && o.id < t.id) || (o.body != null && o.body == t.body) ||
                    !o.senses || !layers.Meets(tLayer, o.gameObject.layer))
                {
                    continue;
                }

                var ob = o.carrier!;
                var op = ob.Position;
                var oq = ob.Orientation;
                if (NarrowPhase.Overlap(ts, os, tq, oq, tp, op))
                {
                    Touch(t, o);
                }
            }
        }

        for (var i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            if (p.seen != stamp)
            {
                exits.Add(ExitOf(p));
                Release(p);
            }
        }
    }

    /// <summary>Tells the queued exits, then the enters; game code runs here and may switch colliders on or off.</summary>
    public void Dispatch()
    {
        for (var i = 0; i < exits.Count; i++)
        {
            Tell(exits[i]);
        }

        exits.Clear();
        for (var i = 0; i < enters.Count; i++)
        {
            var (p, generation) = enters[i];
            if (p.generation != generation)
            {
                continue;
            }

            p.aEntered = true;
            p.aBody = p.a.body?.gameObject;
            Send(p.a, p.aBody, p.b, true);
            if (p.generation != generation)
            {
                continue;
            }

            p.bEntered = true;
            p.bBody = p.b.body?.gameObject;
            Send(p.b, p.bBody, p.a, true);
        }

        enters.Clear();
    }

    /// <summary>Ends every pair of a collider that is leaving; the exits are told later by <see cref="Tell(List{TriggerExit})"/>.</summary>
    public List<TriggerExit> TakePairs(Collider c)
    {
        var list = exitLists.Count > 0 ? exitLists.Pop() : new List<TriggerExit>(16);
        while (c.pairs is { Count: > 0 } held)
        {
            var p = held[^1];
            list.Add(ExitOf(p));
            Release(p);
        }

        return list;
    }

    /// <summary>Ends every pair of a collider about to change body; the exits are told by the next <see cref="Dispatch"/>.</summary>
    public void EndPairs(Collider c)
    {
        while (c.pairs is { Count: > 0 } held)
        {
            var p = held[^1];
            exits.Add(ExitOf(p));
            Release(p);
        }
    }

    public void Tell(List<TriggerExit> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            Tell(list[i]);
        }

        list.Clear();
        exitLists.Push(list);
    }

    private void Touch(Collider t, Collider o)
    {
        var key = t.id < o.id ? ((long)t.id << 32) | (uint)o.id : ((long)o.id << 32) | (uint)t.id;
        if (pairs.TryGetValue(key, out var p))
        {
            p.seen = stamp;
            return;
        }

        p = pool.Count > 0 ? pool.Pop() : new TriggerPair();
        p.a = t;
        p.b = o;
        p.key = key;
        p.seen = stamp;
        p.aEntered = false;
        p.bEntered = false;
        p.slot = live.Count;
        live.Add(p);
        pairs.Add(key, p);
        (t.pairs ??= RentPairList()).Add(p);
        (o.pairs ??= RentPairList()).Add(p);
        enters.Add((p, p.generation));
    }

    private void Release(TriggerPair p)
    {
        pairs.Remove(p.key);
        var last = live[^1];
        live[p.slot] = last;
        last.slot = p.slot;
        live.RemoveAt(live.Count - 1);
        Unlist(p.a, p);
        Unlist(p.b, p);
        p.slot = -1;
        p.generation++;
        p.a = null!;
        p.b = null!;
        p.aBody = null;
        p.bBody = null;
        pool.Push(p);
    }

    private List<TriggerPair> RentPairList() => pairLists.Count > 0 ? pairLists.Pop() : [];

    private void Unlist(Collider c, TriggerPair p)
    {
        var held = c.pairs!;
        held.Remove(p);
        if (held.Count == 0)
        {
            c.pairs = null;
            pairLists.Push(held);
        }
    }

    private static TriggerExit ExitOf(TriggerPair p) => new()
    {
        a = p.a,
        aBody = p.aBody,
        toA = p.aEntered,
        b = p.b,
        bBody = p.bBody,
        toB = p.bEntered,
    };

    private static void Tell(in TriggerExit e)
    {
        if (e.toA)
        {
            Send(e.a, e.aBody, e.b, false);
        }

        if (e.toB)
        {
            Send(e.b, e.bBody, e.a, false);
        }
    }

    private static void Send(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        var own = self.gameObject;
        SendTo(own, other, enter);
        if (bodyObject != null && bodyObject != own)
        {
            SendTo(bodyObject, other, enter);
        }
    }

    private static void SendTo(GameObject go, Collider other, bool enter)
    {
        if (go.isDestroyed || !go.activeInHierarchy)
        {
            return;
        }

        var flag = enter ? Hooks.TriggerEnter : Hooks.TriggerExit;
        var list = go.componentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && (b.hooks & flag) != 0)
            {
                if (enter)
                {
                    b.CallTriggerEnter(other);
                }
                else
                {
                    b.CallTriggerExit(other);
                }
            }
        }
    }
}
