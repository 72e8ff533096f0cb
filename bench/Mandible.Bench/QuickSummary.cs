using System.Diagnostics;
using System.Globalization;

namespace Mandible.Bench;

/// <summary>
/// The four lines `--quick` ends with, on the largest island while the pilot plays: the logic of a
/// frame (all engine and game work, physics included, rendering not; after <see cref="FrameMeter.Warm"/>),
/// the bytes a frame allocates (median), the level build time (<see cref="BuildBench.LevelBuild"/>),
/// and a rendered frame in the real window (n/a without one).
/// </summary>
internal static class QuickSummary
{
    private const int frames = 1200;
    private const int builds = 10;

    public static void Print(TextWriter output)
    {
        var renderMs = PlayLikeBench.Run(new PlayLikeOptions { quick = true, record = false })?.p50;

        using var scene = new PilotBenchmark().BuildScene();
        Action step = () => scene.Step(FrameMeter.frame);
        var warm = FrameMeter.Warm(step);
        var times = new double[frames];
        var bytes = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var build = BuildBench.LevelBuild(builds, null);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"summary: the pilot's frames {warm}");
        output.WriteLine(string.Create(c, $"frame_logic_median_ms={FrameMeter.Percentile(times, 50):0.000}"));
        output.WriteLine(string.Create(c, $"alloc_bytes_per_frame={FrameMeter.Percentile(bytes, 50):0}"));
        output.WriteLine(string.Create(c, $"level_build_ms={build:0.0}"));
        output.WriteLine(renderMs is { } ms ? string.Create(c, $"render_frame_median_ms={ms:0.0}") : "render_frame_median_ms=n/a");
        BenchRecord.Row(BenchRecord.figures, "summary: logic of a frame on the largest island under the pilot (physics included, rendering not)", string.Create(c, $"level {Levels.all[^1].number}: median {FrameMeter.Percentile(times, 50):0.000} ms, {FrameMeter.Percentile(bytes, 50):0} B a frame (median)"), $"`--quick`, {frames} frames after the warm-up");
    }
}
