using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>The solver's shape of one collider, placed relative to the body that carries it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    /// <summary>Changes only while the shape sits in the pool, held by no body.</summary>
    public Collider collider;

    /// <summary>The collider kind and the dimensions it was made for: what the pool files it by.</summary>
    public readonly Type kind;
    public readonly Vec3 size;

    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix rotation, Vec3 size)
        : base(inner, translation, rotation)
    {
        this.collider = collider;
        kind = collider.GetType();
        this.size = size;
    }
}
