using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// How every quick figure is taken: untimed warm-up frames (<see cref="Warm"/>), then each frame
/// timed on the wall clock with the bytes this thread allocated over them. A frame is any action (a
/// scene step, a rendered frame); make the delegate before measuring, so its own allocation is not
/// counted.
/// </summary>
internal static class FrameMeter
{
    public const float frame = 1f / 60f;

    /// <summary>Frames a scene runs before it is measured, here and in the BenchmarkDotNet setups.</summary>
    public const int warmFrames = 300;

    /// <summary>
    /// A pause between rounds of warm-up frames. The runtime starts counting calls for its optimised
    /// code only once no new method has been compiled for a tenth of a second: frames run back to
    /// back never leave that gap, where the game's frames, 16 ms apart, soon do.
    /// </summary>
    private static readonly TimeSpan warmPause = TimeSpan.FromMilliseconds(150);

    private const int warmRounds = 40;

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

    /// <summary>
    /// Runs rounds of <see cref="warmFrames"/> frames with a pause after each until a round in which
    /// the runtime compiled no method, so what is timed next runs the code the game settles into;
    /// says how it warmed.
    /// </summary>
    public static string Warm(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        var before = System.Runtime.JitInfo.GetCompiledMethodCount();
        var compiled = before;
        var rounds = 0;
        while (rounds < warmRounds)
        {
            Repeat(frame, warmFrames);
            rounds++;
            Thread.Sleep(warmPause);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled && rounds > 1)
            {
                break;
            }

            compiled = now;
        }

        var quiet = rounds < warmRounds ? "then a round with nothing compiled" : "still compiling at the cap";
        return $"warmed {rounds * warmFrames} frames in {rounds} rounds with {warmPause.TotalMilliseconds:0} ms pauses, {Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s, " +
               $"{compiled - before} methods compiled meanwhile, {quiet}";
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
    public static (double medianMs, double p90Ms, double bytesPerFrame, string warm) Measure(Scene scene)
    {
        Action step = () => scene.Step(frame);
        var warm = Warm(step);
        var timed = Time(step, timedFrames);
        var bytes = Time(step, allocationFrames).bytesPerFrame;
        return (timed.median, timed.p90, bytes, warm);
    }

    /// <summary>The quick pass of a scene benchmark: builds its scene, measures it, prints the figures with a description of the scene as it stands after the run.</summary>
    public static BenchmarkEntry Entry<T>(string name, Func<Scene, string> describe) where T : SceneFrameBenchmark, new() =>
        new(name, typeof(T), output =>
        {
            using var scene = new T().BuildScene();
            var (median, p90, bytes, warm) = Measure(scene);
            output.WriteLine($"{name}: {describe(scene)}: median {median:0.000} ms, p90 {p90:0.000} ms, {bytes:0.##} B allocated per frame ({warm})");
            BenchRecord.Row(BenchRecord.figures, $"`{name}`", $"{describe(scene)}: median {median:0.000} ms, p90 {p90:0.000} ms, {bytes:0.##} B a frame", $"`--quick {name}`, {timedFrames} frames after the warm-up");
        });
}
