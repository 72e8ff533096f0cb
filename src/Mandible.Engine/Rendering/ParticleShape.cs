namespace Mandible.Engine;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From inside a sphere, outward in every direction.</summary>
    Sphere,

    /// <summary>From inside the upper half of a sphere (the emitter's +y side), outward.</summary>
    Hemisphere,

    /// <summary>From a disc, within an angle around the emitter's forward (+z).</summary>
    Cone,
}
