namespace Mandible.Engine;

/// <summary>A vector pushed by vectorInput and sprung back onto its start (see <see cref="Oscillation.Punch"/>).</summary>
internal sealed class PunchKind(Func<TweenValue, Vec3> read, Action<TweenValue, Vec3> write) : TweenKind(Ease.Linear)
{
    internal override void Begin(TweenValue v) => v.fromVector = read(v);

    internal override void Apply(TweenValue v, float e) =>
        write(v, v.fromVector + (v.vectorInput * Oscillation.Punch(e, v.vibrato, v.elasticity)));

    internal override void ApplyEnd(TweenValue v, bool atStart) => write(v, v.fromVector);

    internal override bool landsOnKill => true;
}
