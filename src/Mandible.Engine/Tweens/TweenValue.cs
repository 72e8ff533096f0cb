namespace Mandible.Engine;

/// <summary>
/// What one tween writes and how: where its kind reads and writes the value, the start taken when
/// the tween begins, the end it heads for, and the blend between them at an eased progress.
/// </summary>
internal sealed class TweenValue
{
    internal TweenKind kind;
    internal bool relative;

    // Where it reads and writes.
    internal Transform? transform;
    internal IColorTweenable? colorTarget;
    internal object? accessTarget;
    internal Delegate? getter;
    internal Delegate? setter;
    internal AccessorOps? ops;

    // End values as given; the effective ends are fixed in Begin.
    internal Vec3 vectorInput;
    internal float floatInput;
    internal Color colorInput;
    internal int axis;
    internal bool localAxis;

    // Punch and shake settings.
    internal int vibrato;
    internal float elasticity;
    internal float randomness;
    internal bool fadeOut;

    private Vec3 fromVector;
    private Vec3 toVector;
    private Quat fromRotation;
    private Quat toRotation;
    private float fromFloat;
    private float toFloat;
    private Color fromColor;
    private Color toColor;
    private Vec3[] shakePoints = [];
    private int shakeCount;

    /// <summary>Drops the references for reuse from the pool; the inputs are all set afresh by the next tween.</summary>
    internal void Reset()
    {
        transform = null;
        colorTarget = null;
        accessTarget = null;
        getter = null;
        setter = null;
        ops = null;
        relative = false;
        shakeCount = 0;
    }

    /// <summary>Fixes the start value and the effective end; runs once, at the first update after the delay.</summary>
    internal void Begin()
    {
        var t = transform;
        switch (kind)
        {
            case TweenKind.Position:
                BeginVector(t!.position);
                break;
            case TweenKind.LocalPosition:
                BeginVector(t!.localPosition);
                break;
            case TweenKind.PositionAxis:
                BeginFloat(AxisOf(t!.position, axis));
                break;
            case TweenKind.LocalPositionAxis:
                BeginFloat(AxisOf(t!.localPosition, axis));
                break;
            case TweenKind.Rotation:
                BeginRotation(t!.rotation);
                break;
            case TweenKind.LocalRotation:
                BeginRotation(t!.localRotation);
                break;
            case TweenKind.Turn:
                fromRotation = t!.rotation;
                break;
            case TweenKind.Scale:
                BeginVector(t!.localScale);
                break;
            case TweenKind.Color:
                BeginColor(colorTarget!.tweenColor);
                break;
            case TweenKind.Fade:
                BeginFloat(colorTarget!.tweenColor.a);
                break;
            case TweenKind.Float:
                BeginFloat(ops!.GetFloat(accessTarget!, getter!));
                break;
            case TweenKind.Vector:
                BeginVector(ops!.GetVector(accessTarget!, getter!));
                break;
            case TweenKind.ColorValue:
                BeginColor(ops!.GetColor(accessTarget!, getter!));
                break;
            case TweenKind.PunchPosition:
                fromVector = t!.localPosition;
                break;
            case TweenKind.PunchScale:
                fromVector = t!.localScale;
                break;
            case TweenKind.PunchRotation:
                fromRotation = t!.localRotation;
                break;
            case TweenKind.ShakeRotation:
                fromRotation = t!.localRotation;
                shakeCount = Math.Max(1, vibrato);
                if (shakePoints.Length < shakeCount)
                {
                    shakePoints = new Vec3[shakeCount];
                }

                Oscillation.BuildShake(shakePoints, shakeCount, vectorInput, randomness, fadeOut);
                break;
        }
    }

    private void BeginVector(Vec3 start)
    {
        fromVector = start;
        toVector = relative ? start + vectorInput : vectorInput;
    }

    private void BeginFloat(float start)
    {
        fromFloat = start;
        toFloat = relative ? start + floatInput : floatInput;
    }

    private void BeginColor(Color start)
    {
        fromColor = start;
        toColor = relative ? start + colorInput : colorInput;
    }

    private void BeginRotation(Quat start)
    {
        fromRotation = start;
        toRotation = relative ? start * MathEx.Euler(vectorInput) : MathEx.Euler(vectorInput);
    }

