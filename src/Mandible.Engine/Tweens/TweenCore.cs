namespace Mandible.Engine;

/// <summary>
/// One pooled tween of any kind. Its value is a pure function of its own time once started, which
/// lets sequences scrub it forward and backward.
/// </summary>
internal sealed class TweenCore : TweenBase
{
    internal Ease ease;

    /// <summary>What the value is written to, as a component: checked for destruction before every write.</summary>
    internal Component? subject;

    internal readonly TweenValue value = new();

    /// <summary>Time played after the delay, over all loops.</summary>
    internal float played;

    /// <summary>Length of the whole tween: delay plus every loop; endless loops count once inside a sequence.</summary>
    internal float length => delay + (duration * Math.Max(1, loops));

    private bool endsAtStart => loopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0;

    private bool subjectGone => subject != null && subject.isDestroyed;

    internal TweenCore SetEase(Ease e)
    {
        ease = e;
        return this;
    }

    /// <summary>Only before the start value is taken: the end it fixes depends on it.</summary>
    internal TweenCore SetRelative(bool on)
    {
        if (!started)
        {
            value.relative = on;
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

        Finish();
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
            value.Begin();
        }

        var total = Total();
        var active = MathF.Max(0f, t - delay);
        if (active >= total - timeEpsilon)
        {
            played = total;
            value.ApplyEnd(endsAtStart);
            return true;
        }

        played = active;
        var loop = MathF.Floor(active / duration);
        var u = Math.Clamp((active - (loop * duration)) / duration, 0f, 1f);
        if (loopType == LoopType.Yoyo && loop % 2f == 1f)
        {
            u = 1f - u;
        }

        value.Apply(Easing.Evaluate(ease, u));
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
            value.Begin();
        }

        played = duration * Math.Max(1, loops);
        value.ApplyEnd(endsAtStart);
        Finish();
    }

    protected override void Settle()
    {
        if (started && value.kind.landsOnKill && !subjectGone)
        {
            value.ApplyEnd(true);
        }
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        value.Reset();
        subject = null;
        played = 0f;
    }
}
