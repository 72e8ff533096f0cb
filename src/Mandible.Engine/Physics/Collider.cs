namespace Mandible.Engine;

/// <summary>A collision shape on a game object; belongs to the nearest rigid body on its object or an ancestor.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
