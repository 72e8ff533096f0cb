using System.Numerics;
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

    private readonly Bounds[] boxes = new Bounds[Engine.Graphics.maxInstances];
    private readonly Matrix4x4[] copy = new Matrix4x4[Engine.Graphics.maxInstances];
    private readonly bool[] gaps = new bool[Engine.Graphics.maxInstances];
    private readonly long[] order = new long[Engine.Graphics.maxInstances];
    private readonly int[] changedSlots = new int[Engine.Graphics.maxInstances];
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
    /// in view into many runs, a call each. When the new matrices are the kept ones with some gone,
    /// or with as many changed in place, only those slots change.
    /// </summary>
    public void Measure(ReadOnlySpan<Matrix4x4> next, Mesh m)
    {
        uploads++;
        var n = next.Length;
        for (var i = 0; i < n; i++)
        {
            var t = next[i].Translation;
            order[i] = ((long)Morton(Cell(t.X), Cell(t.Z)) << 10) | (long)i;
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

    /// <summary>Applies the new sorted matrices slot by slot if they are the kept ones less some, or as many; false when they are not, or the gaps would outnumber the instances.</summary>
    private bool Patch(int n, in Bounds meshBounds)
    {
        var present = count - gapCount;
        if (count == 0 || n == 0 || n > present)
        {
            return false;
        }

        // First pass only checks, so a failed patch leaves the slots as they were.
        var removed = present - n;
        var differing = 0;
        var s = 0;
        for (var j = 0; j < count && s < n; j++)
        {
            if (gaps[j])
            {
                continue;
            }

            if (copy[j] == sorted[s])
            {
                s++;
            }
            else if (removed == 0)
            {
                differing++;
                s++;
            }
        }

        if (s < n || gapCount + removed > n || differing + removed > n / 2)
        {
            return false;
        }

        changedCount = 0;
        s = 0;
        for (var j = 0; j < count; j++)
        {
            if (gaps[j])
            {
                continue;
            }

            if (s < n && copy[j] == sorted[s])
            {
                s++;
                continue;
            }

            Change(boxes[j]);
            changedSlots[changedCount++] = j;
            if (removed == 0)
            {
                copy[j] = sorted[s++];
                boxes[j] = Bounds.Transform(meshBounds, copy[j]);
                Change(boxes[j]);
            }
            else
            {
                copy[j] = collapsed;
                gaps[j] = true;
                gapCount++;
            }
        }

        rewritten = false;
        return true;
    }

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
