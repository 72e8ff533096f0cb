/*
 * Checks the rules a Mesh enforces on its arrays and the geometry that Primitives generates. The
 * first two tests assign and edit arrays on a small mesh by hand. The others walk the triangle
 * list three indices at a time and prove properties of the shape itself: closed edges, quads left
 * out of a hole, and outward winding.
 */
namespace Mandible.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Attributes_must_match_the_vertices_and_indices_stay_in_range()
    {
        var m = new Mesh { vertices = [Vec3.Zero, Vec3.UnitX, Vec3.UnitY] };
        // One colour for three vertices, then two indices that make no whole triangle, then index
        // 3 where only 0 to 2 exist.
        Assert.Throws<ArgumentException>(() => m.colors = [Color.red]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.triangles = [0, 1, 3]);

        m.colors = [Color.red, Color.red, Color.red];
        m.triangles = [0, 1, 2];
        // With two vertices left, index 2 would point past the end and three colours would be too
        // many, so the mesh has to drop both.
        m.vertices = [Vec3.Zero, Vec3.UnitX];
        Assert.Null(m.colors);
        Assert.Empty(m.triangles);
    }

    [Fact]
    public void Changes_bump_the_version_and_refresh_the_bounds()
    {
        var m = new Mesh { vertices = [new Vec3(-1f, 0f, 0f), new Vec3(3f, 2f, 1f), Vec3.Zero] };
        var v = m.version;
        // The corners are (-1, 0, 0) and (3, 2, 1): their midpoint is (1, 1, 0.5) and their
        // difference (4, 2, 1).
        Assert.Equal(new Vec3(1f, 1f, 0.5f), m.bounds.center);
        Assert.Equal(new Vec3(4f, 2f, 1f), m.bounds.size);

        // Writing into the array bypasses the setter, so MarkChanged is what raises the version
        // and refreshes the bounds. X now runs from -1 to 5, a size of 6.
        m.vertices[1] = new Vec3(5f, 2f, 1f);
        m.MarkChanged();
        Assert.True(m.version > v);
        Assert.Equal(6f, m.bounds.size.X);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void Cylinders_cones_and_bipyramids_are_closed_with_caps_of_n_minus_2_triangles(int sides)
    {
        // A cylinder has 2n side triangles and two caps of n - 2, together 4(n - 1); a cone has n
        // sides and one cap, 2n - 2; a bipyramid has 2n and no cap. Five sides give 16, 8 and 10.
        foreach (var (m, faces) in new[] { (Primitives.Cylinder(0.4f, 1f, sides), 4 * (sides - 1)), (Primitives.Cone(0.4f, 1f, sides), (2 * sides) - 2), (Primitives.Bipyramid(0.4f, sides), 2 * sides) })
        {
            Assert.Equal(faces, m.triangleCount);
            // Closed: every edge is walked once each way, by the two faces that share it.
            var edges = new Dictionary<(Vec3, Vec3), int>();
            for (var t = 0; t < m.triangles.Length; t += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var e = (m.vertices[m.triangles[t + k]], m.vertices[m.triangles[t + ((k + 1) % 3)]]);
                    edges[e] = edges.GetValueOrDefault(e) + 1;
                }
            }

            foreach (var ((a, b), n) in edges)
            {
                // A count of 2 would mean two faces walk the edge the same way, so one of them is
                // wound backwards.
                Assert.Equal(1, n);
                Assert.True(edges.ContainsKey((b, a)), $"{m.name} with {sides} sides is open along {a} to {b}");
            }
        }
    }

    [Theory]
    // A 4 × 4 plane of 1 m quads from −2 to 2: the hole leaves out only the quads wholly inside it.
    [InlineData(-1f, -1f, 1f, 1f, 12)] // the middle four
    [InlineData(-0.9f, -1f, 1f, 1f, 14)] // a hole that cuts quads in half keeps them
    [InlineData(-3f, -3f, 3f, 3f, 0)] // all of it
    [InlineData(5f, 5f, 6f, 6f, 16)] // off the plane
    public void A_plane_leaves_out_the_quads_wholly_inside_its_hole(float x0, float z0, float x1, float z1, int quads)
    {
        var plane = Primitives.Plane(4f, 4f, 4, (new Vec2(x0, z0), new Vec2(x1, z1)));

        Assert.Equal(quads * 2, plane.triangleCount);
        var v = plane.vertices;
        var t = plane.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The quad a triangle belongs to, from its centre: never one wholly inside the hole.
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Quads are 1 wide with corners on whole numbers, so flooring the centre gives the low
            // corner: corners (-1, -1), (0, -1), (0, 0) have their centre near (-0.33, -0.67),
            // which floors to (-1, -1).
            float qx = MathF.Floor(c.X), qz = MathF.Floor(c.Z);
            Assert.False(qx >= x0 && qx + 1f <= x1 && qz >= z0 && qz + 1f <= z1, $"a triangle at {c} was left in the hole");
        }

        Assert.Equal(plane.vertexCount, plane.uv!.Length);
    }

    [Theory]
    // shape: every face of a convex primitive points away from its centre
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("fold")]
    [InlineData("open fold")]
    [InlineData("bipyramid")]
    public void Primitive_faces_wind_outward(string shape)
    {
        // Each centre only has to lie inside its shape; the cylinder and cone need one raised
        // along y. Any name not listed falls through to the cone.
        var (m, center) = shape switch
        {
            "cube" => (Primitives.Cube(), Vec3.Zero),
            "sphere" => (Primitives.Sphere(0.5f, 1), Vec3.Zero),
            "cylinder" => (Primitives.Cylinder(), new Vec3(0f, 0.5f, 0f)),
            "fold" => (Primitives.Fold(closed: true), Vec3.Zero),
            "open fold" => (Primitives.Fold(), Vec3.Zero),
            "bipyramid" => (Primitives.Bipyramid(0.5f, 3), Vec3.Zero),
            _ => (Primitives.Cone(), new Vec3(0f, 0.3f, 0f)),
        };
        // An empty mesh would pass the loop below without testing a face.
        Assert.True(m.triangleCount > 0);
        for (var t = 0; t < m.triangles.Length; t += 3)
        {
            var c = (m.vertices[m.triangles[t]] + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f;
            // FaceNormal takes the position of the triangle's first index, not the face number. A
            // positive dot product means the normal points away from the centre.
            Assert.True(Vec3.Dot(m.FaceNormal(t), c - center) > 0f, $"face {t / 3} of the {shape} faces inward");
        }
    }
}
