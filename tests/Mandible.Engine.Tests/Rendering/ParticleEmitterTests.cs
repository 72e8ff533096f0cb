/*
 * Exercises a ParticleEmitter through direct Emit calls, through Play, and through its colour and
 * size curves. Emitter builds one with a fixed half-second lifetime and no spin, and each test
 * overrides what it needs before emitting. Tests that emit seed Rng first so that their random
 * draws repeat, then step the scene to age the particles.
 */
namespace Mandible.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private const float frame = 1f / 60f;

    private static ParticleEmitter Emitter(Vec3 at)
    {
        var go = new GameObject("fx");
        go.transform.position = at;
        var e = go.AddComponent<ParticleEmitter>();
        // Equal limits leave nothing to chance, so a particle's age can be predicted from the time
        // run.
        e.startLifetimeMin = 0.5f;
        e.startLifetimeMax = 0.5f;
        e.maxSpin = 0f;
        return e;
    }

    [Theory]
    // pool size, emitted, expected live
    [InlineData(200, 30, 30)]
    [InlineData(10, 30, 10)]
    [InlineData(0, 5, 0)]
    public void Emit_spawns_up_to_the_pool_size_at_the_emitter(int pool, int emit, int expected)
    {
        using var scene = new Scene().MakeCurrent();
        Rng.InitState(1);
        var e = Emitter(new Vec3(2f, 3f, 4f));
        e.maxParticles = pool;
        e.shapeRadius = 0.5f;
        e.Emit(emit);
        Assert.Equal(expected, e.particleCount);
        foreach (var p in e.particles)
        {
            // The small margin allows for float rounding at the edge of the radius. Age is exactly
            // 0 because no step has run since Emit.
            Assert.True(Vec3.Distance(p.position, new Vec3(2f, 3f, 4f)) <= 0.5f + 1e-4f);
            Assert.Equal(0f, p.age);
        }
    }

    [Fact]
    public void Particles_age_fall_and_die_then_the_pool_is_reused()
    {
        using var scene = new Scene().MakeCurrent();
        Rng.InitState(2);
        var e = Emitter(Vec3.Zero);
        // No starting speed, so the downward velocity checked later comes from gravity alone.
        e.startSpeedMin = 0f;
        e.startSpeedMax = 0f;
        e.maxParticles = 8;
        e.Emit(8);
        scene.Step(frame);
        scene.Run(0.25f);
        Assert.Equal(8, e.particleCount);
        var p = e.particles[0];
        // One frame plus 0.25 s is about 0.27 s of a 0.5 s life, or roughly 0.53.
        Assert.InRange(p.normalizedAge, 0.45f, 0.6f);
        Assert.True(p.velocity.Y < -2f, "gravity pulls particles down");
        Assert.True(p.position.Y < 0f);

        // Brings the total to about 0.57 s, past the lifetime. The second Emit then gets all 8
        // places only if the dead ones were given back.
        scene.Run(0.3f);
        Assert.Equal(0, e.particleCount);
        e.Emit(8);
        Assert.Equal(8, e.particleCount);
    }

    [Fact]
    public void Colour_and_size_run_to_their_end_values_over_life()
    {
        using var scene = new Scene().MakeCurrent();
        var e = Emitter(Vec3.Zero);
        e.startColor = Color.white;
        e.endTint = new Color(1f, 0f, 0f, 0f);
        e.endSizeFactor = 0f;
        // Built by hand at half its life, so each value is halfway: green, blue and alpha fall
        // from 1 to 0.5, and size from 0.4 to 0.2.
        var p = new Particle { lifetime = 2f, age = 1f, startSize = 0.4f, startColor = Color.white };
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), e.ColorOf(p));
        Assert.Equal(0.2f, e.SizeOf(p), 5);
    }

    [Fact]
    public void Play_emits_the_burst_then_the_rate_for_its_duration()
    {
        using var scene = new Scene().MakeCurrent();
        Rng.InitState(3);
        var e = Emitter(Vec3.Zero);
        // Long enough that no particle dies during the run, so the count is the number emitted.
        e.startLifetimeMin = 10f;
        e.startLifetimeMax = 10f;
        e.burstCount = 5;
        e.rateOverTime = 60f;
        e.duration = 0.5f;
        e.Play();
        // The burst is out before any step has run.
        Assert.Equal(5, e.particleCount);
        scene.Run(1f);
        Assert.False(e.isPlaying);
        // A rate of 60 for 0.5 s adds 30 to the burst; the range allows for where frames fall at
        // the ends.
        Assert.InRange(e.particleCount, 5 + 28, 5 + 31);
    }

    [Fact]
    public void Cone_sends_particles_along_the_emitter_forward()
    {
        using var scene = new Scene().MakeCurrent();
        Rng.InitState(4);
        var e = Emitter(Vec3.Zero);
        e.shape = ParticleShape.Cone;
        e.coneAngle = 20f;
        // Turns forward to point straight up, which is why the angle is measured from UnitY.
        e.transform.rotation = MathEx.Euler(-90f, 0f, 0f);
        e.Emit(50);
        foreach (var p in e.particles)
        {
            var angle = MathF.Acos(Vec3.Dot(Vec3.Normalize(p.velocity), Vec3.UnitY)) * MathEx.rad2Deg;
            Assert.True(angle <= 20.5f, $"particle leaves at {angle}° from up");
        }
    }
}
