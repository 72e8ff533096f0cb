namespace Mandible.Engine;

/// <summary>One scene's time state, advanced by the frame loop from the real delta the host passes in.</summary>
public sealed class Clock
{
    /// <summary>Longest game delta a single frame may take, so a stall does not explode physics.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    public float time;
    public float deltaTime;
    public float unscaledTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float fixedTime;
    public int frameCount;
    public int targetFrameRate = -1;
    public bool inFixedStep;

    internal void Advance(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = MathF.Min(realDelta, maximumDeltaTime) * timeScale;
        time += deltaTime;
        frameCount++;
    }

    /// <summary>Whether another fixed step fits into the game time elapsed so far.</summary>
    internal bool NextFixedStepDue() => fixedTime + fixedDeltaTime <= time + (fixedDeltaTime * 1e-3f);
}
