using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The sound device through raylib. Without a device the game runs silent and says so once.
/// Each clip becomes a sound plus a few aliases sharing its samples, so one clip can overlap
/// itself and a replay restarts on a free voice instead of cutting another off.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int voicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> clips = [];
    private readonly bool opened;
    private readonly Dictionary<int, (Voices voices, int slot)> live = [];
    private int nextHandle = 1;

    public RaylibAudio()
    {
        // Without a sound card ALSA and the native layer print dozens of lines; the one below says it all.
        AlsaErrors.Silence();
        NativeLog.Muted(Raylib.InitAudioDevice);
        opened = Raylib.IsAudioDeviceReady();
        if (!opened)
        {
            Console.Error.WriteLine("Audio: no sound device could be opened; the game runs silent.");
        }
    }

    public bool isAvailable => opened;

    public int Play(AudioClip clip, float volume, float pitch)
    {
        if (!opened || clip.samples.Length == 0)
        {
            return 0;
        }

        var v = Get(clip);

        // A free voice, else the one started longest ago.
        var slot = 0;
        for (var i = 0; i < voicesPerClip; i++)
        {
            if (!Raylib.IsSoundPlaying(v.sounds[i]))
            {
                slot = i;
                break;
            }

            if (v.stamps[i] < v.stamps[slot])
            {
                slot = i;
            }
        }

        var s = v.sounds[slot];
        Raylib.StopSound(s);
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, MathF.Max(0.01f, pitch));
        Raylib.PlaySound(s);

        // Handles only grow, so a voice reused by a later play ignores the earlier handle.
        live.Remove(v.handles[slot]);
        var handle = nextHandle++;
        v.stamps[slot] = handle;
        v.handles[slot] = handle;
        live[handle] = (v, slot);
        return handle;
    }

    public void Stop(int voice)
    {
        if (live.TryGetValue(voice, out var at))
        {
            Raylib.StopSound(at.voices.sounds[at.slot]);
        }
    }

    public bool IsPlaying(int voice) => live.TryGetValue(voice, out var at) && Raylib.IsSoundPlaying(at.voices.sounds[at.slot]);

    public void Dispose()
    {
        foreach (var v in clips.Values)
        {
            for (var i = 1; i < voicesPerClip; i++)
            {
                Raylib.UnloadSoundAlias(v.sounds[i]);
            }

            Raylib.UnloadSound(v.sounds[0]);
        }

        clips.Clear();
        live.Clear();
        if (opened)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private Voices Get(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var v))
        {
            return v;
        }

        var pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            // raylib's sample buffer, not the game's sway animation of the same name.
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The sound copies the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        v = new Voices();
        v.sounds[0] = sound;
        for (var i = 1; i < voicesPerClip; i++)
        {
            v.sounds[i] = Raylib.LoadSoundAlias(sound);
        }

        clips[clip] = v;
        return v;
    }

    private sealed class Voices
    {
        public readonly Sound[] sounds = new Sound[voicesPerClip];
        public readonly int[] stamps = new int[voicesPerClip];
        public readonly int[] handles = new int[voicesPerClip];
    }
}
