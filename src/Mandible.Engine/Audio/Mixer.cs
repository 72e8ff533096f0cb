namespace Mandible.Engine;

/// <summary>
/// Mixes clips into one mono stream at the output rate. A stopped voice fades out over a few
/// milliseconds instead of stopping dead, so a source that restarts never clicks; volume changes
/// glide the same way. The sum goes through a gain and a peak limiter that keeps every sample under
/// the ceiling, however many sounds pile up: it looks a millisecond ahead and eases the gain down
/// before a peak arrives, since a gain that drops in one sample is itself a click. Play, Stop and SetVolume come from the game's thread,
/// Render from the device's; one lock keeps them apart and nothing here allocates once built.
/// </summary>
public sealed class Mixer
{
    public const int defaultVoices = 48;

    /// <summary>Seconds a stopped voice takes to fall silent.</summary>
    public const float fadeSeconds = 0.006f;

    /// <summary>Seconds a volume change takes to arrive.</summary>
    public const float glideSeconds = 0.02f;

    /// <summary>Seconds the limiter takes to let the gain back up after a peak.</summary>
    public const float releaseSeconds = 0.15f;

    /// <summary>Seconds the limiter looks ahead, which is also how late the mix comes out.</summary>
    public const float lookAheadSeconds = 0.0015f;

    private readonly Voice[] voices;
    private readonly float fadeStep;
    private readonly float glideStep;
    private readonly float release;
    private readonly float attack;
    private readonly float[] delayed;
    private int ring;
    private float hold = 1f;
    private int holdLeft;
    private int nextHandle = 1;
    private float limiterGain = 1f;

    public Mixer(int outputRate, int voiceCount = defaultVoices)
    {
        if (outputRate <= 0 || voiceCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(outputRate), "A mixer needs a positive rate and at least one voice.");
        }

        this.outputRate = outputRate;
        voices = new Voice[voiceCount];
        for (var i = 0; i < voiceCount; i++)
        {
            voices[i] = new Voice();
        }

        fadeStep = 1f / (fadeSeconds * outputRate);
        glideStep = 1f / (glideSeconds * outputRate);
        release = 1f - MathF.Exp(-1f / (releaseSeconds * outputRate));
        var ahead = Math.Max(1, (int)(lookAheadSeconds * outputRate));
        delayed = new float[ahead];

