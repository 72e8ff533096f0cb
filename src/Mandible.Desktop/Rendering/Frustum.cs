/*
 * Extracts six inward-facing planes from a camera or light matrix and tests spheres and boxes
 * against them. Both tests compare a centre's signed distance with how far the shape reaches along
 * the plane's normal. They are conservative: a shape near a corner can pass while outside.
 */
using System.Numerics;

namespace Mandible.Desktop;

/// <summary>The six planes of a view-projection matrix (row vectors, clip z in −1..1), for sphere and box tests.</summary>
internal struct Frustum
{
    private Plane left, right, bottom, top, near, far;

    public static Frustum From(Matrix4x4 m)
    {
        // These are the matrix columns; a point's dot product with them gives clip x, y, z and w.
        // Inside means -w <= x <= w, so w + x >= 0 is the left plane.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c3 + c0),
            right = Make(c3 - c0),
            bottom = Make(c3 + c1),
            top = Make(c3 - c1),
            near = Make(c3 + c2),
            far = Make(c3 - c2),
        };
    }

    public readonly bool Intersects(Vec3 center, float radius) =>
        Side(left, center) >= -radius && Side(right, center) >= -radius && Side(bottom, center) >= -radius &&
        Side(top, center) >= -radius && Side(near, center) >= -radius && Side(far, center) >= -radius;

    /// <summary>Whether a box may be in view: no plane has the whole box behind it.</summary>
    public readonly bool Intersects(in Mandible.Engine.Bounds box) =>
        Reaches(left, box) && Reaches(right, box) && Reaches(bottom, box) &&
        Reaches(top, box) && Reaches(near, box) && Reaches(far, box);

    /// <summary>
    /// With normal (1, 0, 0) and extents (2, 1, 1) the reach is 2: a centre 1.5 behind the plane
    /// passes, one 3 behind fails.
    /// </summary>
    private static bool Reaches(Plane p, in Mandible.Engine.Bounds box)
    {
        var e = box.extents;
        var n = p.Normal;
        var reach = (MathF.Abs(n.X) * e.X) + (MathF.Abs(n.Y) * e.Y) + (MathF.Abs(n.Z) * e.Z);
        return Side(p, box.center) >= -reach;
    }

    private static float Side(Plane p, Vec3 c) => Vec3.Dot(p.Normal, c) + p.D;

    /// <summary>
    /// Unit normals make Side a true distance, which the sphere's radius needs.
    /// </summary>
    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
