using Mandible.Engine;

namespace Mandible;

/// <summary>Authoring data a resource template may carry: how to repeat a part around it. Play never reads it.</summary>
public sealed class Shape : Behaviour
{
    public Transform? template;
    public ShapeType type;
    public Vec3 angles;
    public float size;
    public int count;
    public float randomize;
    public bool withLast = true;
}
