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
    private static TweenManager manager =>
        (Scene.current ?? throw new InvalidOperationException("No scene is current: create a Scene first.")).tweens;

    /// <summary>World position.</summary>
    public static Tweener Move(Transform t, Vec3 end, float duration) => Vector(TweenKind.Position, t, end, duration);

    public static Tweener MoveLocal(Transform t, Vec3 end, float duration) => Vector(TweenKind.LocalPosition, t, end, duration);

    /// <summary>One axis of the world position; the other two stay free for other tweens.</summary>
    public static Tweener MoveX(Transform t, float end, float duration) => Axis(TweenKind.PositionAxis, t, 0, end, duration);

    public static Tweener MoveY(Transform t, float end, float duration) => Axis(TweenKind.PositionAxis, t, 1, end, duration);
    public static Tweener MoveZ(Transform t, float end, float duration) => Axis(TweenKind.PositionAxis, t, 2, end, duration);
    public static Tweener MoveLocalX(Transform t, float end, float duration) => Axis(TweenKind.LocalPositionAxis, t, 0, end, duration);
    public static Tweener MoveLocalY(Transform t, float end, float duration) => Axis(TweenKind.LocalPositionAxis, t, 1, end, duration);
    public static Tweener MoveLocalZ(Transform t, float end, float duration) => Axis(TweenKind.LocalPositionAxis, t, 2, end, duration);

    /// <summary>World rotation to Euler angles, the shortest way.</summary>
    public static Tweener Rotate(Transform t, Vec3 eulerEnd, float duration) => Vector(TweenKind.Rotation, t, eulerEnd, duration);

    /// <summary>Local rotation to Euler angles, the shortest way.</summary>
    public static Tweener RotateLocal(Transform t, Vec3 eulerEnd, float duration) => Vector(TweenKind.LocalRotation, t, eulerEnd, duration);

    /// <summary>Adds a turn of degrees about an axis, given in world space or in the transform's own axes.</summary>
    public static Tweener Turn(Transform t, Vec3 axis, float degrees, float duration, bool localAxis)
    {
        var c = OnTransform(TweenKind.Turn, t, duration);
        c.value.vectorInput = axis.LengthSquared() > 0f ? Vec3.Normalize(axis) : Vec3.UnitY;
        c.value.floatInput = degrees;
        c.value.localAxis = localAxis;
        return new Tweener(c);
    }

    /// <summary>Local scale.</summary>
    public static Tweener Scale(Transform t, Vec3 end, float duration) => Vector(TweenKind.Scale, t, end, duration);

    public static Tweener Scale(Transform t, float end, float duration) => Vector(TweenKind.Scale, t, new Vec3(end), duration);

    public static Tweener Color(IColorTweenable target, Color end, float duration)
    {
        var c = OnColor(TweenKind.Color, target, duration);
        c.value.colorInput = end;
        return new Tweener(c);
    }

    /// <summary>Alpha only; the colour channels stay free for other tweens.</summary>
    public static Tweener Fade(IColorTweenable target, float alpha, float duration)
    {
        var c = OnColor(TweenKind.Fade, target, duration);
        c.value.floatInput = alpha;
        return new Tweener(c);
    }

    /// <summary>A float read and written through the given delegates; static lambdas keep it allocation-free.</summary>
    public static Tweener To<T>(T target, Func<T, float> get, Action<T, float> set, float end, float duration) where T : class
    {
        var c = Free<T>(TweenKind.Float, target, get, set, duration);
        c.value.floatInput = end;
        return new Tweener(c);
    }

    public static Tweener To<T>(T target, Func<T, Vec3> get, Action<T, Vec3> set, Vec3 end, float duration) where T : class
    {
        var c = Free<T>(TweenKind.Vector, target, get, set, duration);
        c.value.vectorInput = end;
        return new Tweener(c);
    }

    public static Tweener To<T>(T target, Func<T, Color> get, Action<T, Color> set, Color end, float duration) where T : class
    {
        var c = Free<T>(TweenKind.ColorValue, target, get, set, duration);
        c.value.colorInput = end;
        return new Tweener(c);
    }

    /// <summary>
    /// Pushes the local position by punch and springs it back, ending exactly where it began: vibrato
    /// oscillations over the duration, each swing back elasticity (0..1) times as far as the swing out.
    /// </summary>
    public static Tweener PunchPosition(Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles in degrees; see PunchPosition.</summary>
    public static Tweener PunchRotation(Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale; see PunchPosition.</summary>
    public static Tweener PunchScale(Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, t, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Jitters the local rotation through vibrato random offsets of up to strength degrees per axis,
    /// each roughly opposite the last, turned by up to randomness degrees; shrinking with fadeOut; it
    /// ends exactly at the start rotation. Draws from Rng when it starts.
    /// </summary>
    public static Tweener ShakeRotation(Transform t, float duration, Vec3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var c = Punch(TweenKind.ShakeRotation, t, strength, duration, vibrato, 1f).live!;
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

    private static TweenCore Free<T>(TweenKind kind, T target, Delegate get, Delegate set, float duration) where T : class
    {
        var c = manager.NewTween(kind, target, duration);
        c.subject = target as Component;
        c.value.accessTarget = target;
        c.value.getter = get;
        c.value.setter = set;
        c.value.ops = TypedAccessor<T>.instance;
        return c;
    }
}
