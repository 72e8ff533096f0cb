using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// One owner's instance buffer with the world box of each instance, so a pass draws only the
/// instances that reach its frustum. The matrices are kept in an order that follows the ground, so
/// the instances in view lie in a few unbroken runs. Order and boxes are worked out again only when
/// the instances change. An instance that leaves becomes a gap in place, its matrix collapsed to a
/// point, so a bite rewrites a few slots instead of the whole buffer and what is made from it.
/// </summary>
internal sealed class KeptInstances(uint buffer)
{
    /// <summary>A gap's matrix: every vertex lands on one point, so its triangles cover nothing.</summary>
    public static readonly Matrix4x4 collapsed = new(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f);

    // One scratch for every owner: the renderer runs on one thread.
    private static readonly Matrix4x4[] sorted = new Matrix4x4[Engine.Graphics.maxInstances];
    private static readonly int[] addedScratch = new int[Engine.Graphics.maxInstances];
    private static readonly Dictionary<Matrix4x4, int> unmatched = new(Engine.Graphics.maxInstances);

    private readonly Bounds[] boxes = new Bounds[Engine.Graphics.maxInstances];
    private readonly Matrix4x4[] copy = new Matrix4x4[Engine.Graphics.maxInstances];
    private readonly bool[] gaps = new bool[Engine.Graphics.maxInstances];
    private readonly long[] order = new long[Engine.Graphics.maxInstances];
    // Room for each slot twice: emptied, then filled again.
    private readonly int[] changedSlots = new int[2 * Engine.Graphics.maxInstances];
    private Mesh? mesh;
    private int meshVersion;

    public readonly uint buffer = buffer;
    public int version;
    public int lastFrame;

    /// <summary>Counts the uploads, so what is made from the matrices knows when they changed, whoever owns the buffer.</summary>
    public int uploads;

    /// <summary>The instances written out as one mesh, for meshes small enough.</summary>
    public readonly BakedInstances baked = new();

    /// <summary>The matrices as last uploaded, in the kept order, gaps collapsed.</summary>
    public ReadOnlySpan<Matrix4x4> matrices => copy.AsSpan(0, count);

    /// <summary>Slots in the buffer, gaps included.</summary>
    public int count { get; private set; }

    /// <summary>Slots that hold no instance.</summary>
    public int gapCount { get; private set; }

    /// <summary>Whether the last upload wrote every slot anew; else only <see cref="changed"/> moved.</summary>
    public bool rewritten { get; private set; }

    /// <summary>The slots the last upload wrote, when it did not write them all, in rising order.</summary>
    public ReadOnlySpan<int> changed => changedSlots.AsSpan(0, changedCount);

    private int changedCount;

    /// <summary>The run of neighbouring slots among <see cref="changed"/> from its i-th entry on, to go up as one stretch; i moves past it.</summary>
    public Range NextStretch(ref int i)
    {
        var slots = changed;
        var j = i + 1;
        while (j < slots.Length && slots[j] == slots[j - 1] + 1)
        {
            j++;
        }

        var range = slots[i]..(slots[j - 1] + 1);
        i = j;
        return range;
    }

    /// <summary>The world box around what the last upload changed, where it was and where it is; empty when nothing did.</summary>
    public Bounds changeBox { get; private set; }

    public bool hasChange { get; private set; }

    /// <summary>The world box of slot i in the kept order; a gap's box is where its instance was.</summary>
    public ref readonly Bounds Box(int i) => ref boxes[i];

    /// <summary>Whether slot i holds an instance.</summary>
    public bool Holds(int i) => !gaps[i];

    /// <summary>
    /// Keeps a copy of the matrices along a Z-curve over cells of <see cref="cellSize"/> metres, and
    /// the box of each around the mesh's bounds. Drawing order among opaque instances does not show;
    /// in the order they came, things of one kind strewn over the island would break the instances
    /// in view into many runs, a call each. When only a few instances came or went, only their
    /// slots change (see <see cref="Patch"/>).
    /// </summary>
    public void Measure(ReadOnlySpan<Matrix4x4> next, Mesh m)
    {
        uploads++;
        var n = next.Length;
        for (var i = 0; i < n; i++)
        {
            order[i] = ((long)Code(next[i]) << 10) | (long)i;
        }

        Array.Sort(order, 0, n);
        for (var i = 0; i < n; i++)
        {
            sorted[i] = next[(int)(order[i] & 1023)];
        }

        var sameMesh = ReferenceEquals(mesh, m) && meshVersion == m.version;
        mesh = m;
        meshVersion = m.version;
        hasChange = false;
        if (!sameMesh || !Patch(n, m.bounds))
        {
            Rewrite(n, m.bounds);
        }
    }

