/*
 * Tests the sound path from two ends: how an AudioSource drives its backend, and what samples
 * Synth produces. The source tests run in a current scene, and one swaps the process-wide
 * Engine.Audio.backend for RecordingAudio, whose log shows the order of plays and stops. The synth
 * tests need no scene: they measure the returned arrays directly, by counting crossings, comparing
 * neighbouring samples or taking the strength of one frequency with Level.
 */
namespace Mandible.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void Playing_a_source_again_restarts_it_and_disabling_stops_it()
    {
        using var scene = new Scene().MakeCurrent();
        var backend = new RecordingAudio();
        Engine.Audio.backend = backend;
        var source = new GameObject("coin").AddComponent<AudioSource>();
        source.clip = Synth.Clip("blip", Synth.Tone(Waveform.Sine, 880f, 0.1f));
        source.volume = 0.5f;

        source.Play();
        source.Play();
        source.enabled = false;
        source.Play();

        // The second Play stops voice 1 before starting voice 2, and disabling stops voice 2. The
        // last Play adds no entry, because a disabled source starts nothing.
        Assert.Equal(["play blip 0.5 1", "stop 1", "play blip 0.5 1", "stop 2"], backend.log);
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

        // Only rising crossings are counted, half of the number given: 440 Hz over 0.5 s rises 220
        // times. The margin of 2 allows for a crossing lost or gained at either end.
        Assert.InRange(rising, crossings * 0.5 - 2, crossings * 0.5 + 2);
        Assert.Equal(Synth.sampleRate / 2, s.Length);
    }

    [Fact]
    public void Envelopes_fade_in_and_out_and_noise_is_repeatable_and_bounded()
    {
        var s = Synth.Envelope(Synth.Tone(Waveform.Square, 100f, 0.2f), 0.01f, 0.05f, 0.5f, 0.05f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The midpoint, 0.1 s, is ten whole periods of 100 Hz and so falls on an edge of the
        // square; 100 samples further on the wave is flat. That is past the first 0.06 s of
        // shaping and before the last 0.05 s, so the level held is 0.5.
        Assert.Equal(0.5f, MathF.Abs(s[(s.Length / 2) + 100]), 2);

        var a = Synth.Noise(0.1f, 0.8f, 7);
        Assert.Equal(a, Synth.Noise(0.1f, 0.8f, 7));
        Assert.NotEqual(a, Synth.Noise(0.1f, 0.8f, 8));
        Assert.All(a, v => Assert.InRange(v, -0.8f, 0.8f));

        var clip = Synth.Clip("n", a);
        var back = AudioClip.FromPcm16("n", clip.ToPcm16(), clip.sampleRate);
        Assert.Equal(a[10], back.samples[10], 3);
    }

    [Theory]
    // waveform, frequency: each has partials that would fold back under the top of the band if drawn as corners
    [InlineData(Waveform.Triangle, 4186f)]
    [InlineData(Waveform.Square, 3100f)]
    [InlineData(Waveform.Saw, 5000f)]
    public void High_tones_hold_no_partial_folded_back_from_above_the_band(Waveform wave, float hz)
    {
        var s = Synth.Tone(wave, hz, 0.25f);
        var fundamental = Level(s, hz);
        for (var k = 2; k * hz < Synth.sampleRate * 3; k++)
        {
            var partial = k * hz;
            if (partial <= Synth.bandTop)
            {
                continue;
            }

            // Where the corner's partial would land after folding at half the sample rate.
            var folded = partial % Synth.sampleRate;
            // What is left above half the rate mirrors down: at 48000 samples a second, 45000 Hz
            // lands on 3000, while 50000 has already wrapped to 2000.
            folded = folded > Synth.sampleRate / 2f ? Synth.sampleRate - folded : folded;
            Assert.True(Level(s, folded) < fundamental * 1e-3f, $"{wave} {hz} Hz: partial {k} folds to {folded} Hz");
        }
    }

    [Fact]
    public void A_loop_runs_on_from_its_end_into_its_start()
    {
        var noise = Synth.LowPass(Synth.Noise(1.2f, 1f, 5), 800f);
        var loop = Synth.Loop(noise, 0.2f);
        // The 0.2 s overlap is used up in joining the ends, so 1.2 s of noise leaves exactly one
        // second.
        Assert.Equal(Synth.sampleRate, loop.Length);
        var seam = MathF.Abs(loop[0] - loop[^1]);
        var typical = 0f;
        for (var i = 1; i < loop.Length; i++)
        {
            // The largest step inside the loop is the yardstick for the seam. The low-pass keeps
            // neighbouring samples close, so a bad join would stand out.
            typical = MathF.Max(typical, MathF.Abs(loop[i] - loop[i - 1]));
        }

        Assert.True(seam <= typical, $"the seam steps {seam}, the loop at most {typical}");
    }

    // Magnitude of one frequency in the signal, Hann-windowed so neighbouring partials do not leak in.
    private static float Level(float[] s, float hz)
    {
        // Correlating with both cosine and sine makes the result independent of phase. The sum is
        // not divided by the length, so levels compare only between calls on arrays of the same
        // length.
        double re = 0, im = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1)));
            var a = 2 * Math.PI * hz * i / Synth.sampleRate;
            re += s[i] * w * Math.Cos(a);
            im += s[i] * w * Math.Sin(a);
        }

        return (float)Math.Sqrt((re * re) + (im * im));
    }

    private sealed class RecordingAudio : IAudioBackend
    {
        /// <summary>
        /// Voices are numbered from 1 and no number is reused. A voice never ends by itself here,
        /// and stopping one twice logs only once, so each stop in the log ended a live voice.
        /// </summary>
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
