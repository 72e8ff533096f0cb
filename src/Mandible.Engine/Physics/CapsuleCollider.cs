using Jitter2.Collision.Shapes;

namespace Mandible.Engine;

/// <summary>
/// A capsule around the centre along a local axis (direction 0 = x, 1 = y, 2 = z). Height is the
/// full length including the caps; the radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quat yToX = Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.PI / 2f);
    private static readonly Quat yToZ = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);

    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            }

            directionValue = value;
            ShapeChanged();
        }
    }

    internal override Quat axisRotation => directionValue switch
    {
        0 => yToX,
        2 => yToZ,
        _ => Quat.Identity,
    };

    /// <summary>The radius in x, the length between the caps' centres in y.</summary>
    internal override Vec3 ShapeSize(Vec3 scale)
    {
        var s = Vec3.Abs(scale);
        var (along, across) = directionValue switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Extent(radiusValue * across);
        return new Vec3(r, MathF.Max(0f, (heightValue * along) - (2f * r)), 0f);
    }

    internal override RigidBodyShape CreateShape(Vec3 size) => new CapsuleShape(size.X, size.Y);
}
