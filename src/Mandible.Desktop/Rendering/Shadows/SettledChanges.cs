using System.Runtime.InteropServices;
using Mandible.Engine;
using Mesh = Mandible.Engine.Mesh;

namespace Mandible.Desktop;

/// <summary>
/// What the settled map was last drawn from, caster by caster, and the world box around every
/// caster that has since joined, left or changed, where it was and where it is: the settled map
/// needs drawing again only there.
/// </summary>
internal sealed class SettledChanges
{
    private readonly Dictionary<object, Kept> kept = [];
    private readonly Dictionary<MeshRenderer, Plain> plain = [];
    private int frame;
    private Frustum volume;
    private Frustum drawn;

    /// <summary>Whether any caster changed since the last <see cref="Begin"/>.</summary>
    public bool any { get; private set; }

    /// <summary>The world box around what changed, when <see cref="any"/>.</summary>
    public Bounds box { get; private set; }

    /// <summary>
    /// Starts a walk over the casters as they are now, with room for as many as could be noted: the
    /// maps then grow in a frame where draws or renderers are added, not in a quiet one where the
    /// light's volume happens to reach more of them than it ever has.
    /// </summary>
    /// <remarks>
    /// The map holds the drawing of the volume drawn (this frame's, or the one it slid from): a caster
    /// new to the records that misses it reaches only the strips that came in, drawn anyway, and one
    /// that left and misses this frame's volume reaches none of the map.
    /// </remarks>
    public void Begin(int keptDraws, int plainCasters, in Frustum volume, in Frustum drawn)
    {
        this.volume = volume;
        this.drawn = drawn;
        kept.EnsureCapacity(keptDraws);
        plain.EnsureCapacity(plainCasters);
        frame++;
        any = false;
    }

    /// <summary>A kept draw that casts into the volume: its instances' own record of what their last upload changed, if that is all that changed since.</summary>
    public void Note(KeptDraw k)
    {
        var i = k.instances;
        var mesh = k.key.mesh;
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(kept, k.owner, out var known);
        if (!known)
        {
            AddIn(drawn, k.bounds);
        }
        else if (e.instances != i || e.mesh != mesh || e.meshVersion != mesh.version || e.doubleSided != k.key.doubleSided)
        {
            Add(e.bounds);
            Add(k.bounds);
        }
        else if (e.uploads != i.uploads)
        {
            if (e.uploads + 1 != i.uploads)
            {
                Add(e.bounds);
                Add(k.bounds);
            }
            else if (i.hasChange)
            {
                Add(i.changeBox);
            }
        }

        e = new Kept(i, i.uploads, mesh, mesh.version, k.key.doubleSided, k.bounds, frame);
    }

    /// <summary>A plain caster that has settled.</summary>
    public void Note(MeshRenderer r, in DrawKey key)
    {
        var mesh = key.mesh;
        var b = r.bounds;
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(plain, r, out var known);
        if (!known)
        {
            AddIn(drawn, b);
        }
        else if (e.mesh != mesh || e.meshVersion != mesh.version || e.doubleSided != key.doubleSided || e.bounds.center != b.center || e.bounds.extents != b.extents)
        {
            Add(e.bounds);
            Add(b);
        }

        e = new Plain(mesh, mesh.version, key.doubleSided, b, frame);
    }

    /// <summary>Forgets every caster, for a map that will be drawn whole.</summary>
    public void Clear()
    {
        kept.Clear();
        plain.Clear();
    }

    /// <summary>Ends the walk: the casters not noted in it have left.</summary>
    public void End()
    {
        foreach (var (owner, e) in kept)
        {
            if (e.frame != frame)
            {
                AddIn(volume, e.bounds);
                kept.Remove(owner);
            }
        }

        foreach (var (r, e) in plain)
        {
            if (e.frame != frame)
            {
                AddIn(volume, e.bounds);
                plain.Remove(r);
            }
        }
    }

    private void AddIn(in Frustum f, in Bounds b)
    {
        if (f.Intersects(b))
        {
            Add(b);
        }
    }

    private void Add(in Bounds b)
    {
        box = any ? box.Union(b) : b;
        any = true;
    }

    private readonly record struct Kept(KeptInstances instances, int uploads, Mesh mesh, int meshVersion, bool doubleSided, Bounds bounds, int frame);

    private readonly record struct Plain(Mesh mesh, int meshVersion, bool doubleSided, Bounds bounds, int frame);
}
