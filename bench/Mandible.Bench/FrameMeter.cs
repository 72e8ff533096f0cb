using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// How every quick figure is taken: untimed warm-up frames, then each frame timed on the wall clock
/// with the bytes this thread allocated over them. A frame is any action (a scene step, a rendered
/// frame); make the delegate before measuring, so its own allocation is not counted.
/// </summary>
internal static class FrameMeter
{
    public const float frame = 1f / 60f;

    /// <summary>Frames a scene runs before it is measured, here and in the BenchmarkDotNet setups.</summary>
    public const int warmFrames = 300;

    private const int timedFrames = 600;
    private const int allocationFrames = 2_000;

    /// <summary>Runs the frame count times, untimed.</summary>
    public static void Repeat(Action frame, int count)
    {
        for (var i = 0; i < count; i++)
        {
            frame();
        }
    }

    /// <summary>Times count frames; sample runs after each, outside its timing, with the frame's index.</summary>
    public static Timing Time(Action frame, int count, Action<int>? sample = null)
    {
        var times = new double[count];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            sample?.Invoke(i);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Timing(times, count > 0 ? bytes / (double)count : 0d);
    }

    /// <summary>The value percent of the way up the sorted values (50: the median); the values keep their order.</summary>
    public static double Percentile(double[] values, int percent)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length * percent / 100];
    }

    /// <summary>Warms the scene up, times its frames, then counts its allocation over a longer run.</summary>
    public static (double medianMs, double p90Ms, double bytesPerFrame) Measure(Scene scene)
    {
        Action step = () => scene.Step(frame);
        Repeat(step, warmFrames);
        var timed = Time(step, timedFrames);
        var bytes = Time(step, allocationFrames).bytesPerFrame;
        return (timed.median, timed.p90, bytes);
    }

    /// <summary>The quick pass of a scene benchmark: builds its scene, measures it, prints the figures with a description of the scene as it stands after the run.</summary>
    public static BenchmarkEntry Entry<T>(string name, Func<Scene, string> describe) where T : SceneFrameBenchmark, new() =>
        new(name, typeof(T), output =>
        {
            using var scene = new T().BuildScene();
            var (median, p90, bytes) = Measure(scene);
            output.WriteLine($"{name}: {describe(scene)}: median {median:0.000} ms, p90 {p90:0.000} ms, {bytes:0.##} B allocated per frame");
        });
}
