using System.Numerics;
using EngineColor = Mandible.Engine.Color;

namespace Mandible.Desktop;

/// <summary>
/// Plain renderers of a pass that would draw alike but for their mesh, matrix and colour (the
/// creature's segments, legs and claws, items in flight) written out every frame as one mesh in
/// world space, their colours in its vertices, and drawn with one call a kind. A software
/// rasterizer spends several microseconds of the submitting thread on each draw call and as much
/// on each instance of an instanced one, whatever its size; writing out a few thousand vertices
/// costs less. Big meshes, which plain draws cull by their runs of triangles, stay single.
/// </summary>
internal sealed class MergedDraws : IDisposable
{
    /// <summary>Meshes with more vertices than this draw on their own.</summary>
    public const int maxMeshVertices = 2048;

    /// <summary>Fewer alike renderers than this draw on their own.</summary>
    public const int minMembers = 2;

    // Kinds are kept from frame to frame and taken again in order; the members of all kinds share one
    // list as long as the pass's, so a frame allocates nothing however the renderers fall into kinds.
    private readonly List<Kind> kinds = [];
    private int kindCount;
    private readonly List<(int kind, int index, GpuMesh mesh)> members = [];
    private readonly List<Merge> mergeList = [];
    private readonly List<int> singleList = [];
    private readonly WorldMesh copy = new();

    /// <summary>The merged kinds of the last preparation.</summary>
    public List<Merge> merges => mergeList;

    /// <summary>Indices into the list of the entries drawn on their own, in the list's order.</summary>
    public List<int> singles => singleList;

    /// <summary>Bytes of vertices and indices the last preparation sent.</summary>
    public long uploadedBytes { get; private set; }

    /// <summary>
    /// Sorts the first <paramref name="end"/> entries of a pass's list into merged kinds and singles,
    /// and writes the kinds out. A lit pass tells kinds apart by what a draw sets per material and
    /// renderer; a depth pass by sidedness alone (see <see cref="DrawKey"/>). Off, every entry is a single.
    /// </summary>
    public void Prepare(List<DrawLists.Entry> list, int end, bool lit, bool on, GpuResources resources, uint identity)
    {
        kindCount = 0;
        mergeList.Clear();
        singleList.Clear();
        members.Clear();
        members.EnsureCapacity(list.Capacity);
        singleList.EnsureCapacity(list.Capacity);
        uploadedBytes = 0;
        on &= WorldMesh.canDraw;
        for (var i = 0; i < end; i++)
        {
            var e = list[i];
            var gm = resources.Get(e.key.mesh);
            if (!on || gm.parts != null || gm.indexData == null || gm.vertexCount > maxMeshVertices)
            {
                singleList.Add(i);
                continue;
            }

            var kind = KindOf(e.key, lit);
            kinds[kind].count++;
            members.Add((kind, i, gm));
        }

        copy.Clear();
        for (var c = 0; c < kindCount; c++)
        {
            var k = kinds[c];
            if (k.count < minMembers)
            {
                foreach (var (kind, i, _) in members)
                {
                    if (kind == c)
                    {
                        singleList.Add(i);
                    }
                }

                continue;
            }

            var first = copy.indexCount;
            foreach (var (kind, i, gm) in members)
            {
                if (kind != c)
                {
                    continue;
                }

                var r = list[i].renderer;
                copy.Append(gm, r.localToWorldMatrix, gm.flatShaded ? Matrix4x4.Identity : r.normalMatrix, lit ? r.color : EngineColor.white);
            }

            mergeList.Add(new Merge(first, copy.indexCount - first, k.key));
        }

        singleList.Sort();
        if (mergeList.Count > 0)
        {
            copy.Upload(identity);
            uploadedBytes = copy.uploadBytes;
        }
    }

    /// <summary>Draws one merged kind with the bound program: one call for all its renderers.</summary>
    public void Draw(in Merge m) => copy.Draw(m.firstIndex, m.indexCount);

    public void Dispose() => copy.Dispose();

    private int KindOf(in DrawKey key, bool lit)
    {
        for (var c = 0; c < kindCount; c++)
        {
            var k = kinds[c];
            if (lit ? k.key.DrawsLitLike(key) : k.key.DrawsDepthLike(key))
            {
                return c;
            }
        }

        if (kindCount == kinds.Count)
        {
            kinds.Add(new Kind());
        }

        var kind = kinds[kindCount];
        kind.key = key;
        kind.count = 0;
        return kindCount++;
    }

    /// <summary>One kind's stretch of the index buffer, and the key of its first renderer, whose material and values it draws with.</summary>
    public readonly record struct Merge(int firstIndex, int indexCount, DrawKey key);

    /// <summary>Renderers whose draws set the same state (see <see cref="DrawKey"/>).</summary>
    private sealed class Kind
    {
        /// <summary>Its members this preparation.</summary>
        public int count;

        /// <summary>The first member's key, which the others draw alike to.</summary>
        public DrawKey key;
    }
}
