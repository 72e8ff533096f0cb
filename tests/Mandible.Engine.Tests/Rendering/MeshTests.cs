namespace Mandible.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Attributes_must_match_the_vertices_and_indices_stay_in_range()
    {
        var m = new Mesh { vertices = [Vec3.Zero, Vec3.UnitX, Vec3.UnitY] };
        Assert.Throws<ArgumentException>(() => m.colors = [Color.red]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.triangles = [0, 1, 3]);

        m.colors = [Color.red, Color.red, Color.red];
        m.triangles = [0, 1, 2];
        m.vertices = [Vec3.Zero, Vec3.UnitX];
        Assert.Null(m.colors);
        Assert.Empty(m.triangles);
    }

    [Fact]
    public void Changes_bump_the_version_and_refresh_the_bounds()
    {
        var m = new Mesh { vertices = [new Vec3(-1f, 0f, 0f), new Vec3(3f, 2f, 1f), Vec3.Zero] };
        var v = m.version;
        Assert.Equal(new Vec3(1f, 1f, 0.5f), m.bounds.center);
        Assert.Equal(new Vec3(4f, 2f, 1f), m.bounds.size);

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
                Assert.Equal(1, n);
                Assert.True(edges.ContainsKey((b, a)), $"{m.name} with {sides} sides is open along {a} to {b}");
            }
        }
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
        Assert.True(m.triangleCount > 0);
        for (var t = 0; t < m.triangles.Length; t += 3)
        {
            var c = (m.vertices[m.triangles[t]] + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f;
            Assert.True(Vec3.Dot(m.FaceNormal(t), c - center) > 0f, $"face {t / 3} of the {shape} faces inward");
        }
    }
}
