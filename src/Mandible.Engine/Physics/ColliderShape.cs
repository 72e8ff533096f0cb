using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>The solver's shape of one collider, placed relative to the body that carries it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;

    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation) => this.collider = collider;
}
