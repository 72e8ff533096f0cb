namespace Mandible.Engine;

/// <summary>
/// Building blocks for the game's sounds, made at the output rate: tones with pitch sweeps, noise, envelopes, a low-pass
/// filter, mixing and joining. Everything is deterministic (noise comes from a hash, not the game's
/// random generator), so the same recipe always gives the same clip.
/// </summary>
public static class Synth
{
    public const int sampleRate = 48000;

    /// <summary>
    /// A tone whose frequency slides exponentially from startHz to endHz. Square, saw and triangle
    /// are summed from their harmonics below the top of the band, so high notes do not fold back
    /// into the audible range as they would drawn as corners.
    /// </summary>
    public static float[] Tone(Waveform wave, float startHz, float endHz, float seconds, float volume = 1f)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var phase = 0.0;
        var ratio = startHz > 0f && endHz > 0f ? endHz / startHz : 1f;
        for (var i = 0; i < n; i++)
        {
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            var hz = startHz * MathF.Pow(ratio, t);
            var x = (float)(phase - Math.Floor(phase));
            s[i] = volume * (wave == Waveform.Sine ? MathF.Sin(2f * MathF.PI * x) : Harmonics(wave, x, hz));
            phase += hz / sampleRate;
        }

        return s;
    }

    public static float[] Tone(Waveform wave, float hz, float seconds, float volume = 1f) => Tone(wave, hz, hz, seconds, volume);

    /// <summary>White noise in −volume..volume; different seeds give different noise.</summary>
    public static float[] Noise(float seconds, float volume = 1f, uint seed = 1)
    {
        var s = new float[Samples(seconds)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = volume * ((Hash((uint)i, seed) / (float)uint.MaxValue * 2f) - 1f);
        }

        return s;
    }

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>
    /// Shapes the loudness in place: rises over attack, falls to the sustain level over decay, holds,
    /// and fades to silence over the last release seconds. Returns the same array.
    /// </summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release)
    {
        var a = attack * sampleRate;
        var d = decay * sampleRate;
        var r = release * sampleRate;
        var n = s.Length;
        for (var i = 0; i < n; i++)
        {
            float g;
            if (i < a)
            {
                g = i / a;
            }
            else if (i < a + d)
            {
                g = 1f + ((sustain - 1f) * ((i - a) / d));
            }
            else
            {
                g = sustain;
            }

            var fromEnd = n - 1 - i;
            if (fromEnd < r)
            {
                g *= fromEnd / r;
            }

            s[i] *= g;
        }

        return s;
    }

    /// <summary>A one-pole low-pass filter in place; softens noise into thuds and whooshes.</summary>
    public static float[] LowPass(float[] s, float cutoffHz)
    {
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            y += k * (s[i] - y);
            s[i] = y;
        }

        return s;
    }

    /// <summary>Adds the parts sample by sample; as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var n = 0;
        foreach (var p in parts)
        {
            n = Math.Max(n, p.Length);
        }

        var s = new float[n];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                s[i] += p[i];
            }
        }

        return s;
    }

    /// <summary>
    /// Makes a seamless loop: the last seam seconds are laid over the start with an equal-power
    /// crossfade and cut off, so the end runs on into the beginning. Returns a new, shorter array.
    /// </summary>
    public static float[] Loop(float[] s, float seam)
    {
        var c = Math.Min(Samples(seam), s.Length / 2);
        var n = s.Length - c;
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (var i = 0; i < c; i++)
        {
            var w = 0.5f * MathF.PI * i / c;
            loop[i] = (s[i] * MathF.Sin(w)) + (s[n + i] * MathF.Cos(w));
        }

        return loop;
    }

    /// <summary>Plays the parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var n = 0;
        foreach (var p in parts)
        {
            n += p.Length;
        }

        var s = new float[n];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }

        return s;
    }

    /// <summary>Scales in place so the loudest sample reaches peak; silence stays silent.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 1e-9f)
        {
            var k = peak / max;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }

        return s;
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, sampleRate);

    /// <summary>Highest partial a tone may hold: a little under half the sample rate.</summary>
    public const float bandTop = sampleRate * 0.45f;

    // One sample of a band-limited square, saw or triangle at phase x (0..1), its series cut at bandTop.
    private static float Harmonics(Waveform wave, float x, float hz)
    {
        var top = Math.Max(1, (int)(bandTop / MathF.Max(1f, hz)));
        var w = 2f * MathF.PI * x;
        var sum = 0f;
        switch (wave)
        {
            case Waveform.Square:
                for (var k = 1; k <= top; k += 2)
                {
                    sum += MathF.Sin(k * w) / k;
                }

                return sum * 4f / MathF.PI;
            case Waveform.Saw:
                for (var k = 1; k <= top; k++)
                {
                    sum += MathF.Sin(k * w) / k;
                }

                return -sum * 2f / MathF.PI;
            default:
                for (var k = 1; k <= top; k += 2)
                {
                    sum += MathF.Cos(k * w) / (k * k);
                }

                return -sum * 8f / (MathF.PI * MathF.PI);
        }
    }

    private static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    // A small integer hash (xorshift-multiply), enough for audio noise.
    private static uint Hash(uint x, uint seed)
    {
        x ^= seed * 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
