using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The game's one-shot sounds, synthesised once at first use. Each is short and peaks well under
/// full scale, so the many that can overlap in a busy frame never clip.
/// </summary>
public static class GameSounds
{
    public const float peak = 0.7f;

    /// <summary>Seconds the coin rings: a little under the money sound's rate limit.</summary>
    public const float coinLength = Effect.moneyTime * 0.95f;

    private static AudioClip? clickClip;
    private static AudioClip? coinClip;
    private static AudioClip? refusalClip;
    private static AudioClip? hitClip;
    private static AudioClip? popClip;

    /// <summary>A soft tick for buttons.</summary>
    public static AudioClip click => clickClip ??= Synth.Clip("Click", Synth.Normalize(
        Synth.Mix(
            Synth.Envelope(Synth.Tone(Waveform.Sine, 1400f, 900f, 0.05f, 1f), 0.002f, 0.02f, 0.3f, 0.025f),
            Synth.Envelope(Synth.LowPass(Synth.Noise(0.02f, 0.4f, 3), 4000f), 0.001f, 0.01f, 0.2f, 0.01f)),
        peak * 0.7f));

    /// <summary>
    /// A bright ting, like a coin landing on a pile. It rings out within the money sound's rate limit,
    /// so a run of coins restarts it only once it has faded, and it has mostly faded by half of it, so
    /// at double speed (the limit halves in real time) a restart cuts only its quiet tail.
    /// </summary>
    public static AudioClip coin => coinClip ??= Synth.Clip("Coin", Synth.Normalize(
        Synth.Mix(
            Synth.Envelope(Synth.Tone(Waveform.Sine, 2093f, coinLength), 0.002f, 0.03f, 0.18f, 0.03f),
            Synth.Envelope(Synth.Tone(Waveform.Sine, 3136f, coinLength, 0.35f), 0.002f, 0.02f, 0.12f, 0.03f),
            Synth.Envelope(Synth.Tone(Waveform.Triangle, 4186f, coinLength * 0.5f, 0.15f), 0.001f, 0.005f, 0.4f, 0.02f)),
        peak * 0.8f));

    /// <summary>A low falling buzz: not enough money.</summary>
    public static AudioClip refusal => refusalClip ??= Synth.Clip("Refusal", Synth.Normalize(
        Synth.LowPass(Synth.Concat(
            Synth.Envelope(Synth.Tone(Waveform.Square, 220f, 180f, 0.1f, 1f), 0.005f, 0.03f, 0.7f, 0.03f),
            Synth.Envelope(Synth.Tone(Waveform.Square, 180f, 140f, 0.16f, 1f), 0.005f, 0.03f, 0.7f, 0.08f)), 1200f),
        peak * 0.8f));

    /// <summary>A dull crunch for every bite that lands.</summary>
    public static AudioClip hit => hitClip ??= Synth.Clip("Hit", Synth.Normalize(
        Synth.Mix(
            Synth.Envelope(Synth.LowPass(Synth.Noise(0.12f, 1f, 7), 1800f), 0.002f, 0.04f, 0.3f, 0.06f),
            Synth.Envelope(Synth.Tone(Waveform.Sine, 160f, 70f, 0.12f, 0.8f), 0.002f, 0.05f, 0.3f, 0.05f)),
        peak));

    /// <summary>A short bubbly pop.</summary>
    public static AudioClip pop => popClip ??= Synth.Clip("Pop", Synth.Normalize(
        Synth.Envelope(Synth.Tone(Waveform.Sine, 300f, 900f, 0.08f, 1f), 0.002f, 0.02f, 0.5f, 0.04f),
        peak));

    /// <summary>Every clip, for the checks that they stay short and unclipped.</summary>
    public static AudioClip[] all => [click, coin, refusal, hit, pop];
}
