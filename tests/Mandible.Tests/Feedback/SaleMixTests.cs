using Mandible.Engine;

namespace Mandible.Tests.Feedback;

/// <summary>The busiest stretch of play, coins at their limit over bites every few frames, rendered through the game's mixer.</summary>
public sealed class SaleMixTests : IDisposable
{
    private const int rate = 48000;
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly IAudioBackend previousAudio = Audio.backend;
    private readonly Mixer mixer = new(rate) { gain = GameSounds.mixGain, ceiling = GameSounds.ceiling };
    private readonly Effect effect;

    public SaleMixTests()
    {
        Audio.backend = new MixedAudio(mixer);
        effect = EffectRig.Build();
        scene.Step(frame);
    }

    public void Dispose()
    {
        scene.Dispose();
        Audio.backend = previousAudio;
        data.Dispose();
    }

    [Fact]
    public void A_long_sale_over_a_run_of_bites_stays_under_minus_one_dbfs_and_never_crackles_past_a_clips_own_onset()
    {
        // Each clip alone, at its source's volume and its highest pitch: the sharpest onset the mix holds by design.
        var own = 0f;
        foreach (var source in new[] { effect.clickSound, effect.moneySound, effect.noMoneySound, effect.stackSound, effect.popSound })
        {
            var alone = new Mixer(rate) { gain = GameSounds.mixGain, ceiling = GameSounds.ceiling };
            var clip = source.clip!;
            alone.Play(clip, source.volume, clip == GameSounds.coin ? Effect.CoinPitch(4) : clip == GameSounds.hit ? 1.1f : 1f);
            var s = new float[(int)(clip.length * rate) + 200];
            alone.Render(s);
            own = MathF.Max(own, SoundMeasure.Crackle(s, rate));
        }

        // Four seconds: money every frame (the limit lets one coin in four through), a bite every
        // third frame that lands on two things a frame apart, so each crunch is replayed while it rings.
        var perFrame = rate / 60;
        var mix = new float[perFrame * 60 * 4];
        for (var f = 0; f < 60 * 4; f++)
        {
            effect.Money();
            if (f % 3 == 0 || f % 3 == 1)
            {
                effect.Hit(EffectType.Stone, Vec3.Zero, 1);
            }

            scene.Step(frame);
            mixer.Render(mix.AsSpan(f * perFrame, perFrame));
        }

        var peak = SoundMeasure.Peak(mix);
        Assert.True(peak <= 0.891f, $"a sample reached {SoundMeasure.Db(peak):0.00} dBFS");
        Assert.True(peak > 0.5f, $"the sale peaks at only {SoundMeasure.Db(peak):0.0} dBFS");
        var crackle = SoundMeasure.Crackle(mix, rate);
        Assert.True(crackle <= own, $"a click of {crackle:0.0000} against the clips' own onsets at most {own:0.0000}");
    }
}
