using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>Quick figures of a scene's frame: median cost and bytes allocated per frame once warm.</summary>
internal static class FrameMeter
{
    public const float frame = 1f / 60f;
    private const int warmFrames = 300;
    private const int timedFrames = 600;
    private const int allocationFrames = 2_000;

    public static (double medianMs, double p90Ms, double bytesPerFrame) Measure(Scene scene)
    {
        for (var i = 0; i < warmFrames; i++)
        {
            scene.Step(frame);
        }

        var times = new double[timedFrames];
        for (var i = 0; i < timedFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Step(frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < allocationFrames; i++)
        {
            scene.Step(frame);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (times[timedFrames / 2], times[timedFrames * 9 / 10], bytes / (double)allocationFrames);
    }

    /// <summary>Measures, then prints the figures with a description of the scene as it stands after the run.</summary>
    public static void Print(TextWriter output, string name, Scene scene, Func<string> describe)
    {
        var (median, p90, bytes) = Measure(scene);
        output.WriteLine($"{name}: {describe()}: median {median:0.000} ms, p90 {p90:0.000} ms, {bytes:0.##} B allocated per frame");
    }
}
