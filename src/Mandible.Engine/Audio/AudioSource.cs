namespace Mandible.Engine;

/// <summary>Plays one clip at a time; playing again restarts it from the beginning.</summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float volumeValue = 1f;

    public AudioClip? clip;

    /// <summary>1 plays at the recorded speed; 2 an octave up and twice as fast.</summary>
    public float pitch = 1f;

    /// <summary>Plays the clip over and over until stopped.</summary>
    public bool loop;

    /// <summary>A change reaches a voice that is already playing.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            if (voice != 0)
            {
                Audio.backend.SetVolume(voice, volumeValue * Audio.masterVolume);
            }
        }
    }

    public bool isPlaying => voice != 0 && Audio.backend.IsPlaying(voice);

    public void Play()
    {
        if (clip == null || !isLive)
        {
            return;
        }

        Stop();
        var v = volumeValue * Audio.masterVolume;
        voice = loop ? Audio.backend.PlayLoop(clip, v, pitch) : Audio.backend.Play(clip, v, pitch);
    }

    /// <summary>Plays a clip once without changing the source's own clip.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (isLive)
        {
            Audio.backend.Play(oneShot, volumeValue * volumeScale * Audio.masterVolume, pitch);
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            Audio.backend.Stop(voice);
            voice = 0;
        }
    }

    internal override void OnStoppedLive() => Stop();
}
