namespace Mandible.Engine;

/// <summary>The strengths of haptic pulse the game asks for.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
}
