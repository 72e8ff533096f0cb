using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// One owner's instance buffer with the world box of each run of <see cref="chunkSize"/> consecutive
/// instances, so a pass draws only the runs that reach its frustum. Instances of one resource and one
/// tile register together, so consecutive ones lie close and a run's box stays small. The boxes are
/// worked out again only when the instances change.
/// </summary>
internal sealed class KeptInstances(uint buffer)
{
    public const int chunkSize = 32;

    private readonly Bounds[] chunkBounds = new Bounds[(Engine.Graphics.maxInstances + chunkSize - 1) / chunkSize];
    private readonly Matrix4x4[] copy = new Matrix4x4[Engine.Graphics.maxInstances];

    public readonly uint buffer = buffer;
    public int version;
    public int lastFrame;

    /// <summary>Counts the uploads, so what is made from the matrices knows when they changed, whoever owns the buffer.</summary>
    public int uploads;

    /// <summary>The instances written out as one mesh, for meshes small enough.</summary>
    public readonly BakedInstances baked = new();

    /// <summary>The matrices as last uploaded.</summary>
    public ReadOnlySpan<Matrix4x4> matrices => copy.AsSpan(0, count);

    /// <summary>Instances in the buffer.</summary>
    public int count { get; private set; }

    public int chunkCount => (count + chunkSize - 1) / chunkSize;

    public ref readonly Bounds Chunk(int i) => ref chunkBounds[i];

    /// <summary>Boxes of the runs of these matrices around a mesh's bounds.</summary>
    public void Measure(ReadOnlySpan<Matrix4x4> matrices, in Bounds meshBounds)
    {
        count = matrices.Length;
        uploads++;
        matrices.CopyTo(copy);
        for (var c = 0; c < chunkCount; c++)
        {
            var start = c * chunkSize;
            var end = Math.Min(count, start + chunkSize);
            var box = Bounds.Transform(meshBounds, matrices[start]);
            for (var i = start + 1; i < end; i++)
            {
                box = box.Union(Bounds.Transform(meshBounds, matrices[i]));
            }

            chunkBounds[c] = box;
        }
    }
}
