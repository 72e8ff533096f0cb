using Jitter2.Collision.Shapes;

namespace Mandible.Engine;

/// <summary>A box of the given size around the centre, in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 sizeValue = Vec3.One;

    public Vec3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            ShapeChanged();
        }
    }

    internal override Vec3 ShapeSize(Vec3 scale) =>
        new(Extent(sizeValue.X * scale.X), Extent(sizeValue.Y * scale.Y), Extent(sizeValue.Z * scale.Z));

    internal override RigidBodyShape CreateShape(Vec3 size) => new BoxShape(size.X, size.Y, size.Z);
}
