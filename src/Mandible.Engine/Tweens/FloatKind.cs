/*
 * Blends a float between two ends that Begin stores in the TweenValue, so Begin must run before
 * Apply and ApplyEnd.
 */
namespace Mandible.Engine;

/// <summary>A single number blended straight from its start to its end.</summary>
internal sealed class FloatKind(Func<TweenValue, float> read, Action<TweenValue, float> write) : TweenKind
{
    internal override void Begin(TweenValue v)
    {
        var start = read(v);
        v.fromFloat = start;
        // From 2 with input 3, relative ends at 5, absolute at 3.
        v.toFloat = v.relative ? start + v.floatInput : v.floatInput;
    }

    internal override void Apply(TweenValue v, float e) => write(v, v.fromFloat + ((v.toFloat - v.fromFloat) * e));

    /// <summary>
    /// Writes the stored end itself, without blend rounding.
    /// </summary>
    internal override void ApplyEnd(TweenValue v, bool atStart) => write(v, atStart ? v.fromFloat : v.toFloat);
}
