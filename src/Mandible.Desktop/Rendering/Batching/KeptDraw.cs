using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>One owner's kept instances as every stage of a frame sees them.</summary>
internal sealed class KeptDraw
{
    private InstancedDraw? queued;

    /// <summary>The queued draw or the gathering: what its instance buffer is kept for.</summary>
    public object owner { get; private set; } = null!;

    public DrawKey key { get; private set; }

    /// <summary>The world box around every instance.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Moves whenever the instances do.</summary>
    public int version { get; private set; }

    /// <summary>The gathering it draws, or null for a queued draw.</summary>
    public Gatherings.Gathering? gathering { get; private set; }

    /// <summary>The uploaded instances, current after the frame's upload.</summary>
    public KeptInstances instances = null!;

    public ReadOnlySpan<Matrix4x4> matrices => queued != null ? queued.matrices : gathering!.matrices;

    public void Set(object o, in DrawKey k, in Bounds b, int v, Gatherings.Gathering? g, InstancedDraw? d)
    {
        owner = o;
        key = k;
        bounds = b;
        version = v;
        gathering = g;
        queued = d;
    }
}