    /// <summary>Writes the value at eased progress e (it may leave [0, 1] for the back curves).</summary>
    internal void Apply(float e)
    {
        var t = transform;
        switch (kind)
        {
            case TweenKind.Position:
                t!.position = Vec3.Lerp(fromVector, toVector, e);
                break;
            case TweenKind.LocalPosition:
                t!.localPosition = Vec3.Lerp(fromVector, toVector, e);
                break;
            case TweenKind.PositionAxis:
                t!.position = WithComponent(t.position, axis, Lerp(fromFloat, toFloat, e));
                break;
            case TweenKind.LocalPositionAxis:
                t!.localPosition = WithComponent(t.localPosition, axis, Lerp(fromFloat, toFloat, e));
                break;
            case TweenKind.Rotation:
                t!.rotation = RotationAt(e);
                break;
            case TweenKind.LocalRotation:
                t!.localRotation = RotationAt(e);
                break;
            case TweenKind.Turn:
                t!.rotation = TurnAt(e);
                break;
            case TweenKind.Scale:
                t!.localScale = Vec3.Lerp(fromVector, toVector, e);
                break;
            case TweenKind.Color:
                colorTarget!.tweenColor = Color.LerpUnclamped(fromColor, toColor, e);
                break;
            case TweenKind.Fade:
                colorTarget!.tweenColor = colorTarget.tweenColor.WithAlpha(Lerp(fromFloat, toFloat, e));
                break;
            case TweenKind.Float:
                ops!.SetFloat(accessTarget!, setter!, Lerp(fromFloat, toFloat, e));
                break;
            case TweenKind.Vector:
                ops!.SetVector(accessTarget!, setter!, Vec3.Lerp(fromVector, toVector, e));
                break;
            case TweenKind.ColorValue:
                ops!.SetColor(accessTarget!, setter!, Color.LerpUnclamped(fromColor, toColor, e));
                break;
            case TweenKind.PunchPosition:
                t!.localPosition = fromVector + (vectorInput * Oscillation.Punch(e, vibrato, elasticity));
                break;
            case TweenKind.PunchScale:
                t!.localScale = fromVector + (vectorInput * Oscillation.Punch(e, vibrato, elasticity));
                break;
            case TweenKind.PunchRotation:
                t!.localRotation = fromRotation * MathEx.Euler(vectorInput * Oscillation.Punch(e, vibrato, elasticity));
                break;
            case TweenKind.ShakeRotation:
                t!.localRotation = fromRotation * MathEx.Euler(Oscillation.Shake(shakePoints, shakeCount, e));
                break;
        }
    }

    /// <summary>Writes the exact start or end value, so finished tweens land without easing round-off.</summary>
    internal void ApplyEnd(bool atStart)
    {
        var t = transform;
        switch (kind)
        {
            case TweenKind.Position:
                t!.position = atStart ? fromVector : toVector;
                break;
            case TweenKind.LocalPosition:
                t!.localPosition = atStart ? fromVector : toVector;
                break;
            case TweenKind.PositionAxis:
                t!.position = WithComponent(t.position, axis, atStart ? fromFloat : toFloat);
                break;
            case TweenKind.LocalPositionAxis:
                t!.localPosition = WithComponent(t.localPosition, axis, atStart ? fromFloat : toFloat);
                break;
            case TweenKind.Rotation:
                t!.rotation = atStart ? fromRotation : toRotation;
                break;
            case TweenKind.LocalRotation:
                t!.localRotation = atStart ? fromRotation : toRotation;
                break;
            case TweenKind.Turn:
                t!.rotation = atStart ? fromRotation : TurnAt(1f);
                break;
            case TweenKind.Scale:
                t!.localScale = atStart ? fromVector : toVector;
                break;
            case TweenKind.Color:
                colorTarget!.tweenColor = atStart ? fromColor : toColor;
                break;
            case TweenKind.Fade:
                colorTarget!.tweenColor = colorTarget.tweenColor.WithAlpha(atStart ? fromFloat : toFloat);
                break;
            case TweenKind.Float:
                ops!.SetFloat(accessTarget!, setter!, atStart ? fromFloat : toFloat);
                break;
            case TweenKind.Vector:
                ops!.SetVector(accessTarget!, setter!, atStart ? fromVector : toVector);
                break;
            case TweenKind.ColorValue:
                ops!.SetColor(accessTarget!, setter!, atStart ? fromColor : toColor);
                break;
            case TweenKind.PunchPosition:
                t!.localPosition = fromVector;
                break;
            case TweenKind.PunchScale:
                t!.localScale = fromVector;
                break;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                t!.localRotation = fromRotation;
                break;
        }
    }

    // Relative rotations add Euler angles about the target's own axes, so turns past 180° keep their way round.
    private Quat RotationAt(float e) =>
        relative ? fromRotation * MathEx.Euler(vectorInput * e) : Quat.Slerp(fromRotation, toRotation, e);

    private Quat TurnAt(float e)
    {
        var turn = Quat.CreateFromAxisAngle(vectorInput, floatInput * e * MathEx.deg2Rad);
        return localAxis ? fromRotation * turn : turn * fromRotation;
    }

    private static float Lerp(float a, float b, float e) => a + ((b - a) * e);

    private static float AxisOf(Vec3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vec3 WithComponent(Vec3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }

        return v;
    }
}
