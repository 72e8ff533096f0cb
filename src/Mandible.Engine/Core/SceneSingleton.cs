namespace Mandible.Engine;

/// <summary>The lookup behind every scene-wide component's static accessor.</summary>
public static class SceneSingleton
{
    /// <summary>
    /// The cached instance while it is alive in the current scene; otherwise the current scene's
    /// one instance (inactive objects included), cached for the next call, or null when it has none.
    /// </summary>
    public static T? Find<T>(ref T? cache) where T : Component
    {
        if (cache == null || cache.isDestroyed || cache.gameObject.scene != Scene.current)
        {
            cache = Scene.current?.Find<T>();
        }

        return cache;
    }
}
