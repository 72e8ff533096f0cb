/*
 * Checks how Effect answers game events with particles, sounds and vibration, and how it limits
 * the last two when events come thick and fast. The constructor installs a recording audio backend
 * and a recording haptics service before building the effect, and each test fires events, stepping
 * the scene where time must pass, then counts what was recorded. Bursts are counted on the
 * emitters themselves, since they go through even when sound or vibration is held back.
 */
using Mandible.Engine;

namespace Mandible.Tests.Feedback;

public sealed class EffectTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly Globals globals = new();
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly CountingAudio audio = new();
    private readonly FakeHaptics haptics = new();
    private readonly Effect effect;

    /// <summary>
    /// Both services are static and are replaced before the effect is built, so none of its output
    /// can reach a real device.
    /// </summary>
    public EffectTests()
    {
        Audio.backend = audio;
        Haptics.service = haptics;
        effect = EffectRig.Build();
        scene.Step(frame);
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
        globals.Dispose();
    }

    [Fact]
    public void Two_hits_in_one_frame_both_burst_and_sound_but_only_the_first_pulses()
    {
        effect.Hit(EffectType.Stone, new Vec3(1, 0, 2), 5);
        effect.Hit(EffectType.Stone, new Vec3(1, 0, 2), 5);
        Assert.Equal(2, audio.PlaysOf(GameSounds.hit));
        // Each hit adds 10 particles to the shared burst and the 5 asked for to the material's
        // own, so two hits give 20 and 10.
        Assert.Equal(20, effect.hit.particleCount);
        Assert.Equal(10, effect.stone.particleCount);
        Assert.Equal(new Vec3(1, 0, 2), effect.stone.transform.position);
        Assert.Equal(1, haptics.pulses);
    }

    [Fact]
    public void The_first_burst_of_every_material_allocates_nothing()
    {
        // Silent and still, so only the bursts count, not this test's recording audio.
        Data.sound = false;
        Data.vibro = false;
        var types = Enum.GetValues<EffectType>();
        // Returns the bytes this thread allocated while firing each material once, plus a hatch
        // and an upgrade. The list of types is made beforehand so that its own allocation is not
        // counted.
        long Round(Effect e)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var type in types)
            {
                e.Hit(type, Vec3.Zero, 5);
            }

            e.Hatch(Vec3.Zero);
            e.Upgrade(Vec3.Zero);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A round in a scene of its own first, so what the runtime does once per process is not counted.
        using (var other = new Scene().MakeCurrent())
        {
            var warm = EffectRig.Build();
            other.Step(frame);
            Round(warm);
        }

        // The warm-up scene made itself current, so this test's scene has to be put back before
        // its effect is measured.
        scene.MakeCurrent();
        Assert.Equal(0, Round(effect));
        // Shows that the round really emitted particles, since doing nothing would allocate
        // nothing too.
        Assert.Equal(5, effect.stone.particleCount);
    }

    [Fact]
    public void Thirty_coins_within_a_second_sound_at_most_fifteen_times()
    {
        // Thirty steps of a thirtieth of a second make one second. The lower bound below catches a
        // limit that swallows too many coins.
        for (var i = 0; i < 30; i++)
        {
            effect.Money();
            scene.Step(1f / 30f);
        }

        Assert.InRange(audio.PlaysOf(GameSounds.coin), 10, 15);
    }

    [Theory]
    // time scale, fewest and most coin sounds in one real second of a coin every frame
    [InlineData(1f, 10, 15)]
    [InlineData(2f, 20, 30)]
    public void Rate_limits_count_game_time(float timeScale, int least, int most)
    {
        // At scale 2 the same sixty steps cover two seconds of game time, so twice as many coins
        // may sound.
        Time.timeScale = timeScale;
        for (var i = 0; i < 60; i++)
        {
            effect.Money();
            scene.Step(frame);
        }

        Assert.InRange(audio.PlaysOf(GameSounds.coin), least, most);
    }

    [Fact]
    public void A_sale_climbs_in_pitch_never_repeating_a_note_and_starts_low_again_after_a_pause()
    {
        for (var i = 0; i < 90; i++)
        {
            effect.Money();
            scene.Step(frame);
        }

        // Waits twice the gap that ends a run, so the coin after it counts as the start of a new
        // sale.
        for (var t = 0f; t < Effect.coinRunGap * 2f; t += frame)
        {
            scene.Step(frame);
        }

        effect.Money();

        var pitches = audio.PitchesOf(GameSounds.coin);
        Assert.True(pitches.Count > 10);
        Assert.Equal(1f, pitches[0]);
        Assert.True(pitches[1] > pitches[0] && pitches[2] > pitches[1]);
        // Stops before the last pitch, which belongs to the new run and is checked separately.
        for (var i = 1; i < pitches.Count - 1; i++)
        {
            Assert.NotEqual(pitches[i - 1], pitches[i]);
        }

        // Within a sixth of the first note, so a long sale never turns shrill.
        Assert.InRange(pitches.Max(), 1.5f, 1.7f);
        Assert.Equal(1f, pitches[^1]);
    }

    [Fact]
    public void Bites_in_a_row_crunch_at_different_pitches_and_the_coin_rings_out_before_the_limit_restarts_it()
    {
        for (var i = 0; i < 6; i++)
        {
            // All six fall in the same frame and all must sound: crunches are not rate limited,
            // only varied in pitch.
            effect.Hit(EffectType.Stone, Vec3.Zero, 1);
        }

        var crunches = audio.PitchesOf(GameSounds.hit);
        Assert.Equal(6, crunches.Distinct().Count());
        Assert.All(crunches, p => Assert.InRange(p, 0.85f, 1.15f));

        // A restart of a still-ringing coin cuts it with a click; at double speed the limit lets one
        // through every half of it in real time, so by then the coin must be down to its tail.
        var coin = GameSounds.coin;
        Assert.True(coin.length <= Effect.moneyTime, $"the coin rings {coin.length} s");
        // Turns half the limit into a sample index. For a limit of 0.1 s and a clip of 3840
        // samples lasting 0.08 s, that is 3840 × 0.05 / 0.08 = 2400. The clip must last longer
        // than half the limit, or nothing would be left to measure.
        var half = (int)(coin.samples.Length * Effect.moneyTime * 0.5f / coin.length);
        Assert.True(coin.samples[half..].Max(MathF.Abs) <= 0.25f * coin.samples.Max(MathF.Abs));
    }

    [Fact]
    public void A_request_at_exactly_the_limit_is_dropped()
    {
        // Puts all three limits exactly at the current time, where a request must still be
        // refused.
        effect.lastVibro = Time.time;
        effect.lastMoney = Time.time;
        effect.lastPop = Time.time;
        effect.Vibro(HapticKind.LightImpact);
        effect.Money();
        effect.Pop(EffectType.Berry, Vec3.Zero);
        Assert.Equal(0, haptics.pulses);
        Assert.Equal(0, audio.PlaysOf(GameSounds.coin));
        Assert.Equal(0, audio.PlaysOf(GameSounds.pop));
        // The pop's particles appear although its sound was refused.
        Assert.Equal(15, effect.berry.particleCount);
    }

    [Fact]
    public void Vibration_off_plays_no_pulse_and_keeps_the_limit_where_it_was()
    {
        Data.vibro = false;
        // A suppressed pulse must not move this mark, or it would use up the limit without
        // anything having been felt.
        var before = effect.lastVibro;
        effect.Click();
        effect.Hatch(Vec3.Zero);
        Assert.Equal(0, haptics.pulses);
        Assert.Equal(before, effect.lastVibro);
        Assert.Equal(1, audio.PlaysOf(GameSounds.click));
    }

    [Fact]
    public void Sound_off_still_bursts_and_pulses()
    {
        Data.sound = false;
        effect.Hit(EffectType.Crystal, Vec3.Zero, 4);
        effect.Click();
        effect.NoMoney();
        Assert.Empty(audio.plays);
        Assert.Equal(4, effect.crystal.particleCount);
        // Three events in one frame still give a single pulse, as the vibration limit applies with
        // sound off as well.
        Assert.Equal(1, haptics.pulses);
    }

    /// <summary>
    /// None and the undefined value 99 both fall back to the berry burst.
    /// </summary>
    [Theory]
    // a material value, and the burst it picks
    [InlineData(EffectType.None, "Berry")]
    [InlineData(EffectType.Berry, "Berry")]
    [InlineData((EffectType)99, "Berry")]
    [InlineData(EffectType.Branch, "Branch")]
    [InlineData(EffectType.LianaLeafs, "LianaLeafs")]
    [InlineData(EffectType.Crystal, "Crystal")]
    public void Each_material_picks_its_own_burst(EffectType type, string burst) =>
        Assert.Equal(burst, effect.EmitterOf(type).gameObject.name);

    [Fact]
    public void Every_material_has_a_burst_of_its_own()
    {
        var seen = new HashSet<ParticleEmitter>();
        for (var t = EffectType.Branch; t <= EffectType.Crystal; t++)
        {
            Assert.NotNull(effect.EmitterOf(t));
            // Add returns false for an emitter already seen, so two materials sharing a burst fail
            // with the material's name.
            Assert.True(seen.Add(effect.EmitterOf(t)), t.ToString());
        }
    }

    [Fact]
    public void A_machine_without_haptics_plays_no_pulse()
    {
        Haptics.service = NoHaptics.instance;
        effect.Click();
        // Still at its initial 0: a pulse that cannot be played leaves no time behind.
        Assert.Equal(0f, effect.lastVibro);
    }

    [Fact]
    public void Hatch_and_upgrade_play_their_full_bursts_where_asked()
    {
        effect.Hatch(new Vec3(0, 1, 0));
        effect.Upgrade(new Vec3(3, 0, 0));
        // Equal counts mean exactly one full burst from each emitter, so neither event adds to the
        // other's.
        Assert.Equal(effect.hit.burstCount, effect.hit.particleCount);
        Assert.Equal(effect.rays.burstCount, effect.rays.particleCount);
        Assert.Equal(new Vec3(3, 0, 0), effect.rays.transform.position);
        Assert.Equal(HapticKind.MediumImpact, haptics.last);
    }

    [Fact]
    public void Sounds_are_short_and_never_clip()
    {
        foreach (var clip in GameSounds.all)
        {
            Assert.InRange(clip.length, 0.02f, 0.5f);
            var peak = clip.samples.Max(MathF.Abs);
            // The lower bound catches a clip too faint to hear; the small allowance above is for
            // float rounding.
            Assert.InRange(peak, 0.2f, GameSounds.peak + 1e-4f);
        }
    }

    private sealed class FakeHaptics : IHaptics
    {
        public int pulses;
        public HapticKind last;

        /// <summary>
        /// Reports support so that requests get through to Play and can be counted.
        /// </summary>
        public bool isSupported => true;

        public bool isAndroid => false;

        public void Play(HapticKind kind)
        {
            pulses++;
            last = kind;
        }
    }

    private sealed class CountingAudio : IAudioBackend
    {
        /// <summary>
        /// Grows in step with pitches: the same index in both lists describes one call to Play,
        /// which PitchesOf relies on.
        /// </summary>
        public readonly List<AudioClip> plays = [];
        public readonly List<float> pitches = [];

        public bool isAvailable => true;

        public int Play(AudioClip clip, float volume, float pitch)
        {
            plays.Add(clip);
            pitches.Add(pitch);
            return plays.Count;
        }

        public void Stop(int voice)
        {
        }

        /// <summary>
        /// No sound ever counts as still ringing, so only the effect's own limits can hold one
        /// back.
        /// </summary>
        public bool IsPlaying(int voice) => false;

        public int PlaysOf(AudioClip clip) => plays.Count(c => c == clip);

        public List<float> PitchesOf(AudioClip clip) => [.. pitches.Where((p, i) => plays[i] == clip)];
    }
}
