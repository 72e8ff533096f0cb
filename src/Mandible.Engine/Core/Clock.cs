namespace Mandible.Engine;

/// <summary>
/// One scene's time state, advanced by the frame loop from the real delta the host passes in.
/// Totals accumulate in double precision: a float total drifts by percents within a long session.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// Most game time one frame may add, after the time scale, so a stalled frame runs a bounded
    /// number of physics steps at any speed. The one cap on the frame delta: hosts pass the real delta on.
    /// </summary>
    public const float maximumDeltaTime = 1f / 3f;

    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public int frameCount;
    public int targetFrameRate = -1;
    public bool inFixedStep;

    /// <summary>Game seconds since the scene started, exact.</summary>
    public double timeExact;

    /// <summary>Real seconds since the scene started, exact.</summary>
    public double unscaledTimeExact;

    /// <summary>Game time reached by the physics steps so far, exact.</summary>
    public double fixedTimeExact;

    public float time => (float)timeExact;
    public float unscaledTime => (float)unscaledTimeExact;
    public float fixedTime => (float)fixedTimeExact;

    internal void Advance(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        unscaledDeltaTime = realDelta;
        unscaledTimeExact += realDelta;
        deltaTime = MathF.Min(realDelta * timeScale, maximumDeltaTime);
        timeExact += deltaTime;
        frameCount++;
    }

    /// <summary>Whether another fixed step fits into the game time elapsed so far.</summary>
    internal bool NextFixedStepDue() => fixedTimeExact + fixedDeltaTime <= timeExact + (fixedDeltaTime * 1e-3);

    internal void AdvanceFixedStep() => fixedTimeExact += fixedDeltaTime;
}
