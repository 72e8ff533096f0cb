using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// A frame's draws of kept instances, from both kinds of owner: the instanced draws the game queued,
/// then the gatherings. Uploads, the settled map's key, its casters and the camera pass all walk
/// this one list, so an owner of either kind is drawn the same way in each. The entries are reused
/// from frame to frame.
/// </summary>
internal sealed class KeptDraws
{
    private readonly List<KeptDraw> list = [];
    private readonly List<KeptDraw> pool = [];

    /// <summary>This frame's kept draws, the queued ones first, each kind in its own order.</summary>
    public List<KeptDraw> all => list;

    /// <summary>Fills the list from the queued draws and the gatherings drawn this frame.</summary>
    public void Fill(ReadOnlySpan<InstancedDraw> queued, List<Gatherings.Gathering> gatherings)
    {
        list.Clear();
        foreach (var d in queued)
        {
            Next().Set(d, DrawKey.Of(d.material, d.mesh, d.castShadows, d.receiveShadows), d.bounds, d.version, null, d);
        }

        foreach (var g in gatherings)
        {
            if (g.drawn)
            {
                Next().Set(g, g.key, g.bounds, g.version, g, null);
            }
        }
    }

    private KeptDraw Next()
    {
        if (list.Count == pool.Count)
        {
            pool.Add(new KeptDraw());
        }

        var k = pool[list.Count];
        list.Add(k);
        return k;
    }
}
