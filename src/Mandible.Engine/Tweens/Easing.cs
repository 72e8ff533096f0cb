namespace Mandible.Engine;

/// <summary>The easing curves: each maps a time fraction in [0, 1] to a progress fraction.</summary>
public static class Easing
{
    /// <summary>How far the back curves swing past their ends.</summary>
    public const float backOvershoot = 1.70158f;

    private const float halfPi = MathF.PI / 2f;

    /// <summary>Progress at time fraction t; 0 at t = 0 and 1 at t = 1 (the back curves leave [0, 1] between).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine:
                return MathF.Sin(t * halfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f)
                {
                    return 2f * t * t;
                }

                var u = (-2f * t) + 2f;
                return 1f - (u * u / 2f);
            case Ease.InBack:
                return (t * t) * (((backOvershoot + 1f) * t) - backOvershoot);
            case Ease.OutBack:
                var v = t - 1f;
                return 1f + ((v * v) * (((backOvershoot + 1f) * v) + backOvershoot));
            default:
                return t;
        }
    }
}
