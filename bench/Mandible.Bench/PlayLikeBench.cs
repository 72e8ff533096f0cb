/*
 * Runs the real play scene in a desktop window with scripted keys and reports how long its frames
 * take, next to a synthetic floor frame of equal load. Run checks for a display, calls RunOnce for
 * each run asked for, prints each run and then hands them to PlayLikeResult for the medians and
 * the recorded row. RunOnce swaps the process-wide PreferenceStore for one in a temporary folder,
 * plays the opening and the walk in one loop, and restores the store when it leaves, even on an
 * exception. Timing arrays are indexed from the end of the first second, walking arrays from the
 * first walking frame.
 */
using Mandible.Desktop;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// The game's own scene on its largest island, in a window of the asked size and preset: the
/// opening (the fade from the loading image, the camera's move, the dig-out), then the creature
/// walking a fixed route (the camera follows it), knocking items off the resources it runs into.
/// Every frame from the end of the first second on is timed; after each, the floor draws a frame of
/// the same calls and triangles (<see cref="FloorFrame"/>), so both see the same load of the
/// machine. Frames where nothing registered with or left the drawer, then or the frame before, are
/// the quiet ones, which should upload and allocate nothing.
/// </summary>
public static class PlayLikeBench
{
    public const int defaultWidth = 576;
    public const int defaultHeight = 1024;
    private const float step = 1f / 60f;

    /// <summary>Frames of the first second, left out of every figure: the loading image is still fading.</summary>
    private const int firstSecond = 60;

    /// <summary>The opening fade, the camera's move and the dig-out, after which the creature can walk.</summary>
    private const float settleSeconds = 6f;

    /// <summary>With --toggle-shadows, the walking frames at which the shadows go off and come back.</summary>
    private const int toggleOff = 150;
    /// <summary>
    /// Both marks fall inside the 600 walking frames of a quick run, 2.5 s and 5 s into the walk.
    /// </summary>
    private const int toggleOn = 300;

    /// <summary>Seconds each leg of the walking route holds its keys.</summary>
    private const float legSeconds = 2.5f;

    /// <summary>
    /// The eight legs take 20 s and then start over: a quick walk of 10 s covers the first four, a
    /// full one of 30 s goes round one and a half times.
    /// </summary>
    private static readonly Key[][] route = [[Key.W], [Key.W, Key.D], [Key.W], [Key.W, Key.A], [Key.A], [Key.W, Key.D], [Key.S, Key.D], [Key.W]];

    /// <summary>Runs the case as asked and prints its lines; null without a display.</summary>
    public static PlayLikeResult? Run(PlayLikeOptions o)
    {
        if (DesktopHost.FindDisplayProblem() is { } problem)
        {
            Console.WriteLine($"play-like: skipped. {problem}");
            return null;
        }

        var runs = new List<PlayLikeRun>();
        for (var r = 0; r < o.runs; r++)
        {
            // Only the first run takes the screenshot, writes the CSV and counts triangles by
            // mesh; later runs would overwrite the files.
            var run = RunOnce(o, r == 0);
            runs.Add(run);
            Console.WriteLine(
                $"play-like: run {r + 1} of {o.runs}, level {run.level} at {o.width}x{o.height}, preset {run.preset}: {run.frames.Length} frames from 1 s on " +
                $"({run.walking} of them walking): frame p50 {run.frames.p50:0.0}, p95 {run.frames.p95:0.0}, p99 {run.frames.p99:0.0}, worst {run.frames.max:0.0} ms " +
                $"(at {run.worstAt:0.00} s, {run.over} over 16.7 ms)" +
                (run.floor is { } f ? $"; floor p50 {f.p50:0.0}, p99 {f.p99:0.0}, worst {f.max:0.0} ms; game / floor {run.frames.p50 / f.p50:0.00} at p50" : ""));
            Console.WriteLine(run.details);
        }

        var result = new PlayLikeResult(o, runs);
        if (o.runs > 1)
        {
            Console.WriteLine(
                $"play-like: medians of {o.runs} runs: frame p50 {result.p50:0.0}, p95 {result.p95:0.0}, p99 {result.p99:0.0} ms, worst of all {result.worst:0.0} ms, " +
                $"{result.over} frames over 16.7 ms in all" + (result.floorP50 is { } fp ? $"; floor p50 {fp:0.0} ms; game / floor {result.p50 / fp:0.00}" : ""));
        }

        // Without a floor the two cells hold dashes, so the row keeps the same number of columns.
        var floorCells = result.floorP50 is { } floorMs ? new[] { $"{floorMs:0.0}", $"{result.p50 / floorMs:0.00}" } : ["-", "-"];
        if (!o.record)
        {
            return result;
        }

        BenchRecord.Row(
            BenchRecord.play,
            [$"{o.width}×{o.height}", o.preset ?? $"auto ({result.preset})", $"{result.p50:0.0}", $"{result.p95:0.0}", $"{result.p99:0.0}", $"{result.worst:0.0}", $"{result.over}",
             .. floorCells, $"{o.runs} × {runs[0].frames.Length}", $"{Environment.ProcessorCount}"]);
        return result;
    }

