using Mandible.Desktop;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// The game's own scene on its largest island, in a portrait window: the creature walks a fixed
/// route (the camera follows it), knocking items off the resources it runs into, while the rest
/// rest under instanced drawing. Frames where nothing registered with or left the drawer, then or
/// the frame before, are the quiet ones, which should upload and allocate nothing.
/// </summary>
public static class PlayLikeBench
{
    private const int width = 576;
    private const int height = 1024;
    private const float step = 1f / 60f;

    /// <summary>The opening fade, the camera's move and the dig-out, after which the creature can walk.</summary>
    private const float settleSeconds = 6f;

    /// <summary>Seconds each leg of the walking route holds its keys.</summary>
    private const float legSeconds = 2.5f;

    private static readonly Key[][] route = [[Key.W], [Key.W, Key.D], [Key.W], [Key.W, Key.A], [Key.A], [Key.W, Key.D], [Key.S, Key.D], [Key.W]];

    /// <summary>Runs the case and prints its lines; returns the frame median in ms, or null without a display.</summary>
    public static double? Run(bool quick, string? presetName, string? screenshot = null, bool shadows = true, bool gather = true)
    {
        if (DesktopHost.FindDisplayProblem() is { } problem)
        {
            Console.WriteLine($"play-like: skipped. {problem}");
            return null;
        }

        var frames = quick ? 600 : 1800;
        var folder = Path.Combine(Path.GetTempPath(), $"mandible-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var previousStore = PreferenceStore.current;
        PreferenceStore.current = new PreferenceStore(folder);
        try
        {
            // A new save and the same seed each time: the benches before this one in a run leave
            // stats and money in the shared folder, which would send the pilot elsewhere.
            Data.Clear();
            Rng.InitState(1);
            Data.world = Levels.all.Length - 1;
            Data.shadow = shadows;
            // No preset named: the one the game itself would choose here.
            using var host = new DesktopHost(new HostOptions { width = width, height = height, quality = GraphicsQuality.Named(presetName), unlimitedFrameRate = true, resizable = false });
            host.Open();
            host.renderer.gather = gather;
            var input = new ScriptedInput();
            host.inputSource = input;
            using var scene = new Scene().MakeCurrent();
            var game = scene.Instantiate(PlayScene.template);
            for (var t = 0f; t < settleSeconds; t += step)
            {
                host.Frame(scene, step);
            }

            var drawer = scene.Find<Drawer>()!;
            var frameMs = new double[frames];
            var submitMs = new double[frames];
            var calls = new double[frames];
            var instanced = new double[frames];
            var uploaded = new double[frames];
            var allocated = new double[frames];
            var quiet = new bool[frames];
            var triangles = new double[frames];
            var shadowTriangles = new double[frames];
            var merged = new double[frames];
            var settledRedrawn = 0;
            var leg = -1;
            var changedBefore = true;
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                var now = (int)(i * step / legSeconds) % route.Length;
                if (now != leg)
                {
                    leg = now;
                    input.heldKeys.Clear();
                    input.heldKeys.UnionWith(route[leg]);
                }

                var registered = Registrations(drawer);
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                host.Frame(scene, step);
                frameMs[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var s = host.renderer.stats;
                submitMs[i] = s.submitCpuMilliseconds;
                calls[i] = s.drawCalls + s.shadowDrawCalls;
                instanced[i] = s.instancedDrawCalls + s.shadowInstancedDrawCalls;
                uploaded[i] = s.uploadedBytes;
                triangles[i] = s.triangles;
                shadowTriangles[i] = s.shadowTriangles;
                settledRedrawn += s.shadowSettledDrawn ? 1 : 0;
                merged[i] = s.mergedBytes;
                // The drawer queues before the frame's own registrations, so a change shows in the next frame's uploads.
                var changed = Registrations(drawer) != registered;
                quiet[i] = !changed && !changedBefore;
                changedBefore = changed;
            }

            process.Refresh();
            var cpuPerFrame = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
            if (screenshot != null)
            {
                host.Frame(scene, step, screenshot);
            }

            var quietUpload = Max(uploaded, quiet);
            var quietAlloc = Max(allocated, quiet);
            var quietCount = quiet.Count(static q => q);
            Console.WriteLine(
                $"play-like: preset {host.quality.name}, frame_ms {Median(frameMs):0.0}, submit_cpu_ms {Median(submitMs):0.00}, " +
                $"draw_calls {Median(calls):0}, instanced_calls {Median(instanced):0}, uploaded_bytes {Median(uploaded):0}, alloc_bytes {Median(allocated):0}");
            Console.WriteLine(
                $" level {Data.world + 1} at {width}x{height}, {frames} frames: {quietCount} quiet, most in a quiet frame {quietUpload:0} B uploaded / {quietAlloc:0} B allocated; " +
                $"frame p90 {FrameMeter.Percentile(frameMs, 90):0.0} ms; process cpu {cpuPerFrame:0.0} ms a frame (all threads); triangles {Median(triangles):0} + {Median(shadowTriangles):0} shadow; settled shadows redrawn in {settledRedrawn} frames; moving plain renderers written out {Median(merged):0} B a frame; {drawer.renderers.Count} items in {drawer.batches.Count} batches; " +
                $"creature at {game.player?.transform.position.ToString() ?? "none"}");
            return Median(frameMs);
        }
        finally
        {
            PreferenceStore.current = previousStore;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Changes whenever a renderer joins or leaves the drawer's batches.</summary>
    private static long Registrations(Drawer drawer)
    {
        var sum = 0L;
        foreach (var b in drawer.batches)
        {
            sum = (sum * 31) + b.version;
        }

        return sum;
    }

    private static double Median(double[] values) => FrameMeter.Percentile(values, 50);

    private static double Max(double[] values, bool[] where)
    {
        var max = 0d;
        for (var i = 0; i < values.Length; i++)
        {
            if (where[i])
            {
                max = Math.Max(max, values[i]);
            }
        }

        return max;
    }
}
