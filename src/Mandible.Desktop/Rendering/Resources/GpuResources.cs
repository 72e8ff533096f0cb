using Raylib_cs;
using EngineTexture = Mandible.Engine.Texture2D;
using Mesh = Mandible.Engine.Mesh;

namespace Mandible.Desktop;

/// <summary>
/// Uploads meshes and textures on first use and again when their version changes. Every level load
/// builds fresh meshes, so uploads nobody has drawn or touched for a while are freed and forgotten
/// (which also lets the managed meshes go); the rest are freed when the window closes. What was
/// uploaded for what is kept here, never on the engine's objects.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>An upload unused for more frames than this is freed at the next sweep.</summary>
    public const int idleFrames = 300;

    /// <summary>Frames between sweeps for idle uploads.</summary>
    public const int sweepInterval = 256;

    /// <summary>Floats per uploaded vertex: position 3, normal 3, uv 2, colour 4.</summary>
    internal const int floatsPerVertex = 12;

    private const int stride = floatsPerVertex * sizeof(float);

    private readonly Dictionary<Mesh, GpuMesh> meshes = [];
    private readonly IdleSweep<Mesh, GpuMesh> meshSweep = new(static g => g.lastUsedFrame, Free);
    private int frame;

    /// <summary>Meshes with a live upload.</summary>
    public int meshCount => meshes.Count;

    /// <summary>Textures with a live upload.</summary>
    public int textureCount => textures.count;

    /// <summary>Mesh uploads since this was made, re-uploads of changed meshes included.</summary>
    public int meshUploads { get; private set; }

    /// <summary>Bytes of vertices and indices uploaded since this was made.</summary>
    public long meshBytes { get; private set; }

    /// <summary>The scene's texture uploads, made and freed the way the interface's are.</summary>
    public TextureUploads textures { get; } = new();

    /// <summary>Starts a frame; every <see cref="sweepInterval"/> frames, frees what has been idle too long. Call before any Get of the frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % sweepInterval == 0)
        {
            SweepMeshes();
        }

        textures.BeginFrame();
    }

    /// <summary>Keeps a mesh's upload alive without drawing it, for renderers that are only out of view.</summary>
    public void Touch(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            g.lastUsedFrame = frame;
        }
    }

    /// <summary>Keeps a texture's upload alive without drawing with it.</summary>
    public void Touch(EngineTexture texture) => textures.Touch(texture);

    /// <summary>The uploaded form of a mesh, current with its version.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.version == mesh.version && g.flatShaded == mesh.flatShaded)
            {
                g.lastUsedFrame = frame;
                return g;
            }

            Free(g);
        }

        var fresh = Upload(mesh);
        meshBytes += (fresh.vertexCount * stride) + (fresh.indexCount * sizeof(ushort));
        fresh.lastUsedFrame = frame;
        meshes[mesh] = fresh;
        meshUploads++;
        return fresh;
    }

    /// <summary>The uploaded form of a texture, current with its version.</summary>
    public Raylib_cs.Texture2D Get(EngineTexture texture) => textures.Get(texture);

    public void Dispose()
    {
        foreach (var g in meshes.Values)
        {
            Free(g);
        }

        meshes.Clear();
        textures.Dispose();
    }

    private void SweepMeshes() => meshSweep.Run(meshes, frame);

    /// <summary>
    /// The interleaved vertices and 16-bit indices to upload. Vertices equal in everything the shader
    /// reads are merged (flat meshes take their facets from the shader, so normals do not count), which
    /// keeps per-instance vertex work low; meshes too big for 16-bit indices go up as loose triangles.
    /// </summary>
    internal static (float[] vertices, ushort[]? indices) Build(Mesh mesh)
    {
        var tris = mesh.triangles;
        var pos = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var uvs = mesh.uv;
        var smooth = !mesh.flatShaded;
        var data = new List<float>(Math.Min(tris.Length, pos.Length) * floatsPerVertex);
        var indices = new ushort[tris.Length];
        var seen = new Dictionary<VertexKey, int>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            var face = mesh.FaceNormal(t);
            for (var k = 0; k < 3; k++)
            {
                var i = tris[t + k];
                var key = new VertexKey(
                    pos[i],
                    smooth ? normals?[i] ?? face : Vec3.Zero,
                    uvs?[i] ?? Vec2.Zero,
                    colors?[i] ?? Engine.Color.white);
                if (!seen.TryGetValue(key, out var index))
                {
                    index = seen.Count;
                    seen[key] = index;
                    data.AddRange([key.p.X, key.p.Y, key.p.Z, key.n.X, key.n.Y, key.n.Z, key.uv.X, key.uv.Y, key.c.r, key.c.g, key.c.b, key.c.a]);
                }

                if (index > ushort.MaxValue)
                {
                    return (Loose(mesh), null);
                }

                indices[t + k] = (ushort)index;
            }
        }

        return ([.. data], indices);
    }

    private static float[] Loose(Mesh mesh)
    {
        var tris = mesh.triangles;
        var data = new float[tris.Length * floatsPerVertex];
        var w = 0;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var face = mesh.FaceNormal(t);
            for (var k = 0; k < 3; k++)
            {
                var i = tris[t + k];
                var p = mesh.vertices[i];
                var n = mesh.flatShaded ? face : mesh.normals?[i] ?? face;
                var uv = mesh.uv?[i] ?? Vec2.Zero;
                var c = mesh.colors?[i] ?? Engine.Color.white;
                foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, n.X, n.Y, n.Z, uv.X, uv.Y, c.r, c.g, c.b, c.a])
                {
                    data[w++] = f;
                }
            }
        }

        return data;
    }

    private static GpuMesh Upload(Mesh mesh)
    {
        var (data, indices) = Build(mesh);
        var g = new GpuMesh
        {
            version = mesh.version,
            flatShaded = mesh.flatShaded,
            vertexCount = data.Length / floatsPerVertex,
            indexCount = indices?.Length ?? 0,
            parts = GpuMesh.Parts(mesh),
            vertexData = data,
            indexData = indices,
        };
        if (g.vertexCount == 0)
        {
            return g;
        }

        g.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.vao);
        fixed (float* p = data)
        {
            g.vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        }

        if (indices != null)
        {
            fixed (ushort* p = indices)
            {
                g.ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            }
        }

        Attributes();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return g;
    }

    /// <summary>Points the bound vertex array at the bound buffer's interleaved vertices.</summary>
    internal static void Attributes()
    {
        Attribute(Shaders.positionLocation, 3, 0);
        Attribute(Shaders.normalLocation, 3, 3);
        Attribute(Shaders.uvLocation, 2, 6);
        Attribute(Shaders.colorLocation, 4, 8);
    }

    private static void Attribute(int location, int size, int offsetFloats)
    {
        Rlgl.SetVertexAttribute((uint)location, size, Rlgl.FLOAT, false, stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static void Free(GpuMesh g)
    {
        if (g.vao != 0)
        {
            Rlgl.UnloadVertexArray(g.vao);
            Rlgl.UnloadVertexBuffer(g.vbo);
            if (g.ebo != 0)
            {
                Rlgl.UnloadVertexBuffer(g.ebo);
            }
        }

        g.vao = 0;
        g.vbo = 0;
        g.ebo = 0;
    }

    private readonly record struct VertexKey(Vec3 p, Vec3 n, Vec2 uv, Engine.Color c);
}
