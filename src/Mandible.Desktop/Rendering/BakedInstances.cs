using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// A kept run of instances written out once as a single mesh in world space, rebuilt only when the
/// instances or the mesh change. A software rasterizer runs its whole vertex pipeline again for
/// every instance of an instanced call (about a microsecond each, whatever the mesh), so hundreds
/// of resting leaves cost far less as one mesh. Its vertex array reads an identity matrix as its
/// instance attribute, so it draws with the instanced programs unchanged; indices are 32-bit, as a
/// run of 1023 instances outgrows 16.
/// </summary>
internal sealed unsafe partial class BakedInstances : IDisposable
{
    private const int floats = GpuResources.floatsPerVertex;
    private const int triangles = 0x0004;
    private const int unsignedInt = 0x1405;

    /// <summary>Vertices above this stay instanced: the copy would cost more memory than it saves time.</summary>
    public const int maxVertices = 1 << 18;

    // One scratch for every bake: the renderer runs on one thread, and a bake is uploaded at once.
    private static float[] vertexData = [];
    private static uint[] indexData = [];
    private int vertexCapacity;
    private int indexCapacity;
    private uint vao;
    private uint vbo;
    private uint ebo;

    /// <summary>What the bake was made from: the kept instances' upload, the uploaded mesh and its version.</summary>
    private int stamp = -1;
    private GpuMesh? mesh;
    private int meshVersion;

    /// <summary>Indices of one instance; a run of instances is one stretch of the index buffer.</summary>
    public int indicesPerInstance { get; private set; }

    /// <summary>Whether a mesh with this many instances is baked rather than drawn instanced.</summary>
    public static bool Fits(GpuMesh gm, int count) => gm.indexData != null && gm.vertexCount * count <= maxVertices;

    /// <summary>Bakes again if the instances or the mesh changed since; returns the bytes sent.</summary>
    public int Update(GpuMesh gm, KeptInstances k, uint identity)
    {
        if (stamp == k.uploads && ReferenceEquals(mesh, gm) && meshVersion == gm.version)
        {
            return 0;
        }

        stamp = k.uploads;
        mesh = gm;
        meshVersion = gm.version;
        var source = gm.vertexData!;
        var sourceIndices = gm.indexData!;
        var perVertex = gm.vertexCount;
        var matrices = k.matrices;
        var n = matrices.Length;
        indicesPerInstance = sourceIndices.Length;
        var vertexFloats = n * perVertex * floats;
        var indexCount = n * sourceIndices.Length;
        if (vertexData.Length < vertexFloats)
        {
            vertexData = new float[vertexFloats];
        }

        if (indexData.Length < indexCount)
        {
            indexData = new uint[indexCount];
        }

        var w = 0;
        var wi = 0;
        for (var j = 0; j < n; j++)
        {
            var m = matrices[j];
            // Normals go by the inverse transpose, once per instance; flat meshes take theirs from the facets.
            var normal = Matrix4x4.Identity;
            if (!gm.flatShaded && Matrix4x4.Invert(m, out var inverse))
            {
                normal = Matrix4x4.Transpose(inverse);
            }

            for (var v = 0; v < perVertex; v++)
            {
                var r = v * floats;
                var p = Vector3.Transform(new Vector3(source[r], source[r + 1], source[r + 2]), m);
                var nn = new Vector3(source[r + 3], source[r + 4], source[r + 5]);
                if (!gm.flatShaded)
                {
                    nn = Vector3.Normalize(Vector3.TransformNormal(nn, normal));
                }

                p.CopyTo(vertexData.AsSpan(w));
                nn.CopyTo(vertexData.AsSpan(w + 3));
                source.AsSpan(r + 6, floats - 6).CopyTo(vertexData.AsSpan(w + 6));

                w += floats;
            }

            var baseVertex = (uint)(j * perVertex);
            foreach (var i in sourceIndices)
            {
                indexData[wi++] = baseVertex + i;
            }
        }

        Upload(w, wi, identity);
        return (w * sizeof(float)) + (wi * sizeof(uint));
    }

    /// <summary>Draws instances first to first + count − 1 with the bound program.</summary>
    public void Draw(int first, int count)
    {
        Rlgl.EnableVertexArray(vao);
        DrawElements(triangles, count * indicesPerInstance, unsignedInt, (nint)first * indicesPerInstance * sizeof(uint));
    }

    public void Dispose()
    {
        Release();
        stamp = -1;
        mesh = null;
    }

    private void Upload(int vertexFloats, int indexCount, uint identity)
    {
        if (vao == 0 || vertexFloats > vertexCapacity || indexCount > indexCapacity)
        {
            Release();
            // Room for growth, so a run that gains a few instances does not build its buffers anew.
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

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawElements")]
    private static partial void DrawElements(int mode, int count, int type, nint offset);
}
