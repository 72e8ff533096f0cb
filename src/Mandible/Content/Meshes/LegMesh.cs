using Mandible.Engine;

namespace Mandible;

/// <summary>Low-poly limb pieces: tapered tubes along +z, so a bone hangs from its joint toward the next.</summary>
public static class LegMesh
{
    /// <summary>A straight bone of the given length, rootRadius at its joint and tipRadius at the far end, capped both ends.</summary>
    public static Mesh Bone(float length, float rootRadius, float tipRadius, int sides = 5) =>
        Tube([Vec3.Zero, new Vec3(0f, 0f, length)], [rootRadius, tipRadius], sides, name: "bone");

    /// <summary>
    /// A tube through the given ring centres (roughly along +z) with a radius per ring, flattened to
    /// flatness in x, capped at both ends unless told not to (where they would never show); the rings
    /// turn with the path.
    /// </summary>
    public static Mesh Tube(Vec3[] centres, float[] radii, int sides, float flatness = 1f, string name = "tube", bool capped = true)
    {
        sides = Math.Max(3, sides);
        var rings = centres.Length;
        var positions = new List<Vec3>(rings * sides * 6);
        var ring = new Vec3[rings * sides];
        for (var r = 0; r < rings; r++)
        {
            var along = Vec3.Normalize(centres[Math.Min(r + 1, rings - 1)] - centres[Math.Max(r - 1, 0)]);
            var side = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, along));
            var up = Vec3.Cross(along, side);
            for (var s = 0; s < sides; s++)
            {
                var a = s * MathF.Tau / sides;
                ring[(r * sides) + s] = centres[r] + (side * (MathF.Sin(a) * radii[r] * flatness)) + (up * (MathF.Cos(a) * radii[r]));
            }
        }

        for (var r = 0; r + 1 < rings; r++)
        {
            var mid = (centres[r] + centres[r + 1]) * 0.5f;
            for (var s = 0; s < sides; s++)
            {
                var n = (s + 1) % sides;
                Quad(positions, ring[(r * sides) + s], ring[(r * sides) + n], ring[((r + 1) * sides) + n], ring[((r + 1) * sides) + s], mid);
            }
        }

        if (capped)
        {
            Cap(positions, ring, 0, sides, centres[0], centres[0] - centres[1]);
            Cap(positions, ring, (rings - 1) * sides, sides, centres[^1], centres[^1] - centres[^2]);
        }
        var mesh = new Mesh(name) { vertices = [.. positions] };
        mesh.triangles = [.. Enumerable.Range(0, positions.Count)];
        mesh.RecalculateNormals();
        return mesh;
    }

    // Two triangles facing away from inside.
    private static void Quad(List<Vec3> p, Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 inside)
    {
        Triangle(p, a, b, c, ((a + b + c) / 3f) - inside);
        Triangle(p, a, c, d, ((a + c + d) / 3f) - inside);
    }

    private static void Cap(List<Vec3> p, Vec3[] ring, int first, int sides, Vec3 centre, Vec3 outward)
    {
        for (var s = 0; s < sides; s++)
        {
            Triangle(p, centre, ring[first + s], ring[first + ((s + 1) % sides)], outward);
        }
    }

    private static void Triangle(List<Vec3> p, Vec3 a, Vec3 b, Vec3 c, Vec3 outward)
    {
        if (Vec3.Dot(Vec3.Cross(b - a, c - a), outward) < 0f)
        {
            (b, c) = (c, b);
        }

        p.Add(a);
        p.Add(b);
        p.Add(c);
    }
}
