namespace Mandible.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void Playing_a_source_again_restarts_it_and_disabling_stops_it()
    {
        using var scene = new Scene().MakeCurrent();
        var backend = new RecordingAudio();
        var previous = Engine.Audio.backend;
        Engine.Audio.backend = backend;
        try
        {
            var source = new GameObject("coin").AddComponent<AudioSource>();
            source.clip = Synth.Clip("blip", Synth.Tone(Waveform.Sine, 880f, 0.1f));
            source.volume = 0.5f;

            source.Play();
            source.Play();
            source.enabled = false;
            source.Play();

            Assert.Equal(["play blip 0.5 1", "stop 1", "play blip 0.5 1", "stop 2"], backend.log);
        }
        finally
        {
            Engine.Audio.backend = previous;
        }
    }

    [Fact]
    public void The_default_backend_is_silent()
    {
        using var scene = new Scene().MakeCurrent();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Synth.Clip("x", Synth.Noise(0.05f));
        source.Play();
        Assert.False(Engine.Audio.backend.isAvailable);
        Assert.False(source.isPlaying);
    }

    [Theory]
    // waveform, frequency, expected zero crossings in 0.5 s
    [InlineData(Waveform.Sine, 440f, 440)]
    [InlineData(Waveform.Square, 200f, 200)]
    [InlineData(Waveform.Saw, 300f, 300)]
    [InlineData(Waveform.Triangle, 100f, 100)]
    public void Tones_have_their_frequency(Waveform wave, float hz, int crossings)
    {
        var s = Synth.Tone(wave, hz, 0.5f);
        var rising = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                rising++;
            }
        }

        Assert.InRange(rising, crossings * 0.5 - 2, crossings * 0.5 + 2);
        Assert.Equal(Synth.sampleRate / 2, s.Length);
    }

    [Fact]
    public void Envelopes_fade_in_and_out_and_noise_is_repeatable_and_bounded()
    {
        var s = Synth.Envelope(Synth.Tone(Waveform.Square, 100f, 0.2f), 0.01f, 0.05f, 0.5f, 0.05f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.Equal(0.5f, MathF.Abs(s[s.Length / 2]), 3);

        var a = Synth.Noise(0.1f, 0.8f, 7);
        Assert.Equal(a, Synth.Noise(0.1f, 0.8f, 7));
        Assert.NotEqual(a, Synth.Noise(0.1f, 0.8f, 8));
        Assert.All(a, v => Assert.InRange(v, -0.8f, 0.8f));

        var clip = Synth.Clip("n", a);
        var back = AudioClip.FromPcm16("n", clip.ToPcm16(), clip.sampleRate);
        Assert.Equal(a[10], back.samples[10], 3);
    }

    private sealed class RecordingAudio : IAudioBackend
    {
        private int next;
        private readonly HashSet<int> playing = [];

        public readonly List<string> log = [];

        public bool isAvailable => true;

        public int Play(AudioClip clip, float volume, float pitch)
        {
            log.Add($"play {clip.name} {volume} {pitch}");
            playing.Add(++next);
            return next;
        }

        public void Stop(int voice)
        {
            if (playing.Remove(voice))
            {
                log.Add($"stop {voice}");
            }
        }

        public bool IsPlaying(int voice) => playing.Contains(voice);
    }
}