    /// <summary>
    /// Applies the new sorted matrices slot by slot: a kept instance not among them becomes a gap, a
    /// new one fills a gap or goes after the last slot. False, leaving the slots as they were, when
    /// that would change more than half of them, leave more gaps than instances, or outgrow the buffer.
    /// </summary>
    private bool Patch(int n, in Bounds meshBounds)
    {
        if (count == 0 || n == 0)
        {
            return false;
        }

        var (removed, added) = Walk(n, apply: false);
        var fill = Math.Min(added, gapCount + removed);
        if (removed + added > n / 2 || gapCount + removed - fill > n || count + added - fill > Engine.Graphics.maxInstances)
        {
            return false;
        }

        changedCount = 0;
        Walk(n, apply: true);
        var a = 0;
        for (var j = 0; j < count && a < added; j++)
        {
            if (gaps[j])
            {
                Put(j, sorted[addedScratch[a++]], meshBounds);
                gapCount--;
            }
        }

        while (a < added)
        {
            gaps[count] = false;
            Put(count++, sorted[addedScratch[a++]], meshBounds);
        }

        // A slot emptied and filled again in one patch is listed twice.
        Array.Sort(changedSlots, 0, changedCount);
        var kept = 0;
        for (var i = 0; i < changedCount; i++)
        {
            if (kept == 0 || changedSlots[kept - 1] != changedSlots[i])
            {
                changedSlots[kept++] = changedSlots[i];
            }
        }

        changedCount = kept;
        rewritten = false;
        return true;
    }

    /// <summary>
    /// Matches the kept instances with the new sorted ones by their matrices, whatever their slots'
    /// order: lists the new ones without a match; with apply, turns the kept ones without a match
    /// into gaps.
    /// </summary>
    private (int removed, int added) Walk(int n, bool apply)
    {
        unmatched.Clear();
        for (var s = 0; s < n; s++)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(unmatched, sorted[s], out _)++;
        }

        int removed = 0, added = 0;
        for (var j = 0; j < count; j++)
        {
            if (gaps[j])
            {
                continue;
            }

            ref var left = ref CollectionsMarshal.GetValueRefOrNullRef(unmatched, copy[j]);
            if (!Unsafe.IsNullRef(ref left) && left > 0)
            {
                left--;
                continue;
            }

            if (apply)
            {
                Change(boxes[j]);
                changedSlots[changedCount++] = j;
                copy[j] = collapsed;
                gaps[j] = true;
                gapCount++;
            }

            removed++;
        }

        for (var s = 0; s < n; s++)
        {
            ref var left = ref CollectionsMarshal.GetValueRefOrNullRef(unmatched, sorted[s]);
            if (left > 0)
            {
                left--;
                addedScratch[added++] = s;
            }
        }

        return (removed, added);
    }

    private void Put(int j, in Matrix4x4 m, in Bounds meshBounds)
    {
        copy[j] = m;
        gaps[j] = false;
        boxes[j] = Bounds.Transform(meshBounds, m);
        Change(boxes[j]);
        changedSlots[changedCount++] = j;
    }

    private static uint Code(in Matrix4x4 m) => Morton(Cell(m.M41), Cell(m.M43));

    private void Rewrite(int n, in Bounds meshBounds)
    {
        for (var j = 0; j < count; j++)
        {
            if (!gaps[j])
            {
                Change(boxes[j]);
            }
        }

        for (var i = 0; i < n; i++)
        {
            copy[i] = sorted[i];
            gaps[i] = false;
            boxes[i] = Bounds.Transform(meshBounds, copy[i]);
            Change(boxes[i]);
        }

        for (var j = n; j < count; j++)
        {
            gaps[j] = false;
        }

        count = n;
        gapCount = 0;
        changedCount = 0;
        rewritten = true;
    }

    private void Change(in Bounds b)
    {
        changeBox = hasChange ? changeBox.Union(b) : b;
        hasChange = true;
    }

    /// <summary>Side of the cells the order walks, in metres.</summary>
    public const float cellSize = 4f;

    private static uint Cell(float v) => (uint)Math.Clamp((int)MathF.Floor(v / cellSize) + 32768, 0, 65535);

    /// <summary>The bits of x and z interleaved: cells near each other on the ground are mostly near in the order.</summary>
    private static uint Morton(uint x, uint z) => Spread(x) | (Spread(z) << 1);

    private static uint Spread(uint v)
    {
        v &= 0xFFFF;
        v = (v | (v << 8)) & 0x00FF00FF;
        v = (v | (v << 4)) & 0x0F0F0F0F;
        v = (v | (v << 2)) & 0x33333333;
        return (v | (v << 1)) & 0x55555555;
    }
}
