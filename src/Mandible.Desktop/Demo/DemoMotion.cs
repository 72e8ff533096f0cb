/*
 * Animates the object it sits on, with each effect switched by its own field: at the defaults of
 * zero speed, zero radius and null references, Update changes nothing.
 */
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>Keeps the demo alive: spins, orbits, glow pulses and particle bursts on game time.</summary>
internal sealed class DemoMotion : Behaviour
{
    public float spinSpeed;
    public float orbitRadius;
    public float orbitSpeed;
    public Vec3 orbitCenter;
    public float orbitHeight;
    public MeshRenderer? glowTarget;
    public ParticleEmitter? burst;
    public float burstPeriod = 1.5f;

    private float nextBurst;

    /// <summary>Runs every frame; moves only its own object.</summary>
    protected override void Update()
    {
        var t = Time.time;
        if (spinSpeed != 0f)
        {
            transform.Rotate(new Vec3(0f, spinSpeed * Time.deltaTime, 0f));
        }

        if (orbitRadius > 0f)
        {
            var a = t * orbitSpeed;
            // Worked out from the total time and not from the last position, so no error builds
            // up; the height swings by 0.3 three times a turn.
            transform.position = orbitCenter + new Vec3(MathF.Sin(a) * orbitRadius, orbitHeight + (0.3f * MathF.Sin(a * 3f)), MathF.Cos(a) * orbitRadius);
        }

        // Keeps the glow between 0 and 1.
        glowTarget?.SetFloat(Material.glowProperty, 0.5f + (0.5f * MathF.Sin(t * 3f)));
        if (burst != null && t >= nextBurst)
        {
            // Counted from now, so a long frame causes one burst and no catching up.
            nextBurst = t + burstPeriod;
            burst.Play();
        }
    }
}
