using Mandible.Engine;

namespace Mandible;

/// <summary>One level: the island with everything on it, built from a level template.</summary>
public class World : Behaviour
{
    /// <summary>Removes the level with all its tiles, resources, items and buildings.</summary>
    public void Destroy() => Destroy(gameObject);
}
