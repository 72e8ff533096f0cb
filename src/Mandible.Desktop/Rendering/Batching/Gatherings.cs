using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mandible.Engine;
using Material = Mandible.Engine.Material;
using Mesh = Mandible.Engine.Mesh;

namespace Mandible.Desktop;

/// <summary>
/// Renderers that have not moved since the renderer first saw them and carry no overrides of their
/// own, gathered by mesh, material, shadow flags and a coarse ground cell, so each gathering draws
/// as kept instances, a few calls per pass at most. A gathering keeps its members from
/// frame to frame: a member seen again costs a check of its transform, and the members' matrices
/// are read again only when one comes, goes or changes. One that ends up with a single member is
/// left to the plain draws.
/// </summary>
internal sealed class Gatherings
{
    /// <summary>Side of the ground cells in metres: small enough to cull well, large enough to gather many.</summary>
    private const float cellSize = 10f;

    /// <summary>Fewer members than this draw plain.</summary>
    public const int minMembers = 2;

    /// <summary>
    /// Frames a renderer must stay still before its shadow goes into the settled map: a thing that has
    /// just appeared or stopped is likely to move again, and each join or leave redraws that map.
    /// </summary>
    public const int settleFrames = 120;

    private readonly Dictionary<Key, Gathering> byKey = [];
    private readonly List<Gathering> live = [];
    private readonly IdleSweep<Key, Gathering> sweep = new(static g => g.frame, static g => g.retired = true);
    private int frame;

    // By material, then mesh: a pass sets a material's state once for a run of its gatherings (the
    // ground's variants alternate tile by tile), and a software rasterizer marks every screen tile a
    // draw touches each time that state changes.
    private static readonly Comparison<Gathering> byMaterial = static (a, b) =>
    {
        var m = RuntimeHelpers.GetHashCode(a.material).CompareTo(RuntimeHelpers.GetHashCode(b.material));
        m = m != 0 ? m : RuntimeHelpers.GetHashCode(a.mesh).CompareTo(RuntimeHelpers.GetHashCode(b.mesh));
        // Never a tie, so the order is the same from frame to frame: the settled shadows' key reads it.
        return m != 0 ? m : a.serial.CompareTo(b.serial);
    };

    private int made;

    /// <summary>The gatherings with members this frame, ordered by material and mesh.</summary>
    public List<Gathering> current => live;

    public void BeginFrame()
    {
        frame++;
        live.Clear();
        if (frame % GpuResources.sweepInterval == 0)
        {
            sweep.Run(byKey, frame);
        }
    }

    /// <summary>
    /// Takes a renderer into its gathering if it qualifies; false leaves it to the plain draws.
    /// <paramref name="settled"/> tells whether it has stood still for <see cref="settleFrames"/>.
    /// </summary>
    public bool Take(MeshRenderer r, in DrawKey drawKey, out bool settled)
    {
        var v = r.transform.worldVersion;
        var t = r.backendState as Track;
        if (t == null || t.owner != this)
        {
            t = new Track(this) { version = v, stillSince = frame };
            r.backendState = t;
        }
        else if (t.version != v)
        {
            t.moved = true;
            t.version = v;
            t.stillSince = frame;
        }

        t.seen = frame;
        settled = frame - t.stillSince >= settleFrames;
        var g = t.gathering;
        if (t.moved || r.hasPropertyBlock)
        {
            Leave(t);
            return false;
        }

        if (g != null && !g.retired && g.key.gathering == drawKey.gathering)
        {
            Live(g).present++;
            return true;
        }

        Leave(t);
        var b = r.bounds;
        var key = new Key(drawKey.gathering, (int)MathF.Floor(b.center.X / cellSize), (int)MathF.Floor(b.center.Z / cellSize));
        if (!byKey.TryGetValue(key, out g))
        {
            g = new Gathering(drawKey) { serial = made++ };
            byKey[key] = g;
        }

        if (Live(g).members.Count + g.joiners.Count >= Engine.Graphics.maxInstances)
        {
            return false;
        }

        g.joiners.Add(r);
        t.gathering = g;
        t.joined = frame;
        return true;
    }

