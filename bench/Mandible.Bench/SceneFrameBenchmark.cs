using BenchmarkDotNet.Attributes;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>One frame of a scene the subclass builds, stepped at 1/60 s after the warm-up the quick figures use.</summary>
[MemoryDiagnoser]
public abstract class SceneFrameBenchmark
{
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = BuildScene();
        FrameMeter.Repeat(() => scene.Step(FrameMeter.frame), FrameMeter.warmFrames);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => scene.Step(FrameMeter.frame);

    /// <summary>The scene to step, built once per run and once per quick pass.</summary>
    internal abstract Scene BuildScene();
}
