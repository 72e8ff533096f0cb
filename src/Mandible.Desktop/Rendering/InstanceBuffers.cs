using System.Numerics;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;

namespace Mandible.Desktop;

/// <summary>
/// Persistent vertex buffers for per-instance data, one slot per instanced draw of a frame, so no
/// draw creates or deletes a buffer. A slot is filled once a frame and read by both passes.
/// </summary>
internal sealed unsafe class InstanceBuffers : IDisposable
{
    private const int matrixBytes = 64;
    private const int colorBytes = 16;

    private readonly List<uint> matrixBuffers = [];
    private readonly List<uint> colorBuffers = [];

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

    /// <summary>Points the bound vertex array's instance attributes at the buffers; colour 0 means white for all.</summary>
    public static void Bind(uint matrices, uint colors)
    {
        Rlgl.EnableVertexBuffer(matrices);
        for (var i = 0; i < 4; i++)
        {
            var loc = (uint)(Shaders.instanceLocation + i);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, matrixBytes, i * 16);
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

        matrixBuffers.Clear();
        colorBuffers.Clear();
    }

    private static uint Slot(List<uint> buffers, int slot, int elementBytes)
    {
        while (buffers.Count <= slot)
        {
            buffers.Add(Rlgl.LoadVertexBuffer(null, Engine.Graphics.maxInstances * elementBytes, true));
        }

        return buffers[slot];
    }
}
