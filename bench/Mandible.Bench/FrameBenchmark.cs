/*
 * Lays out a grid of Spinner objects in a fresh scene and adds a tween to the first of them; the
 * quick pass behind entry has FrameMeter warm and time that scene, then describes it from its live
 * counts.
 */
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>One frame of a busy scene: 10,000 behaviours with an Update and 2,000 endless yo-yo tweens.</summary>
public class FrameBenchmark : SceneFrameBenchmark
{
    public const int behaviourCount = 10_000;
    public const int tweenCount = 2_000;

    internal static readonly BenchmarkEntry entry = FrameMeter.Entry<FrameBenchmark>("frame", static scene =>
        $"{scene.updateCount} behaviours updating, {scene.tweens.count} tweens");

    internal override Scene BuildScene()
    {
        Rng.InitState(1);
        var scene = new Scene().MakeCurrent();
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
            // The longest tween lasts 0.5 + 4 * 0.25 = 1.5 s, or 90 frames, and the quick pass
            // warms up for at least 600, so without endless loops no tween would still run when
            // timing starts.
            tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        return scene;
    }
}
