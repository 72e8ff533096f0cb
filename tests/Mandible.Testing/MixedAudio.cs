using Mandible.Engine;

namespace Mandible.Testing;

/// <summary>A sound device that is only the game's mixer: what plays can be rendered and listened to without a sound card.</summary>
public sealed class MixedAudio(Mixer mixer) : IAudioBackend
{
    public Mixer mixer { get; } = mixer;

    public bool isAvailable => true;

    public int Play(AudioClip clip, float volume, float pitch) => mixer.Play(clip, volume, pitch);

    public int PlayLoop(AudioClip clip, float volume, float pitch) => mixer.Play(clip, volume, pitch, loop: true);

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);
}
