namespace Mandible.Engine;

/// <summary>The current scene's clocks: game time scaled by timeScale, unscaled time on the real clock.</summary>
public static class Time
{
    private static Scene scene => Scene.current ?? throw new InvalidOperationException("No scene is current.");

    /// <summary>Game seconds since the scene started.</summary>
    public static float time => scene.clock.time;

    /// <summary>Game seconds of this frame; the step length inside FixedUpdate.</summary>
    public static float deltaTime => scene.clock.inFixedStep ? scene.clock.fixedDeltaTime : scene.clock.deltaTime;

    public static float unscaledTime => scene.clock.unscaledTime;
    public static float unscaledDeltaTime => scene.clock.unscaledDeltaTime;
    public static float fixedDeltaTime => scene.clock.fixedDeltaTime;
    public static float fixedTime => scene.clock.fixedTime;
    public static int frameCount => scene.clock.frameCount;

    public static float timeScale
    {
        get => scene.clock.timeScale;
        set => scene.clock.timeScale = MathF.Max(0f, value);
    }

    /// <summary>The frame rate the host paces itself to.</summary>
    public static int targetFrameRate
    {
        get => scene.clock.targetFrameRate;
        set => scene.clock.targetFrameRate = value;
    }
}
