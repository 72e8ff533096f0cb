namespace Mandible.Engine;

/// <summary>One live particle, simulated in world space.</summary>
public struct Particle
{
    public Vec3 position;
    public Vec3 velocity;
    public Quat rotation;

    /// <summary>Spin axis times speed in radians per second.</summary>
    public Vec3 spin;

    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
