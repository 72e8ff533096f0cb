namespace Mandible.Engine;

/// <summary>
/// Starts tweens in the current scene. Timing: the scene updates tweens once a frame, after Update
/// and the due invocations. A tween created before a tween update is advanced by that update's
/// whole delta: it counts down its delay, takes its start value in the update where the delay is
/// used up and shows itself at the time left over; it finishes in the update where its accumulated
/// delta reaches delay + duration × loops (to within 1e-5 s), writing the exact end value, then
/// runs its completion step. So at 1/60 s a frame, a 0.5 s tween created in frame 1's Update
/// finishes in frame 30's tween update. Tweens created during a tween update wait for the next.
/// The default ease is out-quad (linear for punches and shakes, whose wave is their shape).
/// Every tween has a target (the transform, the colour holder, the free tween's object) that
/// Kill and IsTweening find it by; a destroyed component as subject stops it quietly.
/// </summary>
public static class Tween
{
    // The kinds, each saying where its value is read and written: a new kind is one more line here
    // and the call below that starts it (and, only for a new way of blending, one more TweenKind).
    private static readonly VectorKind position = new(static v => v.transform!.position, static (v, x) => v.transform!.position = x);
    private static readonly VectorKind localPosition = new(static v => v.transform!.localPosition, static (v, x) => v.transform!.localPosition = x);
    private static readonly FloatKind positionAxis = new(
        static v => AxisOf(v.transform!.position, v.axis),
        static (v, x) => v.transform!.position = WithAxis(v.transform.position, v.axis, x));
    private static readonly FloatKind localPositionAxis = new(
        static v => AxisOf(v.transform!.localPosition, v.axis),
        static (v, x) => v.transform!.localPosition = WithAxis(v.transform.localPosition, v.axis, x));
    private static readonly RotationKind rotation = new(static v => v.transform!.rotation, static (v, q) => v.transform!.rotation = q);
    private static readonly RotationKind localRotation = new(static v => v.transform!.localRotation, static (v, q) => v.transform!.localRotation = q);
    private static readonly TurnKind turn = new(static v => v.transform!.rotation, static (v, q) => v.transform!.rotation = q);
    private static readonly VectorKind scale = new(static v => v.transform!.localScale, static (v, x) => v.transform!.localScale = x);
    private static readonly ColorKind color = new(static v => v.colorTarget!.tweenColor, static (v, c) => v.colorTarget!.tweenColor = c);
    private static readonly FloatKind fade = new(
        static v => v.colorTarget!.tweenColor.a,
        static (v, a) => v.colorTarget!.tweenColor = v.colorTarget.tweenColor.WithAlpha(a));
    private static readonly PunchKind punchPosition = new(static v => v.transform!.localPosition, static (v, x) => v.transform!.localPosition = x);
    private static readonly PunchKind punchScale = new(static v => v.transform!.localScale, static (v, x) => v.transform!.localScale = x);
    private static readonly SwingRotationKind punchRotation = new(
        static v => v.transform!.localRotation, static (v, q) => v.transform!.localRotation = q, shake: false);
    private static readonly SwingRotationKind shakeRotation = new(
        static v => v.transform!.localRotation, static (v, q) => v.transform!.localRotation = q, shake: true);

    private static TweenManager manager =>
        (Scene.current ?? throw new InvalidOperationException("No scene is current: create a Scene first.")).tweens;

    /// <summary>Pools this many idle tweens and sequences in the current scene ahead of play (see <see cref="TweenManager.Reserve"/>).</summary>
    public static void Reserve(int tweens, int sequences = 0) => manager.Reserve(tweens, sequences);

    /// <summary>World position.</summary>
    public static Tweener Move(Transform t, Vec3 end, float duration) => Vector(position, t, end, duration);

    public static Tweener MoveLocal(Transform t, Vec3 end, float duration) => Vector(localPosition, t, end, duration);

    /// <summary>One axis of the world position; the other two stay free for other tweens.</summary>
    public static Tweener MoveX(Transform t, float end, float duration) => Axis(positionAxis, t, 0, end, duration);

    public static Tweener MoveY(Transform t, float end, float duration) => Axis(positionAxis, t, 1, end, duration);
    public static Tweener MoveLocalX(Transform t, float end, float duration) => Axis(localPositionAxis, t, 0, end, duration);
    public static Tweener MoveLocalY(Transform t, float end, float duration) => Axis(localPositionAxis, t, 1, end, duration);
    public static Tweener MoveLocalZ(Transform t, float end, float duration) => Axis(localPositionAxis, t, 2, end, duration);

    /// <summary>World rotation to Euler angles, the shortest way.</summary>
    public static Tweener Rotate(Transform t, Vec3 eulerEnd, float duration) => Vector(rotation, t, eulerEnd, duration);

    /// <summary>Local rotation to Euler angles, the shortest way.</summary>
    public static Tweener RotateLocal(Transform t, Vec3 eulerEnd, float duration) => Vector(localRotation, t, eulerEnd, duration);

    /// <summary>Adds a turn of degrees about an axis, given in world space or in the transform's own axes.</summary>
    public static Tweener Turn(Transform t, Vec3 axis, float degrees, float duration, bool localAxis)
    {
        var c = OnTransform(turn, t, duration);
        c.value.vectorInput = axis.LengthSquared() > 0f ? Vec3.Normalize(axis) : Vec3.UnitY;
        c.value.floatInput = degrees;
        c.value.localAxis = localAxis;
        return new Tweener(c);
    }

    /// <summary>Local scale.</summary>
    public static Tweener Scale(Transform t, Vec3 end, float duration) => Vector(scale, t, end, duration);

