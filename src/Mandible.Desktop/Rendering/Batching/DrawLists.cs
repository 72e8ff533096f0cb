using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// One walk over a frame's renderers sorts them into what the passes draw: the gatherings; opaque
/// renderers in view in their <see cref="DrawKey.cameraOrder"/>; see-through ones far to near;
/// and, once the light's volume is fitted around the height range of what is in view, the shadow
/// casters inside it in their <see cref="DrawKey.casterOrder"/>: those that have settled (see
/// <see cref="Gatherings.settleFrames"/>) apart from those that move.
/// </summary>
internal sealed class DrawLists
{
    private static readonly Comparison<Entry> byOrder = static (a, b) => a.order.CompareTo(b.order);
    private static readonly Comparison<(float distance, MeshRenderer renderer)> farFirst = static (a, b) => b.distance.CompareTo(a.distance);

    private readonly List<Entry> opaqueList = [];
    private readonly List<Entry> casterList = [];
    private readonly List<Entry> settledList = [];
    private readonly List<(float distance, MeshRenderer renderer)> transparentList = [];
    private readonly List<(Bounds bounds, DrawKey key, MeshRenderer renderer, bool settled)> candidates = [];

    /// <summary>Unmoving opaque renderers drawn instanced by gatherings instead of one by one.</summary>
    public Gatherings gatherings { get; } = new();

    /// <summary>Off: every renderer draws on its own, for comparisons.</summary>
    public bool gather = true;

    /// <summary>Meshes whose longest side is shorter than this many metres cast no shadow (the preset's).</summary>
    public float minCasterSize;

    // Lists, not interfaces: a foreach over them allocates nothing.
    public List<Entry> opaque => opaqueList;
    public List<Entry> casters => casterList;

    /// <summary>Plain casters that have stood still a while, whose depth the settled shadow map holds.</summary>
    public List<Entry> settledCasters => settledList;
    public List<(float distance, MeshRenderer renderer)> transparent => transparentList;

    /// <summary>The lowest and highest point of the opaque renderers in view, or an empty range (min above max) without any.</summary>
    public float receiversMinY { get; private set; }

    public float receiversMaxY { get; private set; }

    /// <summary>Sorts the renderers of the registry in view, and keeps those that may cast for <see cref="SelectCasters"/>.</summary>
    public void Collect(RenderRegistry registry, Vec3 eye, in Frustum view, bool shadows, GpuResources resources, RenderStats stats)
    {
        opaqueList.Clear();
        casterList.Clear();
        settledList.Clear();
        transparentList.Clear();
        candidates.Clear();
        Reserve(registry.renderers.Count);
        receiversMinY = float.MaxValue;
        receiversMaxY = float.MinValue;
        gatherings.BeginFrame();
        foreach (var r in registry.renderers)
        {
            var material = r.sharedMaterial;
            var mesh = r.mesh;
            if (material == null || mesh == null || mesh.triangleCount == 0)
            {
                continue;
            }

            var key = DrawKey.Of(r);
            var settled = false;
            if (gather && !material.transparent && gatherings.Take(r, key, out settled))
            {
                continue;
            }

            Sort(r, key, r.bounds, settled, eye, view, shadows, resources, stats);
        }

        gatherings.EndFrame();
        foreach (var g in gatherings.current)
        {
            // A gathering drawn is a kept draw, whose box the renderer adds to the receivers.
            if (!g.drawn)
            {
                foreach (var r in g.members)
                {
                    Sort(r, DrawKey.Of(r), r.bounds, gatherings.Settled(r), eye, view, shadows, resources, stats);
                }
            }
        }

        opaqueList.Sort(byOrder);
        transparentList.Sort(farFirst);
    }

    /// <summary>
    /// Makes room in every list for all the registered renderers. The lists are then sized by the
    /// scene and grow only in a frame where renderers are added, never in a quiet frame where the
    /// camera happens to see more of them than it ever has.
    /// </summary>
    private void Reserve(int renderers)
    {
        if (opaqueList.Capacity >= renderers)
        {
            return;
        }

        opaqueList.EnsureCapacity(renderers);
        casterList.EnsureCapacity(renderers);
        settledList.EnsureCapacity(renderers);
        transparentList.EnsureCapacity(renderers);
        candidates.EnsureCapacity(renderers);
    }

    /// <summary>Files one renderer drawn on its own: in view (opaque or see-through) or not, and as a possible caster.</summary>
    private void Sort(MeshRenderer r, in DrawKey key, in Bounds b, bool settled, Vec3 eye, in Frustum view, bool shadows, GpuResources resources, RenderStats stats)
    {
        var seen = view.Intersects(b);
        var material = key.material;
        if (shadows && Casts(key))
        {
            candidates.Add((b, key, r, settled));
        }

        if (!seen)
        {
            // Only out of view: its uploads stay, or turning the camera would upload them again.
            resources.Touch(key.mesh);
            if (material.mainTexture != null)
            {
                resources.Touch(material.mainTexture);
            }

            stats.culled++;
        }
        else if (material.transparent)
        {
            // The middle of what is drawn, not the origin, which may lie anywhere.
            transparentList.Add((Vec3.DistanceSquared(eye, b.center), r));
        }
        else
        {
            opaqueList.Add(new Entry(key.cameraOrder, key, r));
            AddReceiver(b);
        }
    }

    /// <summary>The casters inside the light's volume, settled and moving, ordered by mesh; call after <see cref="Collect"/>.</summary>
    public void SelectCasters(in Frustum light)
    {
        casterList.Clear();
        settledList.Clear();
        foreach (var (b, key, r, settled) in candidates)
        {
            if (light.Intersects(b))
            {
                (settled ? settledList : casterList).Add(new Entry(key.casterOrder, key, r));
            }
        }

        casterList.Sort(byOrder);
        settledList.Sort(byOrder);
    }

    /// <summary>Widens the receivers' height range by a box in view (an instanced batch).</summary>
    public void AddReceiver(in Bounds b)
    {
        receiversMinY = MathF.Min(receiversMinY, b.min.Y);
        receiversMaxY = MathF.Max(receiversMaxY, b.max.Y);
    }

    /// <summary>Whether a draw goes into the shadow pass.</summary>
    public bool Casts(in DrawKey key)
    {
        var material = key.material;
        if (!key.castShadows || material.transparent || material.shader == ShaderKind.Water)
        {
            return false;
        }

        var s = key.mesh.bounds.size;
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z)) >= minCasterSize;
    }

    /// <summary>A renderer drawn on its own, its key, and its place in its pass's order.</summary>
    public readonly record struct Entry(ulong order, DrawKey key, MeshRenderer renderer);
}
