/*
 * Tests Mixer by playing clips into it and rendering blocks of samples, with no sound device
 * involved. Time passes for a mixer only through Render, so each test renders a chosen number of
 * samples and then asks which voices still play or looks at the output. Clicks are looked for with
 * MaxStep, the largest jump between neighbouring samples, measured against the jump the tone
 * itself makes.
 */
namespace Mandible.Engine.Tests.Audio;

public class MixerTests
{
    private const int rate = 48000;

    private static readonly AudioClip tone = new("tone", Synth.Tone(Waveform.Sine, 300f, 0.5f, 0.8f), rate);

    private static float[] Render(Mixer mixer, int count)
    {
        var s = new float[count];
        mixer.Render(s);
        return s;
    }

    private static float MaxStep(ReadOnlySpan<float> s)
    {
        var max = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        }

        return max;
    }

    [Fact]
    public void A_stopped_or_restarted_voice_fades_out_without_a_step()
    {
        var mixer = new Mixer(rate);
        // The tone's own steepest step, with 5 percent to spare, is the measure for a click: about
        // 0.8 * 2 * pi * 300 / 48000 = 0.031.
        var own = MaxStep(tone.samples) * 1.05f;

        var first = mixer.Play(tone, 1f, 1f);
        var before = Render(mixer, 1001);

        // Stopped near a crest, where a dead stop would drop by the whole amplitude.
        mixer.Stop(first);
        var second = mixer.Play(tone, 1f, 1f);
        var after = Render(mixer, 2000);
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
        // Twice the tone's step is allowed because the fading voice and the new one sound
        // together. The two blocks are joined so that the step across their border is checked as
        // well.
        Assert.True(MaxStep([.. before, .. after]) <= own * 2f, $"a step of {MaxStep([.. before, .. after])} against {own}");

        // Stopped alone, it is silent within the fade.
        mixer.Stop(second);
        // Output lags by the look-ahead, so silence needs the fade plus that delay; the 80 extra
        // samples leave room for the 16 checked below to be exactly zero.
        var tail = Render(mixer, (int)((Mixer.fadeSeconds + Mixer.lookAheadSeconds) * rate) + 80);
        Assert.True(MaxStep(tail) <= own);
        Assert.All(tail[^16..], v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.sounding);

        // On the way out every voice, loops too, fades the same way.
        mixer.Play(tone, 1f, 1f, loop: true);
        mixer.Play(tone, 1f, 1f);
        var playing = Render(mixer, 1001);
        mixer.StopAll();
        var closing = Render(mixer, tail.Length);
        Assert.True(MaxStep([.. playing, .. closing]) <= own * 2f);
        Assert.Equal(0, mixer.sounding);
    }

    [Fact]
    public void The_limiter_holds_a_pile_of_voices_under_the_ceiling_and_leaves_a_lone_one_alone()
    {
        var pile = new Mixer(rate) { gain = 2f, ceiling = 0.89f };
        for (var i = 0; i < 30; i++)
        {
            pile.Play(tone, 1f, 1f + (i * 0.01f));
        }

        var loud = Render(pile, rate / 4);
        Assert.True(loud.Max(MathF.Abs) <= 0.89f, $"peak {loud.Max(MathF.Abs)}");
        // The lower bound keeps the limiter from passing by simply turning everything far down.
        Assert.True(loud.Max(MathF.Abs) > 0.8f, $"peak {loud.Max(MathF.Abs)}");
        Assert.True(pile.limiting < 1f, $"gain {pile.limiting}");

        // The gain eases down ahead of the peaks rather than jumping: no step bigger than a full-scale tone's.
        Assert.True(MaxStep(loud) < 0.15f, $"step {MaxStep(loud)}");

        var lone = new Mixer(rate) { gain = 1f, ceiling = 0.89f };
        lone.Play(tone, 1f, 1f);
        var quiet = Render(lone, 4000);
        var late = (int)(Mixer.lookAheadSeconds * rate);
        // The look-ahead delays the output, so sample 1000 of the clip comes out that much later.
        // The tone peaks at 0.8, under the ceiling, and has to pass at unchanged gain.
        Assert.Equal(tone.samples[1000], quiet[1000 + late], 4);
        Assert.Equal(1f, lone.limiting);
    }

    [Fact]
    public void Pitch_and_the_clip_rate_set_how_long_a_voice_plays_and_a_loop_plays_until_stopped()
    {
        var mixer = new Mixer(rate);
        var slow = new AudioClip("slow", Synth.Tone(Waveform.Sine, 200f, 0.05f), Synth.sampleRate / 2);
        var once = mixer.Play(slow, 1f, 1f);
        var fast = mixer.Play(slow, 1f, 2f);
        var looped = mixer.Play(tone, 0.5f, 1f, loop: true);

        // The 0.1 s clip made at half the output rate lasts 0.1 s; at pitch 2 half of that.
        Render(mixer, (int)(0.06f * rate));
        Assert.True(mixer.IsPlaying(once));
        Assert.False(mixer.IsPlaying(fast));
        // At 0.06 s the fast voice, 0.05 s long, is over; at 0.11 s so is the 0.1 s one.
        Render(mixer, (int)(0.05f * rate));
        Assert.False(mixer.IsPlaying(once));

        // One more second outlasts the 0.5 s clip, so the voice can only still be playing by
        // looping.
        Render(mixer, rate);
        Assert.True(mixer.IsPlaying(looped));
        mixer.SetVolume(looped, 0f);
        var glided = Render(mixer, (int)(Mixer.glideSeconds * rate * 1.5f));
        // A volume change glides: the first samples are still audible, and after one and a half
        // glide times the end is exactly zero.
        Assert.True(glided[..100].Max(MathF.Abs) > 0.1f);
        Assert.Equal(0f, glided[^50..].Max(MathF.Abs));
        mixer.Stop(looped);
        Render(mixer, 1000);
        Assert.Equal(0, mixer.sounding);
        // Stopping a voice that has already ended must do no harm. An empty clip starts no voice
        // and gives 0.
        mixer.Stop(looped);
        Assert.Equal(0, mixer.Play(new AudioClip("empty", [], rate), 1f, 1f));
    }

    [Fact]
    public void A_full_mixer_takes_the_oldest_one_shot_and_keeps_its_loops()
    {
        var mixer = new Mixer(rate, 3);
        var bed = mixer.Play(tone, 0.1f, 1f, loop: true);
        var a = mixer.Play(tone, 1f, 1f);
        var b = mixer.Play(tone, 1f, 1f);
        // The three places are taken, so this voice displaces a, the oldest one-shot; bed is older
        // still but is spared as a loop.
        var c = mixer.Play(tone, 1f, 1f);
        Assert.True(mixer.IsPlaying(bed));
        Assert.False(mixer.IsPlaying(a));
        Assert.True(mixer.IsPlaying(b) && mixer.IsPlaying(c));

        // A voice already fading goes first.
        mixer.Stop(c);
        // The place of c is reused although b has been playing longer, because c is already
        // fading.
        var d = mixer.Play(tone, 1f, 1f);
        Assert.True(mixer.IsPlaying(b) && mixer.IsPlaying(d));
    }
}
