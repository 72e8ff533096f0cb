namespace Mandible.Engine;

/// <summary>
/// The state of one tween's value: where it is read and written, the inputs it was started with,
/// and the start and end its kind fixed when it began. Pooled with its tween; the kind decides how
/// these are used.
/// </summary>
internal sealed class TweenValue
{
    internal TweenKind kind = null!;
    internal bool relative;

    // Where it reads and writes.
    internal Transform? transform;
    internal IColorTweenable? colorTarget;
    internal object? accessTarget;
    internal Delegate? getter;
    internal Delegate? setter;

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

    // Fixed by the kind in Begin.
    internal Vec3 fromVector;
    internal Vec3 toVector;
    internal Quat fromRotation;
    internal Quat toRotation;
    internal float fromFloat;
    internal float toFloat;
    internal Color fromColor;
    internal Color toColor;
    internal Vec3[] shakePoints = [];
    internal int shakeCount;

    /// <summary>Drops the references for reuse from the pool; the inputs are all set afresh by the next tween.</summary>
    internal void Reset()
    {
        transform = null;
        colorTarget = null;
        accessTarget = null;
        getter = null;
        setter = null;
        relative = false;
        shakeCount = 0;
    }

    internal void Begin() => kind.Begin(this);

    internal void Apply(float e) => kind.Apply(this, e);

    internal void ApplyEnd(bool atStart) => kind.ApplyEnd(this, atStart);

    /// <summary>Draws the shake's jitter points into the reused buffer, growing it only for a larger vibrato.</summary>
    internal void BuildShake()
    {
        shakeCount = Math.Max(1, vibrato);
        if (shakePoints.Length < shakeCount)
        {
            shakePoints = new Vec3[shakeCount];
        }

        Oscillation.BuildShake(shakePoints, shakeCount, vectorInput, randomness, fadeOut);
    }
}
