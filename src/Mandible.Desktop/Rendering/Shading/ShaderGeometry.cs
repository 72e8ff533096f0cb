namespace Mandible.Desktop;

/// <summary>Where a lit program takes a vertex's world position from.</summary>
internal enum ShaderGeometry
{
    /// <summary>One renderer: the model matrix uniform.</summary>
    Plain,

    /// <summary>A matrix and a colour per instance.</summary>
    Instanced,

    /// <summary>Already in world space (see BakedInstances, MergedDraws), a colour per instance.</summary>
    Baked,
}
