using System.Numerics;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;

namespace Mandible.Desktop;

/// <summary>
/// Persistent vertex buffers for per-instance data, so no draw creates or deletes a buffer. Queued
/// instanced draws keep a buffer each, uploaded only when the draw's version moves; particles,
/// which move every frame, fill numbered slots once a frame. Both passes read the same buffers.
/// </summary>
internal sealed unsafe class InstanceBuffers : IDisposable
{
    public const int matrixBytes = 64;
    public const int colorBytes = 16;

    private readonly List<uint> matrixBuffers = [];
    private readonly List<uint> colorBuffers = [];
    private readonly Dictionary<object, KeptInstances> kept = [];
    private readonly Stack<KeptInstances> spare = [];
    private readonly IdleSweep<object, KeptInstances> sweep;
    private int frame;

    private uint identityBuffer;

    public InstanceBuffers() => sweep = new(static k => k.lastFrame, Retire);

    /// <summary>A buffer of one identity matrix: the instance attribute of meshes already in world space.</summary>
    public uint identity
    {
        get
        {
            if (identityBuffer == 0)
            {
                var m = Matrix4x4.Identity;
                identityBuffer = Rlgl.LoadVertexBuffer(&m, matrixBytes, false);
            }

            return identityBuffer;
        }
    }

    /// <summary>Queued draws and gatherings holding a buffer of their own.</summary>
    public int keptCount => kept.Count;

    /// <summary>Starts a frame; now and then gives back the buffers of draws no longer queued.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % GpuResources.sweepInterval != 0)
        {
            return;
        }

        sweep.Run(kept, frame);
    }

    /// <summary>The buffer holding a queued draw's matrices, uploaded only if they changed since; returns the bytes sent.</summary>
    public int Matrices(Engine.InstancedDraw draw, out KeptInstances instances) =>
        Matrices(draw, draw.version, draw.matrices, draw.mesh, out instances);

    /// <summary>
    /// The buffer kept for an owner's matrices of instances of a mesh, uploaded (and its runs
    /// measured) only when its version moved, and then only the slots that changed; returns the bytes sent.
    /// </summary>
    public int Matrices(object owner, int version, ReadOnlySpan<Matrix4x4> matrices, Engine.Mesh mesh, out KeptInstances instances)
    {
        if (kept.TryGetValue(owner, out var k) && k.version == version)
        {
            k.lastFrame = frame;
            instances = k;
            return 0;
        }

        if (k == null)
        {
            k = spare.Count > 0 ? spare.Pop() : new KeptInstances(NewBuffer(matrixBytes));
            kept[owner] = k;

            // Room for every kept buffer to retire at once: the sweep that retires them, a frame where
            // nothing new comes, then allocates nothing.
            spare.EnsureCapacity(kept.Count);
        }

        k.version = version;
        k.lastFrame = frame;
        k.Measure(matrices, mesh);
        instances = k;
        var all = k.matrices;
        if (k.rewritten)
        {
            return Send(k.buffer, all, 0);
        }

        var bytes = 0;
        for (var i = 0; i < k.changed.Length;)
        {
            var stretch = k.NextStretch(ref i);
            bytes += Send(k.buffer, all[stretch], stretch.Start.Value);
        }

        return bytes;
    }

    private static int Send(uint buffer, ReadOnlySpan<Matrix4x4> matrices, int first)
    {
        if (matrices.IsEmpty)
        {
            return 0;
        }

        fixed (Matrix4x4* p = matrices)
        {
            Rlgl.UpdateVertexBuffer(buffer, p, matrices.Length * matrixBytes, first * matrixBytes);
        }

        return matrices.Length * matrixBytes;
    }

    /// <summary>Uploads up to 1023 matrices into a slot and returns its buffer.</summary>
    public uint UploadMatrices(int slot, ReadOnlySpan<Matrix4x4> matrices)
    {
        var id = Slot(matrixBuffers, slot, matrixBytes);
        fixed (Matrix4x4* p = matrices)
        {
            Rlgl.UpdateVertexBuffer(id, p, matrices.Length * matrixBytes, 0);
        }

        return id;
    }

    /// <summary>Uploads up to 1023 colours into a slot and returns its buffer.</summary>
    public uint UploadColors(int slot, ReadOnlySpan<EngineColor> colors)
    {
        var id = Slot(colorBuffers, slot, colorBytes);
        fixed (EngineColor* p = colors)
        {
            Rlgl.UpdateVertexBuffer(id, p, colors.Length * colorBytes, 0);
        }

        return id;
    }

    /// <summary>Points the bound vertex array's instance attributes at the buffers, from instance first on; colour 0 means white for all.</summary>
    public static void Bind(uint matrices, uint colors, int first = 0)
    {
        Rlgl.EnableVertexBuffer(matrices);
        for (var i = 0; i < 4; i++)
        {
            var loc = (uint)(Shaders.instanceLocation + i);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, matrixBytes, (first * matrixBytes) + (i * 16));
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }

        const uint colorLoc = Shaders.instanceColorLocation;
        if (colors != 0)
        {
            Rlgl.EnableVertexBuffer(colors);
            Rlgl.SetVertexAttribute(colorLoc, 4, Rlgl.FLOAT, false, colorBytes, 0);
            Rlgl.EnableVertexAttribute(colorLoc);
            Rlgl.SetVertexAttributeDivisor(colorLoc, 1);
        }
        else
        {
            Rlgl.DisableVertexAttribute(colorLoc);
            var white = new Vector4(1f);
            Rlgl.SetVertexAttributeDefault((int)colorLoc, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }

        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Leaves the vertex array as a plain mesh again.</summary>
    public static void Unbind()
    {
        for (var i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute((uint)(Shaders.instanceLocation + i));
        }

        Rlgl.DisableVertexAttribute(Shaders.instanceColorLocation);
    }

    public void Dispose()
    {
        foreach (var id in matrixBuffers)
        {
            Rlgl.UnloadVertexBuffer(id);
        }

        foreach (var id in colorBuffers)
        {
            Rlgl.UnloadVertexBuffer(id);
        }

        foreach (var k in kept.Values)
        {
            Rlgl.UnloadVertexBuffer(k.buffer);
            k.baked.Dispose();
        }

        foreach (var k in spare)
        {
            Rlgl.UnloadVertexBuffer(k.buffer);
        }

        if (identityBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(identityBuffer);
            identityBuffer = 0;
        }

        matrixBuffers.Clear();
        colorBuffers.Clear();
        kept.Clear();
        spare.Clear();
    }

    /// <summary>A kept buffer no draw wants any more waits for the next owner; its baked mesh goes now.</summary>
    private void Retire(KeptInstances k)
    {
        k.baked.Dispose();
        spare.Push(k);
    }

    private static uint Slot(List<uint> buffers, int slot, int elementBytes)
    {
        while (buffers.Count <= slot)
        {
            buffers.Add(NewBuffer(elementBytes));
        }

        return buffers[slot];
    }

    private static uint NewBuffer(int elementBytes) => Rlgl.LoadVertexBuffer(null, Engine.Graphics.maxInstances * elementBytes, true);
}
