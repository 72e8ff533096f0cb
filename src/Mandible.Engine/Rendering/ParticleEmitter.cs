namespace Mandible.Engine;

/// <summary>
/// A pool of particles simulated in world space on game time: <see cref="Emit"/> spawns some now,
/// <see cref="Play"/> spawns the full burst and, with a rate, keeps emitting for its duration.
/// Colour and size run from their start values to the end tint and factor over each particle's life.
/// </summary>
public sealed class ParticleEmitter : RenderedBehaviour
{
    private Particle[] pool = [];
    private int alive;
    private float playTime;
    private float emitDebt;

    /// <summary>Pool size; particles beyond it are not emitted.</summary>
    public int maxParticles = 200;

    /// <summary>How many particles Play emits at once.</summary>
    public int burstCount = 20;

    /// <summary>Particles a second while playing, after the burst.</summary>
    public float rateOverTime;

    /// <summary>Seconds a play lasts; with loop it repeats until stopped.</summary>
    public float duration = 1f;

    public bool loop;
    public bool playOnAwake;

    public float startLifetimeMin = 0.5f;
    public float startLifetimeMax = 1f;
    public float startSpeedMin = 2f;
    public float startSpeedMax = 4f;
    public float startSizeMin = 0.1f;
    public float startSizeMax = 0.2f;

    /// <summary>Random spin speed up to this, in degrees per second.</summary>
    public float maxSpin = 360f;

    /// <summary>Share of their scene's gravity (<see cref="Physics.gravity"/>) the particles fall with.</summary>
    public float gravityModifier = 1f;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;

    public Color startColor = Color.white;

    /// <summary>Tint a particle has reached when it dies, multiplied with its start colour.</summary>
    public Color endTint = Color.white;

    /// <summary>Size at death as a share of the start size.</summary>
    public float endSizeFactor = 1f;

    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>What each particle looks like; null draws a small cube.</summary>
    public Mesh? mesh;

    /// <summary>How particles are shaded; null draws them unlit in their own colour.</summary>
    public Material? material;

    public bool isPlaying { get; private set; }
    public int particleCount => alive;
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, alive);

    /// <summary>The colour of a particle at its current age.</summary>
    public Color ColorOf(in Particle p) => p.startColor * Color.Lerp(Color.white, endTint, p.normalizedAge);

    /// <summary>The size of a particle at its current age.</summary>
    public float SizeOf(in Particle p) => p.startSize * (1f + ((endSizeFactor - 1f) * p.normalizedAge));

    /// <summary>Spawns up to n particles at once, as many as the pool has room for.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        var origin = transform.position;
        var rotation = transform.rotation;
        for (var i = 0; i < n && alive < pool.Length; i++)
        {
            Spawn(ref pool[alive++], origin, rotation);
        }
    }

    /// <summary>Emits the burst and starts the rate emission for the duration.</summary>
    public void Play()
    {
        isPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Runs once when built; starts the emitter if it plays on awake.</summary>
    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>Takes its pool before its first frame, once its fields are set, so its first burst (a first bite) allocates no more than a later one.</summary>
    protected override void Start() => EnsurePool();

    /// <summary>Runs after Update: emits at the rate, then ages, moves and retires particles; allocates nothing.</summary>
    protected override void LateUpdate()
    {
        var dt = gameObject.scene.clock.deltaTime;
        if (isPlaying)
        {
            playTime += dt;
            if (rateOverTime > 0f)
            {
                emitDebt += rateOverTime * dt;
                var n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }

            if (playTime >= duration)
            {
                if (loop)
                {
                    playTime -= duration;
                }
                else
                {
                    isPlaying = false;
                }
            }
        }

        Simulate(dt);
    }

    private protected override void Follow(RenderRegistry registry) => registry.Follow(this);

    private void Simulate(float dt)
    {
        var fall = gameObject.scene.physics.gravity * gravityModifier * dt;
        var keep = MathF.Max(0f, 1f - (drag * dt));
        var i = 0;
        while (i < alive)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap the last live particle into the hole: the pool stays packed.
                p = pool[--alive];
                continue;
            }

            p.velocity = (p.velocity + fall) * keep;
            p.position += p.velocity * dt;
            var angle = p.spin.Length() * dt;
            if (angle > 0f)
            {
                p.rotation = Quat.Normalize(Quat.CreateFromAxisAngle(Vec3.Normalize(p.spin), angle) * p.rotation);
            }

            i++;
        }
    }

    private void Spawn(ref Particle p, Vec3 origin, Quat rotation)
    {
        Vec3 offset, dir;
        switch (shape)
        {
            case ParticleShape.Hemisphere:
                dir = Rng.onUnitSphere;
                dir.Y = MathF.Abs(dir.Y);
                offset = dir * (shapeRadius * Rng.value);
                break;
            case ParticleShape.Cone:
                var disc = Rng.insideUnitCircle;
                var tan = MathF.Tan(coneAngle * MathEx.deg2Rad);
                offset = new Vec3(disc.X, disc.Y, 0f) * shapeRadius;
                dir = Vec3.Normalize(new Vec3(disc.X * tan, disc.Y * tan, 1f));
                break;
            default:
                dir = Rng.onUnitSphere;
                offset = dir * (shapeRadius * Rng.value);
                break;
        }

        p.position = origin + Vec3.Transform(offset, rotation);
        p.velocity = Vec3.Transform(dir, rotation) * Rng.Range(startSpeedMin, startSpeedMax);
        p.rotation = Quat.CreateFromAxisAngle(Rng.onUnitSphere, Rng.Range(0f, MathF.PI * 2f));
        p.spin = Rng.onUnitSphere * (Rng.Range(0f, maxSpin) * MathEx.deg2Rad);
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, Rng.Range(startLifetimeMin, startLifetimeMax));
        p.startSize = Rng.Range(startSizeMin, startSizeMax);
        p.startColor = startColor;
    }

    private void EnsurePool()
    {
        var size = Math.Max(0, maxParticles);
        if (pool.Length == size)
        {
            return;
        }

        var next = new Particle[size];
        alive = Math.Min(alive, size);
        Array.Copy(pool, next, alive);
        pool = next;
    }
}
