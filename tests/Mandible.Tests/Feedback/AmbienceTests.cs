/*
 * Checks the looping background sound of each biome: which clip plays, how it fades in, how it
 * obeys the sound switch, and whether its samples loop smoothly. The tests run the real play scene
 * against LoopingAudio, a backend that makes no sound but remembers each loop's clip, volume and
 * playing state by voice number.
 */
using Mandible.Engine;

namespace Mandible.Tests.Feedback;

public sealed class AmbienceTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly Globals globals = new();
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly LoopingAudio audio = new();

    public AmbienceTests() => Audio.backend = audio;

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
        globals.Dispose();
    }

    [Fact]
    public void Each_biome_loops_its_own_bed_which_fades_in_and_follows_the_sound_switch()
    {
        var game = scene.Instantiate(PlayScene.template);
        scene.Step(frame);
        var beds = new HashSet<AudioClip>();
        // One level stands in for each biome. The old level is cleared first and must leave
        // silence, so the voice found afterwards can only belong to the new one.
        foreach (var level in Levels.all.DistinctBy(l => l.biome))
        {
            game.Clear();
            scene.Step(frame);
            Assert.DoesNotContain(audio.voices.Values, v => v.playing);
            // Level numbers start at 1, while Data.world counts from 0.
            Data.world = level.number - 1;
            game.Create();
            scene.Step(frame);
            // Single throws unless exactly one voice is playing, so overlapping beds fail here
            // too.
            var voice = audio.voices.Single(v => v.Value.playing);
            Assert.True(voice.Value.clip.length >= GameSounds.bedLength - 0.01f);
            beds.Add(voice.Value.clip);
        }

        Assert.Equal(Levels.all.Select(l => l.biome).Distinct().Count(), beds.Count);
        // The last level's bed: it fades in over its first seconds, then holds.
        var bed = audio.voices.Single(v => v.Value.playing).Key;
        for (var t = 0f; t < Ambience.fadeIn * 0.5f; t += frame)
        {
            scene.Step(frame);
        }

        var halfway = audio.voices[bed].volume;
        // This second wait brings the total to about one and a half fades, well past the end of
        // the ramp.
        for (var t = 0f; t < Ambience.fadeIn; t += frame)
        {
            scene.Step(frame);
        }

        var full = audio.voices[bed].volume;
        Assert.True(full > 0f);
        Assert.InRange(halfway, full * 0.3f, full * 0.7f);

        // Off at once, and back when sound returns.
        Data.sound = false;
        scene.Step(frame);
        Assert.False(audio.voices[bed].playing);
        Data.sound = true;
        scene.Step(frame);
        Assert.Single(audio.voices.Values, v => v.playing);
    }

    [Fact]
    public void Beds_loop_without_a_seam_and_sit_far_under_full_scale()
    {
        foreach (var bed in GameSounds.beds)
        {
            var s = bed.samples;
            var step = 0f;
            for (var i = 1; i < s.Length; i++)
            {
                // The largest jump between neighbouring samples sets the allowance for the jump
                // from the last sample back to the first.
                step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
            }

            Assert.True(MathF.Abs(s[0] - s[^1]) <= step, $"{bed}: the loop's seam steps out");
            Assert.InRange(s.Max(MathF.Abs), 0.1f, GameSounds.peak);
        }
    }

    private sealed class LoopingAudio : IAudioBackend
    {
        private int next;

        /// <summary>
        /// Stopped voices keep their entry with playing set to false, so tests can still look them
        /// up.
        /// </summary>
        public readonly Dictionary<int, (AudioClip clip, float volume, bool playing)> voices = [];

        public bool isAvailable => true;

        /// <summary>
        /// One-shot sounds are not recorded; loops are numbered from 1, so 0 never names one.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch) => 0;

        public int PlayLoop(AudioClip clip, float volume, float pitch)
        {
            voices[++next] = (clip, volume, true);
            return next;
        }

        public void SetVolume(int voice, float volume) => voices[voice] = voices[voice] with { volume = volume };

        public void Stop(int voice) => voices[voice] = voices[voice] with { playing = false };

        public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.playing;
    }
}
