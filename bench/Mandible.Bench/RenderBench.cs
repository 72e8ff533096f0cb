using Mandible.Desktop;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// Resting items as live renderers, each with its own transform (the renderer writes them out
/// afresh as one world-space mesh a frame, not one draw call each), against the same items handed
/// to the drawer (kept instances, written out once and drawn from the ground's order), in one
/// window at 1280 × 720 with the light's shadows on. Needs a display (xvfb-run -a). A second pair
/// with one-triangle items separates the cost per item from the cost per vertex, which a software
/// rasterizer pays on the submitting thread. Each line says the draw calls it measured.
/// </summary>
public static class RenderBench
{
    private const int itemCount = 20_000;
    private const int columns = 200;
    private const float spacing = 0.3f;
    private const float itemSize = 0.2f;
    private const int width = 1280;
    private const int height = 720;
    /// <summary>
    /// Game time handed to each frame however long it really took, so both variants step through
    /// the same amount of play.
    /// </summary>
    private const float step = 1f / 60f;

    public static void Run(bool quick)
    {
        var problem = DesktopHost.FindDisplayProblem();
        if (problem != null)
        {
            Console.WriteLine($"render: skipped. {problem}");
            return;
        }

        var warmup = quick ? 20 : 60;
        var frames = quick ? 60 : 300;
        using var host = new DesktopHost(new HostOptions { width = width, height = height, msaa = false, unlimitedFrameRate = true, resizable = false });
        host.Open();

        Console.WriteLine($"render: {itemCount} resting items at {width}x{height}, shadows on, no multisampling, median of {frames} frames after {warmup} warm-up");
        foreach (var (label, mesh) in new[] { ("cubes", Primitives.Cube(itemSize)), ("one-triangle items", Triangle()) })
        {
            var single = Measure(host, mesh, instanced: false, warmup, frames);
            var batched = Measure(host, mesh, instanced: true, warmup, frames);
            Console.WriteLine($" {label}:");
            Print("live renderers, written out afresh every frame", single);
            Print("kept in the drawer, written out once          ", batched);
            Console.WriteLine($"  kept against live: frame time {single.frameMs / batched.frameMs:0.0}x less, submission {single.submitMs / batched.submitMs:0.0}x less wall and {single.submitCpuMs / batched.submitCpuMs:0.0}x less thread CPU");
            BenchRecord.Row(
                BenchRecord.figures,
                $"{itemCount:N0} resting {label} at {width}x{height} with shadows: live renderers against kept in the drawer",
                $"{single.frameMs:0.0} ms against {batched.frameMs:0.0} ms a frame ({single.drawCalls} + {single.shadowDrawCalls} against {batched.drawCalls} + {batched.shadowDrawCalls} draw calls); submission {single.submitMs:0.0} against {batched.submitMs:0.0} ms",
                $"`render items`, median of {frames} frames");
        }
    }

    private static void Print(string label, Result r) =>
        Console.WriteLine($"  {label}: frame {r.frameMs:0.00} ms, submit {r.submitMs:0.00} ms wall / {r.submitCpuMs:0.00} ms thread CPU, " +
                          $"{r.drawCalls} + {r.shadowDrawCalls} shadow draw calls, {r.allocatedPerFrame:0} B allocated a frame");

    private static Result Measure(DesktopHost host, Mesh mesh, bool instanced, int warmup, int frames)
    {
        using var scene = Build(mesh, instanced);
        // The renderer would gather the unmoving live items into gatherings of its own: keep them live.
        host.renderer.gather = instanced;
        Action frame = () => host.Frame(scene, step);
        FrameMeter.Repeat(frame, warmup);
        var submitMs = new double[frames];
        var submitCpuMs = new double[frames];
        var timing = FrameMeter.Time(frame, frames, i =>
        {
            submitMs[i] = host.renderer.stats.submitMilliseconds;
            submitCpuMs[i] = host.renderer.stats.submitCpuMilliseconds;
        });
        var stats = host.renderer.stats;
        return new Result(timing.median, FrameMeter.Percentile(submitMs, 50), FrameMeter.Percentile(submitCpuMs, 50), stats.drawCalls, stats.shadowDrawCalls, timing.bytesPerFrame);
    }

    private static Scene Build(Mesh mesh, bool instanced)
    {
        var scene = new Scene().MakeCurrent();
        var rows = itemCount / columns;
        var cam = new GameObject(scene, "cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vec3(0f, 32f, -24f);
        cam.transform.LookAt(new Vec3(0f, 0f, 2f));
        cam.fieldOfView = 55f;
        var light = new GameObject(scene, "sun").AddComponent<Light>();
        light.transform.rotation = MathEx.Euler(55f, -30f, 0f);

        var ground = new GameObject(scene, "ground");
        ground.transform.position = new Vec3(0f, -0.05f, 0f);
        ground.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vec3((columns * spacing) + 4f, 0.1f, (rows * spacing) + 4f));
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = Color.FromHex(0x79C05A) };

        var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
        var material = new Material { color = Color.FromHex(0xD8263A) };
        for (var i = 0; i < itemCount; i++)
        {
            var go = new GameObject(scene, "item");
            go.transform.position = new Vec3(((i % columns) - (columns / 2f)) * spacing, itemSize * 0.5f, ((i / columns) - (rows / 2f)) * spacing);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            if (instanced)
            {
                go.SetActive(false);
                drawer.Add(mesh, r);
            }
        }

        return scene;
    }

    /// <summary>An upright triangle facing the camera: the least geometry an item can have.</summary>
    private static Mesh Triangle()
    {
        // As wide and as tall as itemSize. The corners run left, top, right; reversing them would
        // turn the front the other way.
        var m = new Mesh("triangle") { vertices = [new Vec3(-0.1f, 0f, 0f), new Vec3(0f, 0.2f, 0f), new Vec3(0.1f, 0f, 0f)] };
        m.triangles = [0, 1, 2];
        return m;
    }

    private readonly record struct Result(double frameMs, double submitMs, double submitCpuMs, int drawCalls, int shadowDrawCalls, double allocatedPerFrame);
}
