namespace Mandible.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a velocity change.</summary>
public enum ForceMode
{
    /// <summary>A force acting for the next step: Δv = F / m × step.</summary>
    Force,

    /// <summary>An acceleration acting for the next step, regardless of mass: Δv = a × step.</summary>
    Acceleration,

    /// <summary>An instant push: Δv = F / m, at once.</summary>
    Impulse,

    /// <summary>An instant velocity change regardless of mass: Δv = F, at once.</summary>
    VelocityChange,
}
