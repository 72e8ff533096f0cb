using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The game's sounds, synthesised once at first use: short one-shots that peak well under full
/// scale, and the quiet looping beds the islands play under them.
/// </summary>
public static class GameSounds
{
    public const float peak = 0.7f;

    /// <summary>The loudest sample the mix may reach, just under −1 dBFS.</summary>
    public const float ceiling = 0.88f;

    /// <summary>Gain of the whole mix: a bite peaks near full scale and the limiter takes its top off.</summary>
    public const float mixGain = 2f;

    /// <summary>Seconds the coin rings: a little under the money sound's rate limit.</summary>
    public const float coinLength = Effect.moneyTime * 0.95f;

    /// <summary>Seconds of one pass of a bed; every swell in it repeats a whole number of times per pass.</summary>
    public const float bedLength = 6f;

    private const float bedSeam = 0.5f;

    private static AudioClip? clickClip;
    private static AudioClip? coinClip;
    private static AudioClip? refusalClip;
    private static AudioClip? hitClip;
    private static AudioClip? popClip;
    private static AudioClip? seaClip;
    private static AudioClip? windClip;
    private static AudioClip? leavesClip;
    private static AudioClip? insectsClip;
    private static AudioClip? frostClip;
    private static AudioClip? rumbleClip;

    /// <summary>A soft tick for buttons.</summary>
    public static AudioClip click => clickClip ??= Synth.Clip("Click", Synth.Normalize(
        Synth.Mix(
            Synth.Envelope(Synth.Tone(Waveform.Sine, 1400f, 900f, 0.05f, 1f), 0.002f, 0.02f, 0.3f, 0.025f),
            Synth.Envelope(Synth.LowPass(Synth.LowPass(Synth.Noise(0.02f, 0.4f, 3), 3000f), 3000f), 0.003f, 0.01f, 0.2f, 0.007f)),
        peak * 0.7f));

    /// <summary>
    /// A round ting, like a coin landing on a pile: two soft sine partials, no corners to ring
    /// shrill. It has mostly faded by half the money sound's rate limit, so at double speed a
    /// restart cuts only its quiet tail.
    /// </summary>
    public static AudioClip coin => coinClip ??= Synth.Clip("Coin", Synth.Normalize(
        Synth.Mix(
            Synth.Envelope(Synth.Tone(Waveform.Sine, 1568f, coinLength), 0.003f, 0.028f, 0.15f, 0.03f),
            Synth.Envelope(Synth.Tone(Waveform.Sine, 3136f, coinLength, 0.25f), 0.003f, 0.015f, 0.08f, 0.03f)),
        peak * 0.75f));

    /// <summary>A low falling buzz: not enough money.</summary>
    public static AudioClip refusal => refusalClip ??= Synth.Clip("Refusal", Synth.Normalize(
        Synth.LowPass(Synth.Concat(
            Synth.Envelope(Synth.Tone(Waveform.Square, 220f, 180f, 0.1f, 1f), 0.005f, 0.03f, 0.7f, 0.03f),
            Synth.Envelope(Synth.Tone(Waveform.Square, 180f, 140f, 0.16f, 1f), 0.005f, 0.03f, 0.7f, 0.08f)), 1200f),
        peak * 0.8f));

    /// <summary>
    /// A dull crunch for every bite that lands: noise filtered thrice, so its top is soft and a
    /// crack in the mix would stand out of it rather than hide in it.
    /// </summary>
    public static AudioClip hit => hitClip ??= Synth.Clip("Hit", Synth.Normalize(
        Synth.Mix(
            Synth.Envelope(Synth.LowPass(Synth.LowPass(Synth.LowPass(Synth.Noise(0.12f, 1f, 7), 2400f), 2400f), 2400f), 0.005f, 0.04f, 0.3f, 0.06f),
            Synth.Envelope(Synth.Tone(Waveform.Sine, 160f, 70f, 0.12f, 0.8f), 0.002f, 0.05f, 0.3f, 0.05f)),
        peak));

    /// <summary>A short bubbly pop.</summary>
    public static AudioClip pop => popClip ??= Synth.Clip("Pop", Synth.Normalize(
        Synth.Envelope(Synth.Tone(Waveform.Sine, 300f, 900f, 0.08f, 1f), 0.002f, 0.02f, 0.5f, 0.04f),
        peak));

    /// <summary>Surf on the beach: slow swells of dark noise.</summary>
    public static AudioClip sea => seaClip ??= Bed("Sea", Synth.Mix(
        Swell(Synth.LowPass(Synth.LowPass(Synth.Noise(BedSource, 1f, 21), 600f), 900f), 3f, 0.25f),
        Swell(Synth.LowPass(Synth.Noise(BedSource, 0.5f, 22), 140f), 2f, 0.5f)));

