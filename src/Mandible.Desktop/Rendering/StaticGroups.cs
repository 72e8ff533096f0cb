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
/// with one instanced call per pass and is culled as a whole. A gathering's matrices go up again
/// only when its members change; one that ends up with a single member is left to the plain draws.
/// </summary>
internal sealed class StaticGroups
{
    /// <summary>Side of the ground cells in metres: small enough to cull well, large enough to gather many.</summary>
    private const float cellSize = 10f;

    /// <summary>Fewer members than this draw plain.</summary>
    public const int minMembers = 2;

    /// <summary>
    /// Frames a renderer must stay still before its shadow goes into the kept map: a thing that has
    /// just appeared or stopped is likely to move again, and each join or leave redraws that map.
    /// </summary>
    public const int settleFrames = 120;

    private readonly Dictionary<MeshRenderer, Track> tracks = [];
    private readonly Dictionary<Key, Group> groups = [];
    private readonly List<Group> live = [];
    private readonly IdleSweep<MeshRenderer, Track> trackSweep = new(static t => t.seen);
    private readonly IdleSweep<Key, Group> groupSweep = new(static g => g.frame);
    private int frame;

    // By material, then mesh: a pass sets a material's state once for a run of its gatherings (the
    // ground's variants alternate tile by tile), and a software rasterizer marks every screen tile a
    // draw touches each time that state changes.
    private static readonly Comparison<Group> byMaterial = static (a, b) =>
    {
        var m = RuntimeHelpers.GetHashCode(a.material).CompareTo(RuntimeHelpers.GetHashCode(b.material));
        m = m != 0 ? m : RuntimeHelpers.GetHashCode(a.mesh).CompareTo(RuntimeHelpers.GetHashCode(b.mesh));
        // Never a tie, so the order is the same from frame to frame: the kept shadows' key reads it.
        return m != 0 ? m : a.serial.CompareTo(b.serial);
    };

    private int made;

    /// <summary>The gatherings with members this frame, ordered by material and mesh.</summary>
    public List<Group> current => live;

    public void BeginFrame()
    {
        frame++;
        live.Clear();
        if (frame % GpuResources.sweepInterval == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// Takes a renderer into its gathering if it qualifies; false leaves it to the plain draws.
    /// <paramref name="settled"/> tells whether it has stood still for <see cref="settleFrames"/>.
    /// </summary>
    public bool Take(MeshRenderer r, Material material, Mesh mesh, in Bounds b, out bool settled)
    {
        var v = r.transform.worldVersion;
        ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(tracks, r, out var known);
        if (!known)
        {
            t.version = v;
            t.stillSince = frame;
        }
        else if (t.version != v)
        {
            t.moved = true;
            t.version = v;
            t.stillSince = frame;
        }

        t.seen = frame;
        settled = frame - t.stillSince >= settleFrames;
        if (t.moved || r.hasPropertyBlock)
        {
            return false;
        }

        var key = new Key(mesh, material, r.castShadows, r.receiveShadows, (int)MathF.Floor(b.center.X / cellSize), (int)MathF.Floor(b.center.Z / cellSize));
        if (!groups.TryGetValue(key, out var g))
        {
            g = new Group(mesh, material, r.castShadows, r.receiveShadows) { serial = made++ };
            groups[key] = g;
        }

        if (g.frame != frame)
        {
            g.Begin(frame);
            live.Add(g);
        }

        return g.Add(r, b);
    }

    /// <summary>Ends the frame's gathering: settles each one's version.</summary>
    public void EndFrame()
    {
        foreach (var g in live)
        {
            g.End();
        }

        live.Sort(byMaterial);
    }

    private void Sweep()
    {
        trackSweep.Run(tracks, frame);
        groupSweep.Run(groups, frame);
    }

    /// <summary>Whether a renderer taken this frame has stood still for <see cref="settleFrames"/>.</summary>
    public bool Settled(MeshRenderer r) => tracks.TryGetValue(r, out var t) && frame - t.stillSince >= settleFrames;

    private struct Track
    {
        public int version;
        public int seen;
        public int stillSince;

        /// <summary>Moved at least once since first seen: it never gathers again.</summary>
        public bool moved;
    }

    private readonly record struct Key(Mesh mesh, Material material, bool casts, bool receives, int x, int z);

    /// <summary>One gathering: its members' matrices this frame, their bounds, and a version that moves when the members do.</summary>
    internal sealed class Group(Mesh mesh, Material material, bool castShadows, bool receiveShadows)
    {
        private readonly List<Matrix4x4> matrixList = [];
        private long signature;
        private long lastSignature;
        private int lastCount = -1;

        public readonly Mesh mesh = mesh;
        public readonly Material material = material;
        public readonly bool castShadows = castShadows;
        public readonly bool receiveShadows = receiveShadows;
        public readonly List<MeshRenderer> members = [];
        public int frame = -1;
        public int version;

        /// <summary>Order of making, which tells alike gatherings apart.</summary>
        public int serial;

        /// <summary>The instance buffer holding this frame's matrices.</summary>
        public KeptInstances? instances;

        /// <summary>Whether it draws instanced this frame; too few members go back to the plain draws.</summary>
        public bool drawn => members.Count >= minMembers;
        public Bounds bounds;

        public ReadOnlySpan<Matrix4x4> matrices => CollectionsMarshal.AsSpan(matrixList);

        public void Begin(int f)
        {
            frame = f;
            members.Clear();
            matrixList.Clear();
            signature = 17;
        }

        public bool Add(MeshRenderer r, in Bounds b)
        {
            if (members.Count == Engine.Graphics.maxInstances)
            {
                return false;
            }

            bounds = members.Count == 0 ? b : bounds.Union(b);
            members.Add(r);
            matrixList.Add(r.localToWorldMatrix);
            signature = (signature * 31) + RuntimeHelpers.GetHashCode(r);
            return true;
        }

        public void End()
        {
            if (signature != lastSignature || members.Count != lastCount)
            {
                version++;
                lastSignature = signature;
                lastCount = members.Count;
            }
        }
    }
}
