using Mandible.Engine;

namespace Mandible;

/// <summary>The creature's head: it faces where the creature is steered and carries the jaws.</summary>
public class Head : Behaviour
{
    /// <summary>World Euler angles; x and z kept from creation, y follows the steering heading.</summary>
    public Vec3 angles;
}
