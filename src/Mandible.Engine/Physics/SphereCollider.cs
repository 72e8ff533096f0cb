using Jitter2.Collision.Shapes;

namespace Mandible.Engine;

/// <summary>A sphere around the centre; its radius scales with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in x.</summary>
    internal override Vec3 ShapeSize(Vec3 scale)
    {
        var s = Vec3.Abs(scale);
        return new Vec3(Extent(radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z))), 0f, 0f);
    }

    internal override RigidBodyShape CreateShape(Vec3 size) => new SphereShape(size.X);
}
