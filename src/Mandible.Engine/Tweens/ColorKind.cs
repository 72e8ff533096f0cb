namespace Mandible.Engine;

/// <summary>A colour blended channel by channel; the back curves may overshoot the channels.</summary>
internal sealed class ColorKind(Func<TweenValue, Color> read, Action<TweenValue, Color> write) : TweenKind
{
    internal override void Begin(TweenValue v)
    {
        var start = read(v);
        v.fromColor = start;
        v.toColor = v.relative ? start + v.colorInput : v.colorInput;
    }

    internal override void Apply(TweenValue v, float e) => write(v, Color.LerpUnclamped(v.fromColor, v.toColor, e));

    internal override void ApplyEnd(TweenValue v, bool atStart) => write(v, atStart ? v.fromColor : v.toColor);
}
