namespace Mandible.Engine;

/// <summary>How the backend shades a material.</summary>
public enum ShaderKind
{
    /// <summary>The directional light, the ambient term and shadows.</summary>
    Lit,

    /// <summary>Colour as it stands: no light, no shadows.</summary>
    Unlit,

    /// <summary>A lit water surface: a gentle swell and a sheen toward the horizon; it casts no shadows.</summary>
    Water,
}
