namespace Mandible.Desktop;

/// <summary>What the last frame submitted, for benchmarks and tests.</summary>
internal sealed class RenderStats
{
    /// <summary>Draw calls of the camera pass, instanced ones included.</summary>
    public int drawCalls;

    public int instancedDrawCalls;
    public int instances;
    public int shadowDrawCalls;
    public int culled;

    /// <summary>Wall-clock time spent issuing the draws of both passes, in milliseconds.</summary>
    public double submitMilliseconds;

    /// <summary>CPU time of the render thread over the same span: issuing work, not waiting on the rasterizer.</summary>
    public double submitCpuMilliseconds;

    public void Reset()
    {
        drawCalls = 0;
        instancedDrawCalls = 0;
        instances = 0;
        shadowDrawCalls = 0;
        culled = 0;
        submitMilliseconds = 0;
        submitCpuMilliseconds = 0;
    }
}
