namespace Mandible.Desktop;

/// <summary>
/// A kept run of instances written out once as a single mesh in world space, rebuilt only when the
/// instances or the mesh change. A software rasterizer runs its whole vertex pipeline again for
/// every instance of an instanced call (about a microsecond each, whatever the mesh), so hundreds
/// of resting leaves cost far less as one mesh. Its vertex array reads an identity matrix as its
/// instance attribute, so it draws with the instanced programs unchanged; indices are 32-bit, as a
/// run of 1023 instances outgrows 16.
/// </summary>
internal sealed class BakedInstances : IDisposable
{
    /// <summary>Vertices above this stay instanced: the copy would cost more memory than it saves time.</summary>
    public const int maxVertices = 1 << 18;

    private readonly WorldMesh copy = new();

    /// <summary>What the bake was made from: the kept instances' upload, the uploaded mesh and its version.</summary>
    private int stamp = -1;
    private GpuMesh? mesh;
    private int meshVersion;

    /// <summary>Slots of the instances baked, gaps included.</summary>
    private int slots;

    /// <summary>Indices of one instance; a run of instances is one stretch of the index buffer.</summary>
    public int indicesPerInstance { get; private set; }

    /// <summary>Whether a mesh with this many instances is baked rather than drawn instanced.</summary>
    public static bool Fits(GpuMesh gm, int count) => WorldMesh.canDraw && gm.indexData != null && gm.vertexCount * count <= maxVertices;

    /// <summary>
    /// Bakes again if the instances or the mesh changed since: only the slots the last upload
    /// changed when the bake is of the upload before it, else all. Returns the bytes sent.
    /// </summary>
    public int Update(GpuMesh gm, KeptInstances k, uint identity)
    {
        var sameMesh = ReferenceEquals(mesh, gm) && meshVersion == gm.version;
        if (stamp == k.uploads && sameMesh)
        {
            return 0;
        }

        if (stamp == k.uploads - 1 && sameMesh && !k.rewritten && k.count >= slots && copy.Fits(k.count * gm.vertexCount, k.count * indicesPerInstance))
        {
            stamp = k.uploads;
            slots = k.count;
            return Patch(gm, k);
        }

        stamp = k.uploads;
        mesh = gm;
        meshVersion = gm.version;
        slots = k.count;
        indicesPerInstance = gm.indexData!.Length;
        copy.Clear();
        foreach (var m in k.matrices)
        {
            copy.Append(gm, m, WorldMesh.NormalMatrix(gm, m), Engine.Color.white);
        }

        copy.Upload(identity);
        return copy.uploadBytes;
    }

    /// <summary>Writes the changed slots over their vertices, a stretch of neighbours at a time (gaps collapse to a point), and the indices of slots past the old last.</summary>
    private int Patch(GpuMesh gm, KeptInstances k)
    {
        var bytes = 0;
        var all = k.matrices;
        for (var i = 0; i < k.changed.Length;)
        {
            var stretch = k.NextStretch(ref i);
            bytes += copy.Replace(stretch.Start.Value * gm.vertexCount, gm, all[stretch]);
        }

        return bytes;
    }

    /// <summary>Draws instances first to first + count − 1 with the bound program.</summary>
    public void Draw(int first, int count) => copy.Draw(first * indicesPerInstance, count * indicesPerInstance);

    public void Dispose()
    {
        copy.Dispose();
        stamp = -1;
        mesh = null;
    }
}
