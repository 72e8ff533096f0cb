namespace Mandible.Engine;

/// <summary>
/// A rotation swung away from its start by Euler offsets and landed back on it: a punch by
/// vectorInput degrees, or a shake through the jitter points drawn when it begins.
/// </summary>
internal sealed class SwingRotationKind(Func<TweenValue, Quat> read, Action<TweenValue, Quat> write, bool shake) : TweenKind(Ease.Linear)
{
    internal override void Begin(TweenValue v)
    {
        v.fromRotation = read(v);
        if (shake)
        {
            v.BuildShake();
        }
    }

    internal override void Apply(TweenValue v, float e)
    {
        var offset = shake
            ? Oscillation.Shake(v.shakePoints, v.shakeCount, e)
            : v.vectorInput * Oscillation.Punch(e, v.vibrato, v.elasticity);
        write(v, v.fromRotation * MathEx.Euler(offset));
    }

    internal override void ApplyEnd(TweenValue v, bool atStart) => write(v, v.fromRotation);

    internal override bool landsOnKill => true;
}
