using System.Numerics;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Up to <see cref="maxCount"/> resting renderers of one mesh, drawn with one instanced call. Entry k
/// of <see cref="matrices"/> is the local-to-world matrix entry k of <see cref="renderers"/> had when
/// it was added; registered items never move, so nothing is recomputed per frame.
/// </summary>
public sealed class Batch
{
    /// <summary>The most instances one instanced draw call takes.</summary>
    public const int maxCount = Graphics.maxInstances;

    public Mesh mesh { get; private set; } = null!;

    /// <summary>The material of the renderer that opened the batch; every instance is drawn with it.</summary>
    public Material material { get; private set; } = null!;

    public List<MeshRenderer> renderers { get; } = new(maxCount);

    /// <summary>Matrix snapshots; the first <see cref="count"/> entries are in use.</summary>
    public Matrix4x4[] matrices { get; } = new Matrix4x4[maxCount];

    /// <summary>Counts the changes to the registered set, so an unchanged batch is neither copied nor uploaded again.</summary>
    public int version { get; private set; }

    public int count => renderers.Count;
    public bool isFull => renderers.Count == maxCount;

    public void Initialize(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        this.material = material;
        renderers.Clear();
        version++;
    }

    public void Add(MeshRenderer renderer)
    {
        matrices[renderers.Count] = renderer.localToWorldMatrix;
        renderers.Add(renderer);
        version++;
    }

    /// <summary>Removes the renderer and its matrix; the others keep their order.</summary>
    public void Remove(MeshRenderer renderer)
    {
        var i = renderers.IndexOf(renderer);
        if (i < 0)
        {
            return;
        }

        renderers.RemoveAt(i);
        Array.Copy(matrices, i + 1, matrices, i, renderers.Count - i);
        version++;
    }

    public void Draw() => Graphics.DrawMeshInstanced(mesh, material, matrices, renderers.Count, version);
}
