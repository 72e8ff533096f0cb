namespace Mandible.Engine;

/// <summary>The process's sound device; silent until the host installs a real backend.</summary>
public static class Audio
{
    private static float masterVolumeValue = 1f;

    public static IAudioBackend backend { get; set; } = SilentAudio.instance;

    /// <summary>Multiplies every source's volume, 0..1.</summary>
    public static float masterVolume
    {
        get => masterVolumeValue;
        set => masterVolumeValue = Math.Clamp(value, 0f, 1f);
    }
}
