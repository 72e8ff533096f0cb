using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Few-faceted stand-ins for parts a few pixels across at the play camera (stems, berries, beads),
/// where more facets would cost triangles and show nothing. Each is sized to cover as much of the
/// screen on average as the rounder part it replaces at the same scale: a convex body's mean
/// silhouette is a quarter of its surface, a long rod's its cross-section's mean width.
/// </summary>
public static class Coarse
{
    /// <summary>A three-sided rod as wide on average as a six-sided one of radius 0.5, standing on the origin, 1 high.</summary>
    public static readonly Mesh stem = Primitives.Cylinder(0.5f * 1.1547f, 1f, 3);

    /// <summary>An octahedron with the surface of an icosahedron of radius 0.5.</summary>
    public static readonly Mesh bead = Primitives.Bipyramid(0.5f * 1.1756f, 4);

    /// <summary>A six-sided bipyramid with the surface of an icosahedron of radius 0.5.</summary>
    public static readonly Mesh lobe = Primitives.Bipyramid(0.5f * 1.0983f, 6);

    /// <summary>An icosahedron with the surface of a once-split geodesic ball of radius 0.5.</summary>
    public static readonly Mesh ball = Primitives.Sphere(0.5f * 1.1038f, 0);

    /// <summary>
    /// A flat pad (thin along z): an eight-sided bipyramid on its side, with the outline of a
    /// once-split geodesic ball of radius 0.5 seen face on.
    /// </summary>
    public static readonly Mesh pad = new MeshKit().Add(Primitives.Bipyramid(0.5f * 1.0129f, 8), 0xFFFFFF, Vec3.Zero, new Vec3(90f, 0f, 0f)).Build("pad");
}
