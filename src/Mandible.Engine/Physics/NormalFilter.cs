using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>
/// Clears rounding noise off contact normals before the solver builds its friction directions from
/// them. A face normal found as (−1, 4e-14, 6e-8) gives a friction direction whose x and z parts
/// multiply to about 3e-21; on a body that may only slide along x and z (a creature), the solver's
/// mass along that direction is one over their squares, overflows, and its impulse comes out NaN.
/// Stateless, so it is thread-safe.
/// </summary>
internal sealed class NormalFilter(INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    /// <summary>Normal parts below this are noise of the narrow phase; a tilt of a millionth of a radian is never meant.</summary>
    internal const float noise = 1e-6f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (next != null && !next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        normal = Clean(normal);
        return true;
    }

    /// <summary>The unit normal with its noise parts set to zero; one that is all noise is left as it is.</summary>
    internal static JVector Clean(JVector n)
    {
        var c = new JVector(Snap(n.X), Snap(n.Y), Snap(n.Z));
        if (c == n)
        {
            return n;
        }

        var length = c.Length();
        return length > 0f ? c * (1f / length) : n;
    }

    private static float Snap(float v) => MathF.Abs(v) < noise ? 0f : v;
}
