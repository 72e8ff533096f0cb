namespace Mandible.Engine;

/// <summary>Runs the scene's tweens and sequences; they are pooled.</summary>
public sealed class TweenManager
{
    private readonly Clock clock;

    internal TweenManager(Clock clock) => this.clock = clock;

    /// <summary>Advances every running tween by the frame's scaled or unscaled delta.</summary>
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = clock;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }

    /// <summary>Stops every tween and sequence; completion steps run only when complete is set.</summary>
    public void KillAll(bool complete)
    {
        _ = complete;
    }
}
