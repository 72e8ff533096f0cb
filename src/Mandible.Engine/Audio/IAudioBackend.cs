namespace Mandible.Engine;

/// <summary>What the engine asks of a sound device. Calls come from the main thread; none may block.</summary>
public interface IAudioBackend
{
    /// <summary>False when no device could be opened: every call is then a silent no-op.</summary>
    bool isAvailable { get; }

    /// <summary>Starts the clip and returns a voice handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch);

    /// <summary>Stops a voice if it still plays; stale handles are ignored.</summary>
    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Starts the clip over and over until stopped; a backend without loops plays nothing.</summary>
    int PlayLoop(AudioClip clip, float volume, float pitch) => 0;

    /// <summary>Changes a playing voice's volume; stale handles are ignored.</summary>
    void SetVolume(int voice, float volume)
    {
    }
}
