namespace Mandible.Engine;

/// <summary>
/// One pooled tween of any kind. Its value is a pure function of its own time once started, which
/// lets sequences scrub it forward and backward.
/// </summary>
internal sealed class TweenCore : TweenBase
{
    internal TweenKind kind;
    internal Ease ease;
    internal float duration;
    internal bool relative;

    // What it writes to; subject is checked for destruction before every write.
    internal Transform? transform;
    internal IColorTweenable? colorTarget;
    internal object? accessTarget;
    internal Delegate? getter;
    internal Delegate? setter;
    internal AccessorOps? ops;
    internal Component? subject;

    // End values as given; the effective ends are fixed when the tween starts.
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

    /// <summary>Time played after the delay, over all loops.</summary>
    internal float played;

    /// <summary>Length of the whole tween: delay plus every loop; endless loops count once inside a sequence.</summary>
    internal float length => delay + (duration * Math.Max(1, loops));

    private bool endsAtStart => loopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0;

    private bool subjectGone => subject != null && subject.isDestroyed;

    internal TweenCore SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Only before the start value is taken: the end it fixes depends on it.</summary>
    internal TweenCore SetRelative(bool value)
    {
        if (!started)
        {
            relative = value;
        }

        return this;
    }

    internal override void Advance(float dt)
    {
        elapsed += dt;
        var done = Evaluate(elapsed);
        if (!alive || !started)
        {
            return;
        }

        WrapEndless(duration);
        onUpdate?.Invoke();
        if (!alive || !done)
        {
            return;
        }

        var complete = onComplete;
        MarkDead();
        complete?.Invoke();
    }

    /// <summary>
    /// Shows the tween at time t (delay included): captures the start the first time t passes the
    /// delay, and returns true once t reaches the end. A gone subject kills it quietly.
    /// </summary>
    internal bool Evaluate(float t)
    {
        if (subjectGone)
        {
            MarkDead();
            return false;
        }

        if (!started)
        {
            if (t < delay - timeEpsilon)
            {
                return false;
            }

            started = true;
            Begin();
        }

        var total = duration <= timeEpsilon ? 0f : loops < 0 ? float.PositiveInfinity : duration * loops;
        var active = MathF.Max(0f, t - delay);
        if (active >= total - timeEpsilon)
        {
            played = total;
            ApplyEnd(endsAtStart);
            return true;
        }

        played = active;
        var loop = MathF.Floor(active / duration);
        var u = Math.Clamp((active - (loop * duration)) / duration, 0f, 1f);
        if (loopType == LoopType.Yoyo && loop % 2f == 1f)
        {
            u = 1f - u;
        }

        Apply(Easing.Evaluate(ease, u));
        return false;
    }

    internal override void Complete()
    {
        if (!alive)
        {
            return;
        }

        if (subjectGone)
        {
            MarkDead();
            return;
        }

        if (!started)
        {
            started = true;
            Begin();
        }

        played = duration * Math.Max(1, loops);
        ApplyEnd(endsAtStart);
        var complete = onComplete;
        MarkDead();
        complete?.Invoke();
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        transform = null;
        colorTarget = null;
        accessTarget = null;
        getter = null;
        setter = null;
        ops = null;
        subject = null;
        relative = false;
        played = 0f;
        shakeCount = 0;
    }

    /// <summary>Fixes the start value and the effective end; runs once, at the first update after the delay.</summary>
    private void Begin()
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
    private void Apply(float e)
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
    private void ApplyEnd(bool atStart)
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
