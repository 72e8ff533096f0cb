using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// Level build time, by the one definition the level report and the quick summary use too
/// (<see cref="LevelsReport.Measure"/>): the level's template instantiated in a play scene that is
/// already up, plus the frame after it, for the largest island. Each build also tells whether a
/// garbage collection or the JIT ran inside it, which is what splits the times into modes. Apart
/// from it, for scale: the whole play scene from nothing to its first frame (the interface, the
/// singletons and the first level), and one template of 20,000 objects instantiated and destroyed.
/// </summary>
public static class BuildBench
{
    private const int bigTemplateObjects = 20_000;

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>The level build's median in ms, as the summary reports it.</summary>
    public static double LevelBuild(int builds, TextWriter? output)
    {
        var level = Levels.all[^1];
        LevelsReport.Measure(level, Clock);
        var times = new double[builds];
        var withGc = new List<double>();
        var withJit = new List<double>();
        var pauses = new List<double>();
        var allocated = new double[builds];
        var deeper = 0;
        for (var i = 0; i < builds; i++)
        {
            // The level report calls the clock as the build begins and as it ends: the window counted here.
            var window = new BuildWindow();
            times[i] = LevelsReport.Measure(level, window.Clock).buildMs;
            allocated[i] = window.allocatedBytes;
            if (window.gen0 > 0)
            {
                withGc.Add(times[i]);
                deeper += window.older > 0 ? 1 : 0;
                pauses.Add(window.pauseMs);
            }

            if (window.jitted > 0)
            {
                withJit.Add(times[i]);
            }
        }

        var median = FrameMeter.Percentile(times, 50);
        if (output != null)
        {
            var quiet = times.Where(t => !withGc.Contains(t) && !withJit.Contains(t)).ToArray();
            output.WriteLine(
                $"build: level {level.number} (its template instantiated in a running play scene, plus the frame after): median {median:0.0} ms, " +
                $"fastest {times.Min():0.0}, slowest {times.Max():0.0} over {builds} builds after one untimed, allocating {FrameMeter.Percentile(allocated, 50) / 1e6:0.0} MB each (median); " +
                $"{withGc.Count} builds had a garbage collection ({deeper} of them beyond the youngest generation; median {Median(withGc)}, its pauses {Median(pauses)}), " +
                $"{withJit.Count} compiled code on this thread (median {Median(withJit)}), the other {quiet.Length} median {Median([.. quiet])}");
        }

        return median;
    }

    /// <summary>A clock for <see cref="LevelsReport.Measure"/> that also counts what happened between its first and its last reading.</summary>
    private sealed class BuildWindow
    {
        private int readings;
        private long bytes;
        private int gen0Before;
        private int olderBefore;
        private TimeSpan pauseBefore;
        private long jitBefore;

        public long allocatedBytes { get; private set; }
        public int gen0 { get; private set; }
        public int older { get; private set; }
        public double pauseMs { get; private set; }
        public long jitted { get; private set; }

        public double Clock()
        {
            if (readings++ == 0)
            {
                bytes = GC.GetAllocatedBytesForCurrentThread();
                gen0Before = GC.CollectionCount(0);
                olderBefore = GC.CollectionCount(1);
                pauseBefore = GC.GetTotalPauseDuration();
                jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                FrameMarks.log.Begin(0);
                return BuildBench.Clock();
            }

            var now = BuildBench.Clock();
            FrameMarks.log.End(0);
            allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            gen0 = GC.CollectionCount(0) - gen0Before;
            older = GC.CollectionCount(1) - olderBefore;
            pauseMs = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
            jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitBefore;
            return now;
        }
    }

    public static void Run(bool quick)
    {
        var builds = quick ? 10 : 30;
        var level = LevelBuild(builds, Console.Out);
        BenchRecord.Row(BenchRecord.figures, "level build: the largest island, its template instantiated in a running play scene, plus the frame after", $"level {Levels.all[^1].number}: median {level:0.0} ms", $"`build`, {builds} builds after one untimed");

        var runs = quick ? 3 : 10;
        var scene = Measure("the play scene from nothing to its first frame (the interface, the singletons and the first level; not a level build)", runs, static () =>
        {
            using var scene = new Scene();
            scene.Instantiate(PlayScene.template);
            scene.Step(FrameMeter.frame);
        });
        BenchRecord.Row(BenchRecord.figures, "the play scene from nothing to its first frame, in process (not a level build)", $"median {scene:0.0} ms", $"`build`, {runs} runs after one untimed");

        var mesh = Primitives.Cube();
        var material = new Material("tile");
        var big = new Template<Transform>("big", () =>
        {
            var root = new GameObject("root").transform;
            for (var i = 0; i < bigTemplateObjects; i++)
            {
                var go = new GameObject("tile", root);
                go.transform.localPosition = new Vec3(i % 142, 0f, i / 142);
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
                go.AddComponent<Marker>();
            }

            return root;
        });
        var template = Measure($"{bigTemplateObjects:N0}-object template, instantiate and destroy", runs, () =>
        {
            using var scene = new Scene();
            var root = scene.Instantiate(big);
            scene.Step(FrameMeter.frame);
            scene.Destroy(root.gameObject);
            scene.Step(FrameMeter.frame);
        });
        BenchRecord.Row(BenchRecord.figures, $"one template of {bigTemplateObjects:N0} objects (renderer + behaviour each), instantiated and destroyed", $"median {template:0} ms", $"`build`, {runs} runs after one untimed");
    }

    private static double Clock() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    private static string Median(List<double> values) => values.Count == 0 ? "-" : $"{FrameMeter.Percentile([.. values], 50):0.0} ms";

    private static double Measure(string what, int runs, Action build)
    {
        build();
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            build();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var median = FrameMeter.Percentile(times, 50);
        Console.WriteLine($"build: {what}: median {median:0.0} ms over {runs} runs after one untimed");
        return median;
    }
}
