using System.Numerics;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;

namespace Mandible.Desktop;

/// <summary>
/// Copies of uploaded meshes written out in world space into one vertex array, with 32-bit indices
/// (a few hundred copies outgrow 16). The array reads an identity matrix as its instance attribute,
/// so it draws with the instanced programs. The buffers grow with room to spare and are otherwise
/// kept, so writing the copies out again costs an upload and no new buffer.
/// </summary>
internal sealed unsafe class WorldMesh : IDisposable
{
    private const int floats = GpuResources.floatsPerVertex;
    private const int triangles = 0x0004;
    private const int unsignedInt = 0x1405;

    // One scratch for every copy: the renderer runs on one thread, and a copy is uploaded as soon as
    // it is written, before the next is begun.
    private static float[] vertexData = [];
    private static uint[] indexData = [];
    private int vertexCapacity;
    private int indexCapacity;
    private uint vao;
    private uint vbo;
    private uint ebo;

    /// <summary>Vertices and indices written since <see cref="Clear"/>.</summary>
    public int vertexCount { get; private set; }

    public int indexCount { get; private set; }

    /// <summary>Bytes of the last upload.</summary>
    public int uploadBytes => (vertexCount * floats * sizeof(float)) + (indexCount * sizeof(uint));

    /// <summary>Begins a new copy; what was uploaded stays drawable until the next upload.</summary>
    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>
    /// Appends an uploaded mesh placed by a world matrix: normals by its inverse transpose (flat
    /// meshes take theirs from the facets), colours multiplied by a tint.
    /// </summary>
    public void Append(GpuMesh gm, in Matrix4x4 world, in Matrix4x4 normalMatrix, EngineColor tint)
    {
        var sourceIndices = gm.indexData!;
        Grow(ref vertexData, (vertexCount + gm.vertexCount) * floats);
        Grow(ref indexData, indexCount + sourceIndices.Length);
        Write(gm, world, normalMatrix, tint, vertexCount * floats);
        var baseVertex = (uint)vertexCount;
        var wi = indexCount;
        foreach (var i in sourceIndices)
        {
            indexData[wi++] = baseVertex + i;
        }

        vertexCount += gm.vertexCount;
        indexCount = wi;
    }

    /// <summary>
    /// Writes copies of an uploaded mesh, placed by worlds (normals by each one's inverse
    /// transpose), over the uploaded vertices from firstVertex on, and sends only those; copies past
    /// the last one uploaded follow it, with their indices. Returns the bytes sent.
    /// </summary>
    public int Replace(int firstVertex, GpuMesh gm, ReadOnlySpan<Matrix4x4> worlds)
    {
        var n = worlds.Length * gm.vertexCount * floats;
        Grow(ref vertexData, n);
        for (var i = 0; i < worlds.Length; i++)
        {
            Write(gm, worlds[i], NormalMatrix(gm, worlds[i]), EngineColor.white, i * gm.vertexCount * floats);
        }

        fixed (float* p = vertexData)
        {
            Rlgl.UpdateVertexBuffer(vbo, p, n * sizeof(float), firstVertex * floats * sizeof(float));
        }

        var bytes = n * sizeof(float);
        var end = firstVertex + (worlds.Length * gm.vertexCount);
        if (end <= vertexCount)
        {
            return bytes;
        }

        var source = gm.indexData!;
        var copies = (end - vertexCount) / gm.vertexCount;
        Grow(ref indexData, copies * source.Length);
        var w = 0;
        for (var c = 0; c < copies; c++)
        {
            var baseVertex = (uint)(vertexCount + (c * gm.vertexCount));
            foreach (var i in source)
            {
                indexData[w++] = baseVertex + i;
            }
        }

        // The element buffer binds to whatever vertex array is bound: ours, and none after.
        Rlgl.EnableVertexArray(vao);
        fixed (uint* p = indexData)
        {
            Rlgl.UpdateVertexBufferElements(ebo, p, w * sizeof(uint), indexCount * sizeof(uint));
        }

        Rlgl.DisableVertexArray();
        vertexCount = end;
        indexCount += w;
        return bytes + (w * sizeof(uint));
    }

    /// <summary>Whether the buffers as made have room for this many vertices and indices.</summary>
    public bool Fits(int vertices, int indices) => vao != 0 && vertices * floats <= vertexCapacity && indices <= indexCapacity;

    /// <summary>What turns a copy's normals: the inverse transpose of its world matrix; flat meshes and collapsed copies need none.</summary>
    public static Matrix4x4 NormalMatrix(GpuMesh gm, in Matrix4x4 world) =>
        !gm.flatShaded && Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;

    private static void Write(GpuMesh gm, in Matrix4x4 world, in Matrix4x4 normalMatrix, EngineColor tint, int w)
    {
        var source = gm.vertexData!;
        for (var v = 0; v < gm.vertexCount; v++)
        {
            var s = v * floats;
            var p = Vector3.Transform(new Vector3(source[s], source[s + 1], source[s + 2]), world);
            var n = new Vector3(source[s + 3], source[s + 4], source[s + 5]);
            if (!gm.flatShaded)
            {
                n = Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix));
            }

            p.CopyTo(vertexData.AsSpan(w));
            n.CopyTo(vertexData.AsSpan(w + 3));
            vertexData[w + 6] = source[s + 6];
            vertexData[w + 7] = source[s + 7];
            vertexData[w + 8] = source[s + 8] * tint.r;
            vertexData[w + 9] = source[s + 9] * tint.g;
            vertexData[w + 10] = source[s + 10] * tint.b;
            vertexData[w + 11] = source[s + 11] * tint.a;
            w += floats;
        }
    }

    /// <summary>Sends what was written since <see cref="Clear"/>.</summary>
    public void Upload(uint identity)
    {
        var vertexFloats = vertexCount * floats;
        if (vao == 0 || vertexFloats > vertexCapacity || indexCount > indexCapacity)
        {
            Release();
            // Room for growth, so a few more copies do not build the buffers anew.
            vertexCapacity = vertexFloats + (vertexFloats / 2);
            indexCapacity = indexCount + (indexCount / 2);
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, vertexCapacity * sizeof(float), true);
            GpuResources.Attributes();
            ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(uint), true);
            InstanceBuffers.Bind(identity, 0);
            Rlgl.DisableVertexArray();
        }

        // The element buffer binds to whatever vertex array is bound: ours, and none after.
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = vertexData)
        {
            Rlgl.UpdateVertexBuffer(vbo, p, vertexFloats * sizeof(float), 0);
        }

        fixed (uint* p = indexData)
        {
            Rlgl.UpdateVertexBufferElements(ebo, p, indexCount * sizeof(uint), 0);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Whether copies can be drawn: the window library's own element draw takes 16-bit indices only,
    /// so these go through GL's, where the loader has it. Without it, what would be copied draws as it is.
    /// </summary>
    public static bool canDraw => NativeEntryPoints.glDrawElements != null;

    /// <summary>Draws a stretch of the indices with the bound program.</summary>
    public void Draw(int firstIndex, int count)
    {
        Rlgl.EnableVertexArray(vao);
        NativeEntryPoints.glDrawElements(triangles, count, unsignedInt, (nint)firstIndex * sizeof(uint));
    }

    public void Dispose()
    {
        Release();
        Clear();
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            Array.Resize(ref array, Math.Max(length, array.Length * 2));
        }
    }

    private void Release()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
        }

        vao = 0;
        vbo = 0;
        ebo = 0;
        vertexCapacity = 0;
        indexCapacity = 0;
    }
}
