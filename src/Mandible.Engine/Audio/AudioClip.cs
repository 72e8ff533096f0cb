namespace Mandible.Engine;

/// <summary>A mono sound held as float samples in −1..1; made by the game's own code (see <see cref="Synth"/>).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = Synth.sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        }

        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }

    /// <summary>Seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    /// <summary>The samples as signed 16-bit values, for backends that want integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>Builds a clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate)
    {
        var s = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            s[i] = pcm[i] / (float)short.MaxValue;
        }

        return new AudioClip(name, s, sampleRate);
    }

    public override string ToString() => name;
}
