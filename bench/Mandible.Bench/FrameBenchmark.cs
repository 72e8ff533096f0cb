using BenchmarkDotNet.Attributes;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>One frame of a busy scene: 10,000 behaviours with an Update and 2,000 endless yo-yo tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int behaviourCount = 10_000;
    public const int tweenCount = 2_000;

    internal static readonly BenchmarkEntry entry = new("frame", typeof(FrameBenchmark), static output =>
    {
        using var scene = Build();
        FrameMeter.Print(output, "frame", scene, () => $"{scene.updateCount} behaviours updating, {scene.tweens.count} tweens");
    });

    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = Build();
        for (var i = 0; i < 300; i++)
        {
            scene.Step(FrameMeter.frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => scene.Step(FrameMeter.frame);

    internal static Scene Build()
    {
        Rng.InitState(1);
        var scene = new Scene();
        for (var i = 0; i < behaviourCount; i++)
        {
            var go = new GameObject($"spinner {i}");
            go.transform.position = new Vec3(i % 100, 0f, i / 100);
            go.AddComponent<Spinner>().speed = 30f + (i % 7 * 10f);
            if (i >= tweenCount)
            {
                continue;
            }

            var t = go.transform;
            var length = 0.5f + (i % 5 * 0.25f);
            var tween = (i % 4) switch
            {
                0 => Tween.MoveLocalY(t, 1f, length),
                1 => Tween.Scale(t, 1.5f, length),
                2 => Tween.MoveLocal(t, t.localPosition + new Vec3(0f, 2f, 0f), length),
                _ => Tween.Move(t, t.position + new Vec3(0.5f, 0.5f, 0f), length),
            };
            tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        return scene;
    }
}
