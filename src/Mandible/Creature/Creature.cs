using Mandible.Engine;

namespace Mandible;

/// <summary>The root of every creature: its body, stats and movement hang under it.</summary>
public class Creature : Behaviour
{
    /// <summary>Removes the creature with everything under it.</summary>
    public virtual void Destroy() => Destroy(gameObject);
}
