/*
 * Takes the start through read when the tween begins, then writes blends through write, keeping
 * per-tween state in the TweenValue.
 */
namespace Mandible.Engine;

/// <summary>A vector blended straight from its start to its end.</summary>
internal sealed class VectorKind(Func<TweenValue, Vec3> read, Action<TweenValue, Vec3> write) : TweenKind
{
    internal override void Begin(TweenValue v)
    {
        var start = read(v);
        v.fromVector = start;
        // Per component, start 1 with input 2 ends at 3 when relative, else at 2.
        v.toVector = v.relative ? start + v.vectorInput : v.vectorInput;
    }

    internal override void Apply(TweenValue v, float e) => write(v, Vec3.Lerp(v.fromVector, v.toVector, e));

    internal override void ApplyEnd(TweenValue v, bool atStart) => write(v, atStart ? v.fromVector : v.toVector);
}
