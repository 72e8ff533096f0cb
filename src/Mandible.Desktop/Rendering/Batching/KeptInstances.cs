using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// One owner's instance buffer with the world box of each instance, so a pass draws only the
/// instances that reach its frustum. The matrices are kept in an order that follows the ground, so
/// the instances in view lie in a few unbroken runs. Order and boxes are worked out again only when
/// the instances change.
/// </summary>
internal sealed class KeptInstances(uint buffer)
{
    private readonly Bounds[] boxes = new Bounds[Engine.Graphics.maxInstances];
    private readonly Matrix4x4[] copy = new Matrix4x4[Engine.Graphics.maxInstances];
    private readonly long[] order = new long[Engine.Graphics.maxInstances];

    public readonly uint buffer = buffer;
    public int version;
    public int lastFrame;

    /// <summary>Counts the uploads, so what is made from the matrices knows when they changed, whoever owns the buffer.</summary>
    public int uploads;

    /// <summary>The instances written out as one mesh, for meshes small enough.</summary>
    public readonly BakedInstances baked = new();

    /// <summary>The matrices as last uploaded, in the kept order.</summary>
    public ReadOnlySpan<Matrix4x4> matrices => copy.AsSpan(0, count);

    /// <summary>Instances in the buffer.</summary>
    public int count { get; private set; }

    /// <summary>The world box of instance i in the kept order.</summary>
    public ref readonly Bounds Box(int i) => ref boxes[i];

    /// <summary>
    /// Keeps a copy of the matrices along a Z-curve over cells of <see cref="cellSize"/> metres, and
    /// the box of each around a mesh's bounds. Drawing order among opaque instances does not show;
    /// in the order they came, things of one kind strewn over the island would break the instances
    /// in view into many runs, a call each.
    /// </summary>
    public void Measure(ReadOnlySpan<Matrix4x4> matrices, in Bounds meshBounds)
    {
        count = matrices.Length;
        uploads++;
        for (var i = 0; i < count; i++)
        {
            var t = matrices[i].Translation;
            order[i] = ((long)Morton(Cell(t.X), Cell(t.Z)) << 10) | (long)i;
        }

        Array.Sort(order, 0, count);
        for (var i = 0; i < count; i++)
        {
            copy[i] = matrices[(int)(order[i] & 1023)];
            boxes[i] = Bounds.Transform(meshBounds, copy[i]);
        }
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
