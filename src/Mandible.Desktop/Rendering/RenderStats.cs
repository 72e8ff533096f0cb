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

    /// <summary>CPU time spent issuing the draws of both passes, in milliseconds.</summary>
    public double submitMilliseconds;

    public void Reset()
    {
        drawCalls = 0;
        instancedDrawCalls = 0;
        instances = 0;
        shadowDrawCalls = 0;
        culled = 0;
        submitMilliseconds = 0;
    }
}
