using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>A mesh as uploaded: one vertex array (position, normal, uv, colour), indexed when it fits 16-bit indices.</summary>
internal sealed class GpuMesh
{
    public uint vao;
    public uint vbo;
    public uint ebo;
    public int vertexCount;
    public int indexCount;
    public int version;
    public bool flatShaded;

    /// <summary>The resource frame that last drew or touched it.</summary>
    public int lastUsedFrame;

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
