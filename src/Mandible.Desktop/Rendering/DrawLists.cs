using System.Runtime.CompilerServices;
using Mandible.Engine;
using Material = Mandible.Engine.Material;

namespace Mandible.Desktop;

/// <summary>
/// One walk over a frame's renderers sorts them into what the passes draw: opaque renderers in
/// view, ordered by shader, material and mesh so a run of alike draws sets its state once; see-through
/// ones far to near; and the shadow casters inside the light's volume, ordered by mesh.
/// </summary>
internal sealed class DrawLists
{
    private static readonly Comparison<Entry> byKey = static (a, b) => a.key.CompareTo(b.key);
    private static readonly Comparison<(float distance, MeshRenderer renderer)> farFirst = static (a, b) => b.distance.CompareTo(a.distance);

    private readonly List<Entry> opaqueList = [];
    private readonly List<Entry> casterList = [];
    private readonly List<(float distance, MeshRenderer renderer)> transparentList = [];

    // Lists, not interfaces: a foreach over them allocates nothing.
    public List<Entry> opaque => opaqueList;
    public List<Entry> casters => casterList;
    public List<(float distance, MeshRenderer renderer)> transparent => transparentList;

    /// <summary>Sorts the renderers of the registry; with no light frustum nothing casts.</summary>
    public void Collect(RenderRegistry registry, Vec3 eye, in Frustum view, in Frustum? light, GpuResources resources, RenderStats stats)
    {
        opaqueList.Clear();
        casterList.Clear();
        transparentList.Clear();
        foreach (var r in registry.renderers)
        {
            var material = r.sharedMaterial;
            var mesh = r.mesh;
            if (material == null || mesh == null || mesh.triangleCount == 0)
            {
                continue;
            }

            var b = r.bounds;
            var seen = view.Intersects(b);
            var casts = light is { } lf && r.castShadows && Casts(material) && lf.Intersects(b);
            if (casts)
            {
                casterList.Add(new Entry(CasterKey(material, mesh), r));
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
            }
        }

        opaqueList.Sort(byKey);
        casterList.Sort(byKey);
        transparentList.Sort(farFirst);
    }

    public static bool Casts(Material material) => !material.transparent && material.shader != ShaderKind.Water;

    // Identity hashes group equal objects; a clash between two only interleaves their runs.
    private static ulong OpaqueKey(Material material, Mesh mesh) =>
        ((ulong)material.shader << 62) | (Id(material) << 31) | Id(mesh);

    private static ulong CasterKey(Material material, Mesh mesh) => (material.doubleSided ? 1UL << 62 : 0UL) | Id(mesh);

    private static ulong Id(object o) => (ulong)(RuntimeHelpers.GetHashCode(o) & int.MaxValue);

    public readonly record struct Entry(ulong key, MeshRenderer renderer);
}
