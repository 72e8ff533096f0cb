using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The game's one-shot sounds, synthesised once at first use. Each is short and peaks well under
/// full scale, so the many that can overlap in a busy frame never clip.
/// </summary>
public static class GameSounds
{
    public const float peak = 0.7f;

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

    /// <summary>Two bright rising notes, like a coin landing on a pile.</summary>
    public static AudioClip coin => coinClip ??= Synth.Clip("Coin", Synth.Normalize(
        Synth.Concat(
            Synth.Envelope(Synth.Mix(Synth.Tone(Waveform.Sine, 1568f, 0.06f), Synth.Tone(Waveform.Triangle, 3136f, 0.06f, 0.25f)), 0.002f, 0.02f, 0.6f, 0.02f),
            Synth.Envelope(Synth.Mix(Synth.Tone(Waveform.Sine, 2093f, 0.14f), Synth.Tone(Waveform.Triangle, 4186f, 0.14f, 0.2f)), 0.002f, 0.03f, 0.5f, 0.1f)),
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
