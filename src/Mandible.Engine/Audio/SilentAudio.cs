namespace Mandible.Engine;

/// <summary>The backend of headless runs and of machines without a sound device: nothing plays.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio instance = new();

    public bool isAvailable => false;
    public int Play(AudioClip clip, float volume, float pitch) => 0;

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;
}