        // Three time constants inside the look-ahead: the gain is nearly down when the peak comes out.
        attack = 1f - MathF.Exp(-3f / ahead);
    }

    public int outputRate { get; }

    /// <summary>Multiplies the whole mix before the limiter.</summary>
    public float gain { get; set; } = 1f;

    /// <summary>No output sample goes above this magnitude.</summary>
    public float ceiling { get; set; } = 0.89f;

    /// <summary>The limiter's present gain, 1 when it is not holding anything down.</summary>
    public float limiting
    {
        get
        {
            lock (voices)
            {
                return limiterGain;
            }
        }
    }

    /// <summary>Starts a clip and returns its handle; a looping one plays until stopped.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        if (clip.samples.Length == 0)
        {
            return 0;
        }

        lock (voices)
        {
            var v = FreeVoice();
            v.clip = clip;
            v.position = 0.0;
            v.step = Math.Max(0.01f, pitch) * clip.sampleRate / (double)outputRate;
            v.volume = volume;
            v.target = volume;
            v.fade = 1f;
            v.stopping = false;
            v.loop = loop;
            v.handle = nextHandle++;
            return v.handle;
        }
    }

    /// <summary>Fades the voice out; a stale handle is ignored.</summary>
    public void Stop(int handle)
    {
        lock (voices)
        {
            var v = Find(handle);
            if (v != null)
            {
                v.stopping = true;
            }
        }
    }

    /// <summary>Fades every voice out, as on the way out of the game.</summary>
    public void StopAll()
    {
        lock (voices)
        {
            foreach (var v in voices)
            {
                v.stopping = true;
            }
        }
    }

    /// <summary>Glides the voice to a new volume.</summary>
    public void SetVolume(int handle, float volume)
    {
        lock (voices)
        {
            var v = Find(handle);
            if (v != null)
            {
                v.target = volume;
            }
        }
    }

    /// <summary>True until the voice ends or is stopped (its fade-out no longer counts).</summary>
    public bool IsPlaying(int handle)
    {
        lock (voices)
        {
            var v = Find(handle);
            return v != null && !v.stopping;
        }
    }

    /// <summary>Voices still sounding, fading ones included.</summary>
    public int sounding
    {
        get
        {
            lock (voices)
            {
                var n = 0;
                foreach (var v in voices)
                {
                    n += v.clip != null ? 1 : 0;
                }

                return n;
            }
        }
    }

    /// <summary>Writes the next output samples.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (voices)
        {
            foreach (var v in voices)
            {
                if (v.clip != null)
                {
                    Add(v, output);
                }
            }

            Limit(output);
        }
    }

    private void Limit(Span<float> output)
    {
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i] * gain;
            var a = MathF.Abs(x);
            var late = delayed[ring];
            delayed[ring] = x;
            ring = (ring + 1) % delayed.Length;

            // The lowest gain any sample in the look-ahead needs, held until that sample has come out.
            var need = a > ceiling ? ceiling / a : 1f;
            if (need <= hold || holdLeft <= 0)
            {
                hold = need;
                holdLeft = delayed.Length;
            }
            else
            {
                holdLeft--;
            }

            limiterGain += (hold - limiterGain) * (hold < limiterGain ? attack : release);

            // The ease leaves a sliver over the ceiling at the steepest peaks; that sliver is cut.
            output[i] = Math.Clamp(late * limiterGain, -ceiling, ceiling);
        }
    }

    private void Add(Voice v, Span<float> output)
    {
        var s = v.clip!.samples;
        var n = s.Length;
        for (var i = 0; i < output.Length; i++)
        {
            var at = (int)v.position;
            if (at >= n)
            {
                if (!v.loop)
                {
                    v.clip = null;
                    return;
                }

                v.position -= n;
                at = (int)v.position;
            }

            var frac = (float)(v.position - at);
            var next = at + 1 < n ? s[at + 1] : v.loop ? s[0] : 0f;
            var sample = s[at] + ((next - s[at]) * frac);

            if (v.volume != v.target)
            {
                v.volume = v.volume < v.target ? MathF.Min(v.target, v.volume + glideStep) : MathF.Max(v.target, v.volume - glideStep);
            }

            if (v.stopping)
            {
                v.fade -= fadeStep;
                if (v.fade <= 0f)
                {
                    v.clip = null;
                    return;
                }
            }

            output[i] += sample * v.volume * v.fade;
            v.position += v.step;
        }
    }

    private Voice? Find(int handle)
    {
        if (handle == 0)
        {
            return null;
        }

        foreach (var v in voices)
        {
            if (v.handle == handle && v.clip != null)
            {
                return v;
            }
        }

        return null;
    }

    // A silent voice, else the oldest one already fading, else the oldest one-shot: with enough voices
    // for every sound a busy frame starts, the last two never happen in play.
    private Voice FreeVoice()
    {
        Voice? fading = null;
        var oldest = voices[0];
        foreach (var v in voices)
        {
            if (v.clip == null)
            {
                return v;
            }

            if (v.stopping && (fading == null || v.handle < fading.handle))
            {
                fading = v;
            }

            if (!v.loop && (oldest.loop || v.handle < oldest.handle))
            {
                oldest = v;
            }
        }

        return fading ?? oldest;
    }

    private sealed class Voice
    {
        public AudioClip? clip;
        public double position;
        public double step;
        public float volume;
        public float target;
        public float fade;
        public bool stopping;
        public bool loop;
        public int handle;
    }
}
