using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The sound device through raylib. Without a device the game runs silent and says so once.
/// raylib plays one stream that the game's own mixer fills from the device's thread: voices fade
/// out when stopped instead of cutting off, and one limiter keeps the sum under full scale.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int outputRate = 48000;

    // raylib pans a centred stream at about −3.25 dB on each side; the stream's volume gives it back.
    private const float centrePanLevel = 0.6875f;

    // The voices' fade and a device period or two behind it.
    private const int closingFadeMilliseconds = 60;

    // The stream the device thread reads; one device per process.
    private static Mixer? playing;

    private readonly bool opened;
    private readonly AudioStream stream;

    public RaylibAudio(float gain = GameSounds.mixGain)
    {
        mixer = new Mixer(outputRate) { gain = gain, ceiling = GameSounds.ceiling };

        // Without a sound card ALSA and the native layer print dozens of lines; the one below says it all.
        AlsaErrors.Silence();
        NativeLog.Muted(Raylib.InitAudioDevice);
        opened = Raylib.IsAudioDeviceReady();
        if (!opened)
        {
            Console.Error.WriteLine("Audio: no sound device could be opened; the game runs silent.");
            return;
        }

        stream = Raylib.LoadAudioStream(outputRate, 32, 1);
        playing = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, 1f / centrePanLevel);
        Raylib.PlayAudioStream(stream);
    }

    public Mixer mixer { get; }

    public bool isAvailable => opened;

    public int Play(AudioClip clip, float volume, float pitch) => opened ? mixer.Play(clip, volume, pitch) : 0;

    public int PlayLoop(AudioClip clip, float volume, float pitch) => opened ? mixer.Play(clip, volume, pitch, loop: true) : 0;

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    public void Dispose()
    {
        if (!opened)
        {
            return;
        }

        // Closing on a sounding voice would cut it with a click: let everything fade and the device
        // play the fade out first.
        mixer.StopAll();
        Thread.Sleep(closingFadeMilliseconds);
        playing = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames) => playing?.Render(new Span<float>(buffer, (int)frames));
}