    public static Tweener Scale(Transform t, float end, float duration) => Vector(scale, t, new Vec3(end), duration);

    public static Tweener Color(IColorTweenable target, Color end, float duration)
    {
        var c = OnColor(color, target, duration);
        c.value.colorInput = end;
        return new Tweener(c);
    }

    /// <summary>Alpha only; the colour channels stay free for other tweens.</summary>
    public static Tweener Fade(IColorTweenable target, float alpha, float duration)
    {
        var c = OnColor(fade, target, duration);
        c.value.floatInput = alpha;
        return new Tweener(c);
    }

    /// <summary>A float read and written through the given delegates; static lambdas keep it allocation-free.</summary>
    public static Tweener To<T>(T target, Func<T, float> get, Action<T, float> set, float end, float duration) where T : class
    {
        var c = Free(FreeKinds<T>.floats, target, get, set, duration);
        c.value.floatInput = end;
        return new Tweener(c);
    }

    public static Tweener To<T>(T target, Func<T, Vec3> get, Action<T, Vec3> set, Vec3 end, float duration) where T : class
    {
        var c = Free(FreeKinds<T>.vectors, target, get, set, duration);
        c.value.vectorInput = end;
        return new Tweener(c);
    }

    public static Tweener To<T>(T target, Func<T, Color> get, Action<T, Color> set, Color end, float duration) where T : class
    {
        var c = Free(FreeKinds<T>.colors, target, get, set, duration);
        c.value.colorInput = end;
        return new Tweener(c);
    }

    /// <summary>
    /// Pushes the local position by punch and springs it back, ending exactly where it began: vibrato
    /// oscillations over the duration, each swing back elasticity (0..1) times as far as the swing out.
    /// </summary>
    public static Tweener PunchPosition(Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(punchPosition, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles in degrees; see PunchPosition.</summary>
    public static Tweener PunchRotation(Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(punchRotation, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale; see PunchPosition.</summary>
    public static Tweener PunchScale(Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(punchScale, t, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Jitters the local rotation through vibrato random offsets of up to strength degrees per axis,
    /// each roughly opposite the last, turned by up to randomness degrees; shrinking with fadeOut; it
    /// ends exactly at the start rotation. Draws from Rng when it starts.
    /// </summary>
    public static Tweener ShakeRotation(Transform t, float duration, Vec3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var c = Punch(shakeRotation, t, strength, duration, vibrato, 1f).live!;
        c.value.randomness = randomness;
        c.value.fadeOut = fadeOut;
        return new Tweener(c);
    }

    /// <summary>An empty sequence; it starts on the next tween update, so build it right away.</summary>
    public static Sequence Sequence() => new(manager.NewSequence());

    /// <summary>Stops the target's top-level tweens and sequences; completion steps run only when complete is set.</summary>
    public static int Kill(object target, bool complete = false) => manager.Kill(target, complete);

    /// <summary>Stops everything without completing it.</summary>
    public static void KillAll() => manager.KillAll(false);

    public static bool IsTweening(object target) => manager.IsTweening(target);

    private static Tweener Vector(TweenKind kind, Transform t, Vec3 end, float duration)
    {
        var c = OnTransform(kind, t, duration);
        c.value.vectorInput = end;
        return new Tweener(c);
    }

    private static Tweener Axis(TweenKind kind, Transform t, int axis, float end, float duration)
    {
        var c = OnTransform(kind, t, duration);
        c.value.axis = axis;
        c.value.floatInput = end;
        return new Tweener(c);
    }

    private static Tweener Punch(TweenKind kind, Transform t, Vec3 amount, float duration, int vibrato, float elasticity)
    {
        var c = OnTransform(kind, t, duration);
        c.value.vectorInput = amount;
        c.value.vibrato = Math.Max(0, vibrato);
        c.value.elasticity = elasticity;
        return new Tweener(c);
    }

    // A transform's tweens run in its own scene, whichever scene is current.
    private static TweenCore OnTransform(TweenKind kind, Transform t, float duration)
    {
        var c = t.gameObject.scene.tweens.NewTween(kind, t, duration);
        c.subject = t;
        c.value.transform = t;
        return c;
    }

    private static TweenCore OnColor(TweenKind kind, IColorTweenable target, float duration)
    {
        var c = manager.NewTween(kind, target, duration);
        c.subject = target as Component;
        c.value.colorTarget = target;
        return c;
    }

    private static TweenCore Free(TweenKind kind, object target, Delegate get, Delegate set, float duration)
    {
        var c = manager.NewTween(kind, target, duration);
        c.subject = target as Component;
        c.value.accessTarget = target;
        c.value.getter = get;
        c.value.setter = set;
        return c;
    }

    private static float AxisOf(Vec3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vec3 WithAxis(Vec3 v, int axis, float value)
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

    // The free kinds of one target type: the delegates are stored untyped and cast back here, so one
    // pooled tween class serves every target type without boxing or per-tween objects.
    private static class FreeKinds<T> where T : class
    {
        internal static readonly FloatKind floats = new(
            static v => ((Func<T, float>)v.getter!)((T)v.accessTarget!),
            static (v, x) => ((Action<T, float>)v.setter!)((T)v.accessTarget!, x));
        internal static readonly VectorKind vectors = new(
            static v => ((Func<T, Vec3>)v.getter!)((T)v.accessTarget!),
            static (v, x) => ((Action<T, Vec3>)v.setter!)((T)v.accessTarget!, x));
        internal static readonly ColorKind colors = new(
            static v => ((Func<T, Color>)v.getter!)((T)v.accessTarget!),
            static (v, c) => ((Action<T, Color>)v.setter!)((T)v.accessTarget!, c));
    }
}
