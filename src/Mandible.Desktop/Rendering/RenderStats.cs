namespace Mandible.Desktop;

/// <summary>What the last frame submitted, for benchmarks and tests.</summary>
internal sealed class RenderStats
{
    /// <summary>Draw calls of the camera pass, instanced ones included.</summary>
    public int drawCalls;

    public int instancedDrawCalls;
    public int instances;

    /// <summary>Unmoving renderers the camera pass drew instanced in gatherings rather than one by one.</summary>
    public int gathered;
    public int shadowDrawCalls;
    public int shadowInstancedDrawCalls;

    /// <summary>Triangles sent by the camera pass's scene draws and by the shadow pass: a software rasterizer pays for them on the submitting thread.</summary>
    public long triangles;

    public long shadowTriangles;
    public int culled;

    /// <summary>Whether the shadow pass drew the unmoving casters again rather than reuse the settled map.</summary>
    public bool shadowSettledDrawn;

    /// <summary>Whether that drawing was of the changed part of the map only.</summary>
    public bool shadowSettledPartial;

    /// <summary>Triangles sent into the settled map this frame.</summary>
    public long shadowSettledTriangles;

    /// <summary>Instanced batches a pass skipped whole, their bounds outside its frustum.</summary>
    public int culledBatches;

    /// <summary>Bytes of instance data and meshes sent to the GPU this frame; particles and trails are counted apart.</summary>
    public long uploadedBytes;

    /// <summary>Of those, the bytes of kept instances written out as world-space meshes (see BakedInstances).</summary>
    public long bakedBytes;

    /// <summary>Bytes of particle instances and trail ribbons, which move and so go up every frame they show.</summary>
    public long effectBytes;

    /// <summary>Bytes of the plain renderers written out as one mesh a kind (see MergedDraws), which go up every frame they show.</summary>
    public long mergedBytes;

    /// <summary>Wall-clock time of the whole scene render (gathering, uploads and both passes), in milliseconds.</summary>
    public double submitMilliseconds;

    /// <summary>CPU time of the render thread over the same span: issuing work, not waiting on the rasterizer.</summary>
    public double submitCpuMilliseconds;

    /// <summary>Lit programs compiled during the frame, a few milliseconds each.</summary>
    public int programsBuilt;

    /// <summary>When set (the bench's breakdown), the camera pass adds each mesh's triangles here; null in play, so nothing is counted.</summary>
    public Dictionary<Mandible.Engine.Mesh, long>? trianglesByMesh;

    public void Reset()
    {
        programsBuilt = 0;
        drawCalls = 0;
        instancedDrawCalls = 0;
        instances = 0;
        gathered = 0;
        shadowDrawCalls = 0;
        shadowInstancedDrawCalls = 0;
        triangles = 0;
        shadowTriangles = 0;
        culled = 0;
        shadowSettledDrawn = false;
        shadowSettledPartial = false;
        shadowSettledTriangles = 0;
        culledBatches = 0;
        uploadedBytes = 0;
        bakedBytes = 0;
        effectBytes = 0;
        mergedBytes = 0;
        submitMilliseconds = 0;
        submitCpuMilliseconds = 0;
    }
}