    /// <summary>Ends the frame's gathering: a gathering whose members came, went or changed reads them again.</summary>
    public void EndFrame()
    {
        foreach (var g in live)
        {
            g.End(frame);
        }

        live.Sort(byMaterial);
    }

    /// <summary>Whether a renderer taken this frame has stood still for <see cref="settleFrames"/>.</summary>
    public bool Settled(MeshRenderer r) => r.backendState is Track t && t.owner == this && frame - t.stillSince >= settleFrames;

    private Gathering Live(Gathering g)
    {
        if (g.frame != frame)
        {
            g.frame = frame;
            g.present = 0;
            live.Add(g);
        }

        return g;
    }

    private static void Leave(Track t)
    {
        if (t.gathering != null)
        {
            t.gathering.changed = true;
            t.gathering = null;
        }
    }

    /// <summary>What the gatherings keep of one renderer, on the renderer itself.</summary>
    private sealed class Track(Gatherings owner)
    {
        public readonly Gatherings owner = owner;
        public int version;
        public int seen;
        public int stillSince;

        /// <summary>Moved at least once since first seen: it never gathers again.</summary>
        public bool moved;

        /// <summary>The gathering it belongs to, if any.</summary>
        public Gathering? gathering;

        /// <summary>The frame it last joined a gathering, among whose members it may still stand.</summary>
        public int joined = -1;
    }

    private readonly record struct Key((Mesh, Material, bool, bool) drawn, int x, int z);

    /// <summary>One gathering: its members' matrices, their bounds, and a version that moves when the members do.</summary>
    internal sealed class Gathering(DrawKey key)
    {
        private readonly List<Matrix4x4> matrixList = [];
        private readonly List<MeshRenderer> kept = [];
        private int meshVersion = -1;

        /// <summary>What its members share, which its draws take.</summary>
        public readonly DrawKey key = key;

        public Mesh mesh => key.mesh;
        public Material material => key.material;

        /// <summary>The members, in the order they joined.</summary>
        public readonly List<MeshRenderer> members = [];

        /// <summary>Renderers taken in this frame that were not members yet.</summary>
        public readonly List<MeshRenderer> joiners = [];
        public int frame = -1;
        public int version;

        /// <summary>Members seen this frame.</summary>
        public int present;

        /// <summary>A member left or changed this frame.</summary>
        public bool changed;

        /// <summary>Forgotten by the gatherings; a renderer that still points here joins anew.</summary>
        public bool retired;

        /// <summary>Order of making, which tells alike gatherings apart.</summary>
        public int serial;

        /// <summary>Whether it draws instanced this frame; too few members go back to the plain draws.</summary>
        public bool drawn => members.Count >= minMembers;
        public Bounds bounds;

        public ReadOnlySpan<Matrix4x4> matrices => CollectionsMarshal.AsSpan(matrixList);

        /// <summary>Keeps the members seen this frame, in their order, then the joiners; reads their matrices and bounds again if that changed anything.</summary>
        public void End(int f)
        {
            if (!changed && joiners.Count == 0 && present == members.Count && meshVersion == key.mesh.version)
            {
                return;
            }

            kept.Clear();
            foreach (var r in members)
            {
                if (r.backendState is not Track t || t.gathering != this)
                {
                    continue;
                }

                if (t.seen != f)
                {
                    t.gathering = null;
                }
                else if (t.joined != f)
                {
                    // One back among the joiners after a while away is added with them.
                    kept.Add(r);
                }
            }

            kept.AddRange(joiners);
            members.Clear();
            members.AddRange(kept);
            joiners.Clear();
            matrixList.Clear();
            for (var i = 0; i < members.Count; i++)
            {
                var r = members[i];
                var b = r.bounds;
                bounds = i == 0 ? b : bounds.Union(b);
                matrixList.Add(r.localToWorldMatrix);
            }

            present = members.Count;
            changed = false;
            meshVersion = key.mesh.version;
            version++;
        }
    }
}