    private static PlayLikeRun RunOnce(PlayLikeOptions o, bool first)
    {
        var screenshot = first ? o.screenshot : null;
        var framesCsv = first ? o.framesCsv : null;
        var walkFrames = o.quick ? 600 : 1800;
        var settleFrames = (int)(settleSeconds / step);
        var frames = settleFrames + walkFrames;
        var folder = Path.Combine(Path.GetTempPath(), $"mandible-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        // Kept for the finally block. The store must be replaced before Data.Clear below, so that
        // the clearing and whatever the run saves stay in the temporary folder.
        var previousStore = PreferenceStore.current;
        PreferenceStore.current = new PreferenceStore(folder);
        try
        {
            // A new save and the same seed each time: the benches before this one in a run leave
            // stats and money in the shared folder, which would send the pilot elsewhere.
            Data.Clear();
            Rng.InitState(1);
            // The option counts islands from 1 and Data.world from 0: level 3 becomes 2, and level
            // 0 becomes the last index.
            Data.world = (o.level > 0 ? o.level : Levels.all.Length) - 1;
            Data.shadow = o.shadows;
            // No preset named: the one the game itself would choose here.
            using var host = new DesktopHost(new HostOptions { width = o.width, height = o.height, quality = GraphicsQuality.Named(o.preset), unlimitedFrameRate = true, resizable = false });
            host.Open();
            host.renderer.gather = o.gather;
            host.renderer.partialShadows = !o.wholeSettled;
            // Created after the host has opened, whose shadow map size it takes over. Usings are
            // disposed in reverse order, so the scene goes first, then the floor, and the host
            // last.
            using var floor = o.floor ? new FloorFrame(host.quality.shadowMapSize) : null;
            var input = new ScriptedInput();
            host.inputSource = input;
            using var scene = new Scene().MakeCurrent();
            var game = scene.Instantiate(PlayScene.template);
            var drawer = scene.Find<Drawer>()!;
            var byMesh = first && o.triangles ? new Dictionary<Mesh, long>() : null;
            // Null when the table was not asked for or this is a later run.
            host.renderer.stats.trianglesByMesh = byMesh;
            var counted = frames - firstSecond;
            var frameMs = new double[counted];
            var floorMs = new double[counted];
            var compileMs = new double[counted];
            var programs = 0;
            var toggledPrograms = 0;
            var submitMs = new double[walkFrames];
            var calls = new double[walkFrames];
            var instanced = new double[walkFrames];
            var uploaded = new double[walkFrames];
            var allocated = new double[walkFrames];
            var quiet = new bool[walkFrames];
            var triangles = new double[walkFrames];
            var shadowTriangles = new double[walkFrames];
            var merged = new double[walkFrames];
            var settledRedrawn = 0;
            var settledInPart = 0;
            var csv = framesCsv != null ? new System.Text.StringBuilder("frame,seconds,frame_ms,floor_ms,submit_ms,submit_cpu_ms,jit_ms,calls,triangles,shadow_triangles,settled_redrawn,uploaded_bytes,merged_bytes,allocated_bytes,settled_triangles,settled_partial,quiet\n") : null;
            var leg = -1;
            // Starts as true so that the first frame, which has no known predecessor, cannot count
            // as quiet.
            var changedBefore = true;
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                // Negative during the opening; from 0 on it is also the index into the walking
                // arrays.
                var walk = i - settleFrames;
                if (o.toggleShadows && scene.rendering.mainLight is { } light && (walk == toggleOff || walk == toggleOn))
                {
                    light.shadows = walk == toggleOff ? LightShadows.None : LightShadows.Hard;
                }

                if (walk >= 0)
                {
                    // A leg lasts 150 frames. Frame 320 of the walk is at 5.33 s, and 5.33 / 2.5
                    // gives leg 2; frame 1,300 gives 8, which wraps to leg 0.
                    var now = (int)(walk * step / legSeconds) % route.Length;
                    // The held keys are rewritten only when the leg changes; in between they
                    // simply stay held.
                    if (now != leg)
                    {
                        leg = now;
                        input.heldKeys.Clear();
                        input.heldKeys.UnionWith(route[leg]);
                    }
                }

                var registered = Registrations(drawer);
                // The compile time and allocation counters are read before the clock starts, and
                // again only after it has been read, so reading them is not part of the frame's
                // time. Both cover this thread alone: work the frame gives to other threads shows
                // only in the process figure.
                var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                FrameMarks.log.Begin(i);
                host.Frame(scene, step);
                FrameMarks.log.End(i);
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var allocatedNow = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
                var s = host.renderer.stats;

                // The drawer queues before the frame's own registrations, so a change shows in the next frame's uploads.
                var changed = Registrations(drawer) != registered;
                if (i >= firstSecond)
                {
                    frameMs[i - firstSecond] = ms;
                    compileMs[i - firstSecond] = jitMs;
                    programs += s.programsBuilt;
                    // Counts from the switch-off mark to the end of the walk in any run, but is
                    // printed only when the shadows are toggled.
                    toggledPrograms += walk >= toggleOff ? s.programsBuilt : 0;
                    if (floor != null)
                    {
                        var floorStart = System.Diagnostics.Stopwatch.GetTimestamp();
                        // Timed on its own after the game's frame, with that frame's own call and
                        // triangle counts, so it adds nothing to the game's figure. It does add to
                        // the process's CPU time.
                        floor.Draw(host.screenWidth, host.screenHeight, s.drawCalls, s.triangles, s.shadowDrawCalls, s.shadowTriangles);
                        floorMs[i - firstSecond] = System.Diagnostics.Stopwatch.GetElapsedTime(floorStart).TotalMilliseconds;
                    }

                    // Invariant formatting keeps the decimal point: a culture that writes a comma
                    // there would split one value into two columns.
                    csv?.Append(System.FormattableString.Invariant(
                        $"{i},{i * step:0.000},{ms:0.000},{floorMs[i - firstSecond]:0.000},{s.submitMilliseconds:0.000},{s.submitCpuMilliseconds:0.000},{jitMs:0.000},{s.drawCalls + s.shadowDrawCalls},{s.triangles},{s.shadowTriangles},{(s.shadowSettledDrawn ? 1 : 0)},{s.uploadedBytes},{s.mergedBytes},{allocatedNow},{s.shadowSettledTriangles},{(s.shadowSettledPartial ? 1 : 0)},{(!changed && !changedBefore ? 1 : 0)}\n"));
                }

                if (walk >= 0)
                {
                    submitMs[walk] = s.submitCpuMilliseconds;
                    calls[walk] = s.drawCalls + s.shadowDrawCalls;
                    instanced[walk] = s.instancedDrawCalls + s.shadowInstancedDrawCalls;
                    uploaded[walk] = s.uploadedBytes;
                    allocated[walk] = allocatedNow;
                    triangles[walk] = s.triangles;
                    shadowTriangles[walk] = s.shadowTriangles;
                    settledRedrawn += s.shadowSettledDrawn ? 1 : 0;
                    settledInPart += s.shadowSettledPartial ? 1 : 0;
                    merged[walk] = s.mergedBytes;
                    // Both frames must be unchanged, because a registration made late in one frame
                    // is uploaded in the next.
                    quiet[walk] = !changed && !changedBefore;
                }

                changedBefore = changed;
            }

            if (byMesh != null)
            {
                Console.WriteLine($" triangles a frame through the camera pass, by mesh (mean of {frames} frames):");
                foreach (var (mesh, sum) in byMesh.OrderByDescending(static kv => kv.Value).Take(12))
                {
                    // The sums run from the very first frame, so they are divided by all frames
                    // and not just the counted ones.
                    Console.WriteLine($"  {sum / (double)frames,10:0} {mesh.name}");
                }
            }

            if (csv != null)
            {
                File.WriteAllText(framesCsv!, csv.ToString());
            }

            // Process keeps the values it has read, so without Refresh the processor time could be
            // the one from before the loop.
            process.Refresh();
            var cpuPerFrame = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
            if (screenshot != null)
            {
                // An extra frame after the loop, once the times are in, so saving the picture does
                // not show in any frame figure.
                host.Frame(scene, step, screenshot);
            }

            // An index into the counted frames, shared with compileMs. firstSecond is added back
            // for the time shown: index 30 is frame 90, at 1.5 s.
            var worst = Array.IndexOf(frameMs, frameMs.Max());
            var details =
                $" compiling on the main thread: {compileMs.Sum():0.0} ms over the counted frames, {compileMs[worst]:0.0} ms of the worst, {compileMs.Count(static c => c > 1.0)} frames with more than 1 ms; {programs} lit programs compiled in them" + (o.toggleShadows ? $" ({toggledPrograms} from the shadows' switching off at {toggleOff} walking frames and on at {toggleOn})" : "") + ";" +
                $" walking: submit_cpu_ms {Median(submitMs):0.00}, draw_calls {Median(calls):0}, instanced_calls {Median(instanced):0}, uploaded_bytes {Median(uploaded):0}, alloc_bytes {Median(allocated):0}; " +
                $"{quiet.Count(static q => q)} quiet frames, most in one {Max(uploaded, quiet):0} B uploaded / {Max(allocated, quiet):0} B allocated; " +
                $"process cpu {cpuPerFrame:0.0} ms a frame (all threads, floor included); triangles {Median(triangles):0} + {Median(shadowTriangles):0} shadow; " +
                $"settled shadows redrawn in {settledRedrawn} frames ({settledInPart} of them in part); moving plain renderers written out {Median(merged):0} B a frame; {drawer.renderers.Count} items in {drawer.batches.Count} batches; " +
                $"creature at {game.player?.transform.position.ToString() ?? "none"}";
            return new PlayLikeRun(
                Data.world + 1,
                host.quality.name,
                new Spread(frameMs),
                floor != null ? new Spread(floorMs) : null,
                walkFrames,
                (worst + firstSecond) * step,
                frameMs.Count(static ms => ms > PlayLikeResult.budgetMs),
                details);
        }
        finally
        {
            // The usings inside the try block have been disposed by now, so the host and scene are
            // gone before the earlier store returns and the folder is deleted.
            PreferenceStore.current = previousStore;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Changes whenever a renderer joins or leaves the drawer's batches.</summary>
    private static long Registrations(Drawer drawer)
    {
        // Each step multiplies by 31, so the position of a batch matters as well as its version:
        // versions 3 and 5 give 98, while 5 and 3 give 158. The number means nothing by itself;
        // callers only compare it before and after a frame.
        var sum = 0L;
        foreach (var b in drawer.batches)
        {
            sum = (sum * 31) + b.version;
        }

        return sum;
    }

    private static double Median(double[] values) => FrameMeter.Percentile(values, 50);

    /// <summary>
    /// The largest value among the frames marked in where, which must be at least as long as
    /// values. With none marked the result is 0, which reads the same as quiet frames that cost
    /// nothing.
    /// </summary>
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
