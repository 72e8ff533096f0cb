namespace Mandible.Engine;

/// <summary>
/// A rotation to Euler angles the shortest way. Relative rotations add the angles about the target's
/// own axes instead, so turns past 180° keep their way round.
/// </summary>
internal sealed class RotationKind(Func<TweenValue, Quat> read, Action<TweenValue, Quat> write) : TweenKind
{
    internal override void Begin(TweenValue v)
    {
        var start = read(v);
        v.fromRotation = start;
        v.toRotation = v.relative ? start * MathEx.Euler(v.vectorInput) : MathEx.Euler(v.vectorInput);
    }

    internal override void Apply(TweenValue v, float e) =>
        write(v, v.relative ? v.fromRotation * MathEx.Euler(v.vectorInput * e) : Quat.Slerp(v.fromRotation, v.toRotation, e));

    internal override void ApplyEnd(TweenValue v, bool atStart) => write(v, atStart ? v.fromRotation : v.toRotation);
}
