using System.Numerics;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// A mesh as uploaded: one vertex array (position, normal, uv, colour), indexed when it fits 16-bit
/// indices. A big mesh also keeps the box of each run of <see cref="partTriangles"/> triangles in its
/// own order, so a plain draw can leave out the runs outside the pass's frustum (the sea is a plane
/// far wider than any view, built strip by strip).
/// </summary>
internal sealed class GpuMesh
{
    public const int partTriangles = 256;

    /// <summary>Meshes with fewer triangles than this draw whole.</summary>
    public const int minPartedTriangles = 4 * partTriangles;

    public uint vao;
    public uint vbo;
    public uint ebo;
    public int vertexCount;
    public int indexCount;
    public int version;
    public bool flatShaded;

    /// <summary>The resource frame that last drew or touched it.</summary>
    public int lastUsedFrame;

    /// <summary>What was uploaded, kept for writing out runs of instances (loose meshes have no indices).</summary>
    public float[]? vertexData;
    public ushort[]? indexData;

    /// <summary>Local boxes of the triangle runs, or null for a mesh that draws whole.</summary>
    public Bounds[]? parts;

    public bool isEmpty => vertexCount == 0;

    public int triangleCount => (ebo != 0 ? indexCount : vertexCount) / 3;

    /// <summary>Draws the mesh; bind false when its vertex array is still the bound one.</summary>
    public unsafe void Draw(bool bind = true)
    {
        if (bind)
        {
            Rlgl.EnableVertexArray(vao);
        }

        if (ebo != 0)
        {
            Rlgl.DrawVertexArrayElements(0, indexCount, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, vertexCount);
        }
    }

    /// <summary>Draws the runs of triangles whose boxes, placed by world, reach the frustum; returns the triangles drawn.</summary>
    public int Draw(in Matrix4x4 world, in Frustum frustum, bool bind)
    {
        if (parts == null)
        {
            Draw(bind);
            return triangleCount;
        }

        if (bind)
        {
            Rlgl.EnableVertexArray(vao);
        }

        var drawn = 0;
        var from = -1;
        var total = triangleCount;
        for (var c = 0; c <= parts.Length; c++)
        {
            var seen = c < parts.Length && frustum.Intersects(Bounds.Transform(parts[c], world));
            if (seen && from < 0)
            {
                from = c * partTriangles;
            }
            else if (!seen && from >= 0)
            {
                var n = Math.Min(total, c * partTriangles) - from;
                DrawRange(from * 3, n * 3);
                drawn += n;
                from = -1;
            }
        }

        return drawn;
    }

    private unsafe void DrawRange(int first, int count)
    {
        if (ebo != 0)
        {
            Rlgl.DrawVertexArrayElements(first, count, null);
        }
        else
        {
            Rlgl.DrawVertexArray(first, count);
        }
    }

    /// <summary>The local boxes of a mesh's triangle runs, if it is big enough to draw in parts.</summary>
    public static Bounds[]? Parts(Engine.Mesh mesh)
    {
        var tris = mesh.triangles;
        var count = tris.Length / 3;
        if (count < minPartedTriangles)
        {
            return null;
        }

        var pos = mesh.vertices;
        var parts = new Bounds[(count + partTriangles - 1) / partTriangles];
        for (var c = 0; c < parts.Length; c++)
        {
            var end = Math.Min(tris.Length, (c + 1) * partTriangles * 3);
            var lo = pos[tris[c * partTriangles * 3]];
            var hi = lo;
            for (var i = c * partTriangles * 3; i < end; i++)
            {
                lo = Vector3.Min(lo, pos[tris[i]]);
                hi = Vector3.Max(hi, pos[tris[i]]);
            }

            parts[c] = new Bounds((lo + hi) * 0.5f, hi - lo);
        }

        return parts;
    }

    public unsafe void DrawInstanced(int instances)
    {
        if (ebo != 0)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, instances);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, vertexCount, instances);
        }
    }
}
