using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Draws the items resting on visible resources: their objects are inactive, their meshes gathered
/// into batches of one mesh each, and every batch is drawn every frame with one instanced call.
/// </summary>
public sealed class Drawer : Behaviour
{
    private static Drawer? cached;
    private static Material? defaultMaterial;

    /// <summary>Drawing order; a batch exists while it holds at least one renderer.</summary>
    public List<Batch> batches { get; } = [];

    /// <summary>Which batch holds each registered renderer.</summary>
    public Dictionary<MeshRenderer, Batch> renderers { get; } = [];

    // Emptied batches, kept for the next mesh that needs one: each holds 64 KB of matrices, and
    // tiles coming into view and going out again would otherwise make and drop them all the time.
    private readonly Stack<Batch> spare = [];

    // Items per mesh, counted by Reserve.
    private readonly Dictionary<Mesh, int> meshCounts = [];

    /// <summary>The scene's drawer: the cached one, looked up again when missing, destroyed or of another scene.</summary>
    public static Drawer? active => SceneSingleton.Find(ref cached);

    /// <summary>Registers a renderer with the batch of its mesh; a renderer is registered at most once.</summary>
    public void Add(Mesh mesh, MeshRenderer renderer)
    {
        var batch = GetBatch(mesh, renderer);
        batch.Add(renderer);
        renderers[renderer] = batch;
    }

    /// <summary>Unregisters a renderer if it is registered; an emptied batch goes away.</summary>
    public void Remove(MeshRenderer renderer)
    {
        if (!renderers.Remove(renderer, out var batch))
        {
            return;
        }

        batch.Remove(renderer);
        if (batch.count == 0)
        {
            batches.Remove(batch);
            spare.Push(batch);
        }
    }

    /// <summary>
    /// Makes, before play, every batch the resting items of these tiles can ever fill at once: a
    /// batch opens only when those of its mesh are full, so the items of a mesh never take more
    /// than ⌈count / <see cref="Batch.maxCount"/>⌉ of them.
    /// </summary>
    public void Reserve(List<Tile> tiles)
    {
        meshCounts.Clear();
        var total = 0;
        foreach (var tile in tiles)
        {
            foreach (var resource in tile.resources)
            {
                total += Count(resource.items) + Count(resource.topItems);
            }
        }

        var needed = 0;
        foreach (var count in meshCounts.Values)
        {
            needed += (count + Batch.maxCount - 1) / Batch.maxCount;
        }

        for (var have = batches.Count + spare.Count; have < needed; have++)
        {
            spare.Push(new Batch());
        }

        renderers.EnsureCapacity(renderers.Count + total);
        Graphics.ReserveInstanced(needed);
        meshCounts.Clear();
    }

    /// <summary>Forgets every batch and registration, before a level is torn down.</summary>
    public void Clear()
    {
        foreach (var batch in batches)
        {
            spare.Push(batch);
        }

        batches.Clear();
        renderers.Clear();
    }

    /// <summary>Runs once a frame: queues one instanced draw per batch; allocates nothing.</summary>
    protected override void Update()
    {
        foreach (var batch in batches)
        {
            batch.Draw();
        }
    }

    /// <summary>The first batch of this mesh with room, else a new one at the end, with the renderer's material.</summary>
    private Batch GetBatch(Mesh mesh, MeshRenderer renderer)
    {
        foreach (var batch in batches)
        {
            if (batch.mesh == mesh && !batch.isFull)
            {
                return batch;
            }
        }

        var created = spare.Count > 0 ? spare.Pop() : new Batch();
        created.Initialize(mesh, renderer.sharedMaterial ?? DefaultMaterial());
        batches.Add(created);
        return created;
    }

    private int Count(List<Item> items)
    {
        foreach (var item in items)
        {
            var mesh = item.filter.sharedMesh!;
            meshCounts[mesh] = meshCounts.GetValueOrDefault(mesh) + 1;
        }

        return items.Count;
    }

    private static Material DefaultMaterial() => defaultMaterial ??= new Material("Drawer default");
}
