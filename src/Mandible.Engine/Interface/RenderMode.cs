namespace Mandible.Engine;

/// <summary>Where a canvas draws: over the screen in window pixels, or as a plane in the scene.</summary>
public enum RenderMode
{
    ScreenSpace,
    WorldSpace,
}