    /// <summary>Open wind: a hollow rush that gusts.</summary>
    public static AudioClip wind => windClip ??= Bed("Wind", Synth.Mix(
        Swell(Synth.LowPass(Synth.LowPass(Synth.Noise(BedSource, 1f, 31), 420f), 700f), 6f, 0.15f),
        Swell(Synth.LowPass(Synth.Noise(BedSource, 0.3f, 32), 1500f), 1.5f, 0.4f)));

    /// <summary>Wind in leaves with the sea far off.</summary>
    public static AudioClip leaves => leavesClip ??= Bed("Leaves", Synth.Mix(
        Swell(Synth.LowPass(Synth.Noise(BedSource, 0.5f, 41), 2200f), 2f, 0.3f),
        Swell(Synth.LowPass(Synth.LowPass(Synth.Noise(BedSource, 0.7f, 42), 500f), 700f), 3f, 0.3f)));

    /// <summary>Warm air full of insects: soft chirps over a low hum of noise.</summary>
    public static AudioClip insects => insectsClip ??= Bed("Insects", Synth.Mix(
        Swell(Synth.LowPass(Synth.LowPass(Synth.Noise(BedSource, 0.8f, 51), 500f), 800f), 3f, 0.3f),
        Chirps(4200f, 0.12f, 9, 52),
        Chirps(5100f, 0.08f, 6, 53)));

    /// <summary>A thin cold wind whistling over snow, with a far tinkle of ice now and then.</summary>
    public static AudioClip frost => frostClip ??= Bed("Frost", Synth.Mix(
        Swell(Synth.LowPass(Synth.Noise(BedSource, 0.6f, 61), 3000f), 3f, 0.5f),
        Swell(Synth.LowPass(Synth.LowPass(Synth.Noise(BedSource, 0.4f, 62), 300f), 600f), 6f, 0.2f),
        Chirps(2600f, 0.05f, 4, 63)));

    /// <summary>The mountain's deep grumble under a soft hiss of steam.</summary>
    public static AudioClip rumble => rumbleClip ??= Bed("Rumble", Synth.Mix(
        Swell(Synth.LowPass(Synth.LowPass(Synth.Noise(BedSource, 1f, 71), 90f), 140f), 3f, 0.4f),
        Swell(Synth.LowPass(Synth.Noise(BedSource, 0.15f, 72), 5000f), 2f, 0.6f)));

    /// <summary>Every one-shot, for the checks that they stay short and unclipped.</summary>
    public static AudioClip[] all => [click, coin, refusal, hit, pop];

    /// <summary>Every bed.</summary>
    public static AudioClip[] beds => [sea, wind, leaves, insects, frost, rumble];

    // Each bed is made a little longer than a pass; the extra is laid over its start so the pass loops without a seam.
    private static float BedSource => bedLength + bedSeam;

    private static AudioClip Bed(string name, float[] s) => Synth.Clip(name, Synth.Normalize(Synth.Loop(s, bedSeam), peak * 0.6f));

    // Loudness rising and falling `period` seconds apart, by `depth` of the whole.
    private static float[] Swell(float[] s, float period, float depth)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.sampleRate;
            s[i] *= 1f - depth + (depth * MathF.Sin(MathF.PI * t / period) * MathF.Sin(MathF.PI * t / period));
        }

        return s;
    }

    // Short buzzing chirps at fixed places in the pass, clear of the seam; the same hash as the noise picks them.
    private static float[] Chirps(float hz, float volume, int count, uint seed)
    {
        var s = Synth.Silence(BedSource);
        var places = Synth.Noise(count * 2f / Synth.sampleRate, 1f, seed);
        for (var c = 0; c < count; c++)
        {
            var length = 0.12f + (0.08f * MathF.Abs(places[(2 * c) + 1]));
            var chirp = Synth.Envelope(Synth.Tone(Waveform.Sine, hz, hz * 1.04f, length, volume), 0.02f, 0.03f, 0.6f, 0.05f);
            for (var i = 0; i < chirp.Length; i++)
            {
                // A fast flutter makes the tone an insect's buzz rather than a whistle.
                chirp[i] *= 0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 38f * i / Synth.sampleRate));
            }

            var start = (int)((bedSeam + ((bedLength - bedSeam - 0.3f) * ((places[2 * c] * 0.5f) + 0.5f))) * Synth.sampleRate);
            for (var i = 0; i < chirp.Length && start + i < s.Length; i++)
            {
                s[start + i] += chirp[i];
            }
        }

        return s;
    }
}
