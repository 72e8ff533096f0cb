namespace Mandible.Desktop;

/// <summary>A mesh as uploaded: one vertex array of loose triangles (position, normal, uv, colour).</summary>
internal sealed class GpuMesh
{
    public uint vao;
    public uint vbo;
    public int vertexCount;
    public int version;
    public bool flatShaded;
}
