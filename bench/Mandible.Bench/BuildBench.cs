using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// Level build time: the play scene from nothing to its first frame, and one template of
/// 20,000 objects (tiles with a renderer and a behaviour each) instantiated and destroyed.
/// </summary>
public static class BuildBench
{
    private const int bigTemplateObjects = 20_000;

    private sealed class Marker : Behaviour
    {
    }

    public static void Run(bool quick)
    {
        var runs = quick ? 3 : 10;
        Measure("play scene, build and first frame", runs, static () =>
        {
            using var scene = new Scene().MakeCurrent();
            scene.Instantiate(PlayScene.template);
            scene.Step(FrameMeter.frame);
        });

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
        Measure($"{bigTemplateObjects:N0}-object template, instantiate and destroy", runs, () =>
        {
            using var scene = new Scene().MakeCurrent();
            var root = scene.Instantiate(big);
            scene.Step(FrameMeter.frame);
            scene.Destroy(root.gameObject);
            scene.Step(FrameMeter.frame);
        });
    }

    private static void Measure(string what, int runs, Action build)
    {
        build();
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            build();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Console.WriteLine($"build: {what}: median {FrameMeter.Percentile(times, 50):0.0} ms over {runs} runs");
    }
}
