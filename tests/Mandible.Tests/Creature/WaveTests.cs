/*
 * Checks the baked rotation tables behind waves, spins and feelers. Each component looks up its
 * pose by the static Game.frame plus its own phase, so the tests set that counter by hand, step
 * the scene once and compare the transform with the expected table entry. The random phases come
 * from Rng, seeded in the constructor to make them repeatable.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class WaveTests : IDisposable
{
    private readonly Scene scene = new Scene().MakeCurrent();
    /// <summary>
    /// Holds the static frame counter as it was before the test, for Dispose to put back.
    /// </summary>
    private readonly int frame = Mandible.Game.frame;

    public WaveTests() => Rng.InitState(7);

    public void Dispose()
    {
        Mandible.Game.frame = frame;
        scene.Dispose();
    }

    private static Quat Turn(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitY, degrees * MathEx.deg2Rad);

    /// <summary>
    /// Segments and rotation must be set before Bake, which builds the table and shifts from them.
    /// Activation comes last because it adds the random phase to shifts that must already exist.
    /// </summary>
    private static Wave MakeWave(int transforms = 3)
    {
        var go = new GameObject("wave");
        go.SetActive(false);
        var wave = go.AddComponent<Wave>();
        wave.segments = [.. Enumerable.Range(0, transforms).Select(i => new GameObject($"s{i}", go.transform).transform)];
        wave.rotation = Turn(40f);
        wave.Bake();
        go.SetActive(true);
        return wave;
    }

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, so small rounding errors pass.
    /// </summary>
    private static void Near(Quat expected, Quat actual) =>
        Assert.True(MathEx.Angle(expected, actual) < 0.05f, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");

    [Fact]
    public void Baking_makes_a_loop_of_sixty_frames_a_second_and_lags_each_transform_by_the_shift()
    {
        var wave = MakeWave();
        // 120 entries at sixty a second make a two-second loop.
        Assert.Equal(120, wave.frames);
        Assert.Equal(120, wave.rotations.Length);
        // Awake added one random phase to all: the lags between transforms stay 6 frames (0.1 s).
        Assert.Equal(6, wave.shifts[1] - wave.shifts[0]);
        Assert.Equal(12, wave.shifts[2] - wave.shifts[0]);
        // A quarter loop in, the sine is at its peak: 0.9 of the 40° swing.
        Near(Turn(36f), wave.rotations[30]);
        Near(Quat.Identity, wave.rotations[0]);
    }

    [Theory]
    // columns: game frame
    [InlineData(0)]
    [InlineData(77)]
    [InlineData(1000)]
    public void Each_transform_shows_its_table_entry_for_the_frame_and_two_instances_keep_their_phases(int gameFrame)
    {
        var a = MakeWave();
        var b = MakeWave();
        Assert.NotEqual(a.shifts[0], b.shifts[0]);
        Mandible.Game.frame = gameFrame;
        scene.Step(1f / 60f);
        foreach (var w in new[] { a, b })
        {
            for (var i = 0; i < 3; i++)
            {
                // The sum wraps round the table: a shift of 50 at frame 77 gives 127, which is
                // entry 7 of 120.
                Near(w.rotations[(w.shifts[i] + gameFrame) % w.frames], w.segments[i].localRotation);
            }
        }
    }

    [Fact]
    public void Activate_blends_toward_the_pose_half_a_second_ahead_then_switches_the_wave_on()
    {
        var wave = MakeWave();
        wave.enabled = false;
        Mandible.Game.frame = 10;
        // Half a second is 30 frames, so the blend aims at the entry for frame 40 plus the shift.
        // The counter stays at 10 throughout.
        var aim = wave.rotations[(30 + 10 + wave.shifts[1]) % wave.frames];
        wave.Activate(0.5f);
        // One step short of the 30 the blend takes, so the wave must still be off; the next step
        // completes it.
        scene.RunFrames(29);

        Assert.False(wave.enabled);
        scene.Step(1f / 60f);
        Near(aim, wave.segments[1].localRotation);
        Assert.True(wave.enabled);
    }

    [Fact]
    public void A_spin_shows_its_table_entry_for_the_frame_plus_its_phase()
    {
        var go = new GameObject("spin");
        go.SetActive(false);
        var spin = go.AddComponent<Spin>();
        spin.duration = 1f;
        spin.Bake(Vec3.UnitY, Quat.Identity);
        go.SetActive(true);
        Assert.Equal(60, spin.frames);
        Assert.InRange(spin.shift, 0, 59);
        // One turn takes 60 entries, so entry 15 is a quarter turn.
        Near(Turn(90f), spin.rotations[15]);
        Mandible.Game.frame = 125;
        scene.Step(1f / 60f);
        Near(spin.rotations[(125 + spin.shift) % 60], go.transform.localRotation);
    }

    [Fact]
    public void Feelers_sway_from_root_to_tip_each_pair_at_its_own_phase()
    {
        var head = new GameObject("head");
        head.SetActive(false);
        var style = new AntennaStyle(new Vec3(0.2f, 0.3f, 0.4f), 0.9f, 0.05f, 30f, 20f, 18f, Paint.Of(0x222222));
        Assert.Equal(6, AntennaRig.Pair(head.transform, style).Length);
        head.SetActive(true);
        var waves = head.GetComponentsInChildren<Wave>();
        Assert.Equal(2, waves.Count);
        Assert.NotEqual(waves[0].shifts[0], waves[1].shifts[0]);
        // The second wave belongs to the right feeler, and its third transform is the tip.
        var tip = waves[1].segments[2];
        Mandible.Game.frame = 0;
        scene.Step(1f / 60f);
        var before = tip.position;
        // 24 frames is 0.4 s of sway, enough for the tip to move visibly.
        Mandible.Game.frame = 24;
        scene.Step(1f / 60f);
        Assert.True(Vec3.Distance(before, tip.position) > 0.05f, $"the tip stayed at {before}");
        // The right feeler leans out to +x and up.
        Assert.True(tip.position.X > 0.2f && tip.position.Y > 0.3f);
    }
}
