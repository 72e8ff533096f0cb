using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// Tweens coming and going: 2,000 transforms each run a 0.25 s tween and start the next one from
/// its completion step; every tenth also runs a short sequence. Shows that pooling keeps steady
/// play free of allocation.
/// </summary>
public class TweenChurnBenchmark : SceneFrameBenchmark
{
    public const int moverCount = 2_000;
    private const float hop = 0.25f;

    internal static readonly BenchmarkEntry entry = FrameMeter.Entry<TweenChurnBenchmark>("tween-churn", static scene =>
        $"{moverCount} movers, {scene.tweens.count} tweens, about {moverCount / (hop * 60f):0} ending and starting a frame");

    internal override Scene BuildScene()
    {
        Rng.InitState(2);
        var scene = new Scene().MakeCurrent();
        for (var i = 0; i < moverCount; i++)
        {
            // Staggered first hops, so about the same number of tweens ends in every frame.
            new Mover(new GameObject($"mover {i}").transform, i % 10 == 0).Next(i % 15 * FrameMeter.frame);
        }

        return scene;
    }

    /// <summary>Starts the next hop from the completion of the last; its steps are made once, up front.</summary>
    private sealed class Mover
    {
        private readonly Transform transform;
        private readonly bool withSequence;
        private readonly Action next;
        private readonly Action land;

        public Mover(Transform transform, bool withSequence)
        {
            this.transform = transform;
            this.withSequence = withSequence;
            next = Next;
            land = Land;
        }

        public void Next() => Next(0f);

        public void Next(float delay)
        {
            var target = new Vec3(Rng.Range(-10f, 10f), 0f, Rng.Range(-10f, 10f));
            if (withSequence)
            {
                Tween.Sequence()
                    .Append(Tween.Move(transform, target, hop * 0.5f))
                    .Join(Tween.Scale(transform, 1.2f, hop * 0.25f))
                    .Append(Tween.Scale(transform, 1f, hop * 0.5f).SetEase(Ease.OutBack))
                    .AppendCallback(land)
                    .SetTarget(transform)
                    .SetDelay(delay)
                    .OnComplete(next);
                return;
            }

            Tween.Kill(transform);
            Tween.Move(transform, target, hop).SetEase(Ease.InOutQuad).SetDelay(delay).OnComplete(next);
        }

        private void Land() => transform.localScale = Vec3.One;
    }
}
