using System.Runtime.CompilerServices;
using Mandible.Engine;
using Material = Mandible.Engine.Material;

namespace Mandible.Desktop;

/// <summary>
/// One walk over a frame's renderers sorts them into what the passes draw: opaque renderers in
/// view, ground-sized ones last, ordered by shader, material and mesh so a run of alike draws sets
/// its state once; see-through
/// ones far to near; and, once the light's volume is fitted around the height range of what is in
/// view, the shadow casters inside it, ordered by mesh: those that have settled (see
/// <see cref="Gatherings.settleFrames"/>) apart from those that move.
/// </summary>
internal sealed class DrawLists
{
    private static readonly Comparison<Entry> byKey = static (a, b) => a.key.CompareTo(b.key);
    private static readonly Comparison<(float distance, MeshRenderer renderer)> farFirst = static (a, b) => b.distance.CompareTo(a.distance);

    private readonly List<Entry> opaqueList = [];
    private readonly List<Entry> casterList = [];
    private readonly List<Entry> settledList = [];
    private readonly List<(float distance, MeshRenderer renderer)> transparentList = [];
    private readonly List<(Bounds bounds, MeshRenderer renderer, bool settled)> candidates = [];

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

            var settled = false;
            if (gather && !material.transparent && gatherings.Take(r, material, mesh, out settled))
            {
                continue;
            }

            Sort(r, material, mesh, r.bounds, settled, eye, view, shadows, resources, stats);
        }

        gatherings.EndFrame();
        foreach (var g in gatherings.current)
        {
            if (!g.drawn)
            {
                foreach (var r in g.members)
                {
                    Sort(r, r.sharedMaterial!, r.mesh!, r.bounds, gatherings.Settled(r), eye, view, shadows, resources, stats);
                }
            }
            else if (view.Intersects(g.bounds))
            {
                AddReceiver(g.bounds);
            }
        }

        opaqueList.Sort(byKey);
        transparentList.Sort(farFirst);
    }

    /// <summary>Files one renderer drawn on its own: in view (opaque or see-through) or not, and as a possible caster.</summary>
    private void Sort(MeshRenderer r, Material material, Mesh mesh, in Bounds b, bool settled, Vec3 eye, in Frustum view, bool shadows, GpuResources resources, RenderStats stats)
    {
        var seen = view.Intersects(b);
        if (shadows && r.castShadows && Casts(material, mesh))
        {
            candidates.Add((b, r, settled));
        }

        if (!seen)
        {
            // Only out of view: its uploads stay, or turning the camera would upload them again.
            resources.Touch(mesh);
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
            opaqueList.Add(new Entry(OpaqueKey(material, mesh), r));
            AddReceiver(b);
        }
    }

    /// <summary>The casters inside the light's volume, settled and moving, ordered by mesh; call after <see cref="Collect"/>.</summary>
    public void SelectCasters(in Frustum light)
    {
        casterList.Clear();
        settledList.Clear();
        foreach (var (b, r, settled) in candidates)
        {
            if (light.Intersects(b))
            {
                (settled ? settledList : casterList).Add(new Entry(CasterKey(r.sharedMaterial!, r.mesh!), r));
            }
        }

        casterList.Sort(byKey);
        settledList.Sort(byKey);
    }

    /// <summary>Widens the receivers' height range by a box in view (an instanced batch).</summary>
    public void AddReceiver(in Bounds b)
    {
        receiversMinY = MathF.Min(receiversMinY, b.min.Y);
        receiversMaxY = MathF.Max(receiversMaxY, b.max.Y);
    }

    /// <summary>Whether a mesh drawn with a material goes into the shadow pass.</summary>
    public bool Casts(Material material, Mesh mesh)
    {
        if (material.transparent || material.shader == ShaderKind.Water)
        {
            return false;
        }

        var s = mesh.bounds.size;
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z)) >= minCasterSize;
    }

    /// <summary>
    /// Ground-sized meshes (land, beach, sea) draw after everything standing on them: the depth test
    /// then turns away their pixels under what is already drawn before they are shaded.
    /// </summary>
    public static bool IsBackdrop(Mesh mesh) => mesh.bounds.size.X * mesh.bounds.size.Z >= backdropArea;

    /// <summary>Footprint in square metres from which a mesh counts as ground.</summary>
    private const float backdropArea = 16f;

    // Identity hashes group equal objects; a clash between two only interleaves their runs.
    private static ulong OpaqueKey(Material material, Mesh mesh) =>
        (IsBackdrop(mesh) ? 1UL << 63 : 0UL) | ((ulong)material.shader << 61) | ((Id(material) & 0x1FFFFFFF) << 31) | Id(mesh);

    private static ulong CasterKey(Material material, Mesh mesh) => (material.doubleSided ? 1UL << 62 : 0UL) | Id(mesh);

    private static ulong Id(object o) => (ulong)(RuntimeHelpers.GetHashCode(o) & int.MaxValue);

    public readonly record struct Entry(ulong key, MeshRenderer renderer);
}
