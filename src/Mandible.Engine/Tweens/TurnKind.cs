namespace Mandible.Engine;

/// <summary>
/// Adds a turn of floatInput degrees about the axis vectorInput, in world space or, with localAxis,
/// about the target's own axes; any angle, full turns included, keeps its way round.
/// </summary>
internal sealed class TurnKind(Func<TweenValue, Quat> read, Action<TweenValue, Quat> write) : TweenKind
{
    internal override void Begin(TweenValue v) => v.fromRotation = read(v);

    internal override void Apply(TweenValue v, float e) => write(v, TurnAt(v, e));

    internal override void ApplyEnd(TweenValue v, bool atStart) => write(v, atStart ? v.fromRotation : TurnAt(v, 1f));

    private static Quat TurnAt(TweenValue v, float e)
    {
        var turn = Quat.CreateFromAxisAngle(v.vectorInput, v.floatInput * e * MathEx.deg2Rad);
        return v.localAxis ? v.fromRotation * turn : turn * v.fromRotation;
    }
}
