namespace Mandible.Engine;

/// <summary>
/// Basic low-poly shapes centred on the origin (cylinder and cone stand on it). Faces of the convex
/// shapes are wound from an outward hint, so every front face points away from the centre. Only the
/// plane has UVs: without them the backend shares corner vertices, which keeps instancing cheap.
/// </summary>
public static class Primitives
{
    /// <summary>Side, in quads, of the square blocks a plane is laid down in.</summary>
    public const int planeBlock = 8;

    public static Mesh Cube(float size = 1f) => Box(new Vec3(size));

    public static Mesh Box(Vec3 size)
    {
        var h = size * 0.5f;
        var b = new Builder("box");
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }

        return b.Build();
    }

    /// <summary>
    /// A flat rectangle in the xz plane facing up, split into segments² quads, laid down in square
    /// blocks of <see cref="planeBlock"/>² quads: a renderer that culls runs of consecutive
    /// triangles then keeps only the blocks in view of a plane far wider than the view (the sea).
    /// </summary>
    /// <remarks>
    /// Quads wholly inside <paramref name="hole"/> (x and z, in the plane's own space) are left out:
    /// a plane that is always covered there (the sea under the land) then costs nothing there, where
    /// a rasterizer that cannot reject hidden pixels early would shade it all.
    /// </remarks>
    public static Mesh Plane(float width, float length, int segments = 1, (Vec2 min, Vec2 max)? hole = null)
    {
        segments = Math.Max(1, segments);
        var b = new Builder("plane");
        for (var bi = 0; bi < segments; bi += planeBlock)
        {
            for (var bj = 0; bj < segments; bj += planeBlock)
            {
                for (var i = bi; i < Math.Min(segments, bi + planeBlock); i++)
                {
                    for (var j = bj; j < Math.Min(segments, bj + planeBlock); j++)
                    {
                        var x0 = ((i / (float)segments) - 0.5f) * width;
                        var x1 = (((i + 1) / (float)segments) - 0.5f) * width;
                        var z0 = ((j / (float)segments) - 0.5f) * length;
                        var z1 = (((j + 1) / (float)segments) - 0.5f) * length;
                        if (hole is var (lo, hi) && x0 >= lo.X && x1 <= hi.X && z0 >= lo.Y && z1 <= hi.Y)
                        {
                            continue;
                        }

                        b.Quad(new Vec3(x0, 0f, z0), new Vec3(x1, 0f, z0), new Vec3(x1, 0f, z1), new Vec3(x0, 0f, z1), Vec3.UnitY);
                    }
                }
            }
        }

        // Seen from above with +z up the screen, a texture lies upright: its top row at the far edge.
        var mesh = b.Build();
        mesh.uv = Array.ConvertAll(mesh.vertices, p => new Vec2((p.X / width) + 0.5f, 0.5f - (p.Z / length)));
        return mesh;
    }

    /// <summary>
    /// A diamond folded along its length (z), the midrib on top: flattened, a leaf or frond in two
    /// faces, all that is seen of one from above. Open, the two faces alone, for leaves only ever seen
    /// and lit from above; closed, two more underneath meet in a keel across, for leaves that tumble.
    /// </summary>
    public static Mesh Fold(float radius = 0.5f, bool closed = false)
    {
        var b = new Builder(closed ? "fold" : "open fold");
        var top = radius;
        var side = closed ? -radius : 0f;
        Vec3 front = new(0f, top, radius), back = new(0f, top, -radius), left = new(-radius, side, 0f), right = new(radius, side, 0f);
        b.Triangle(front, back, left, new Vec3(-1f, 1f, 0f));
        b.Triangle(front, back, right, new Vec3(1f, 1f, 0f));
        if (closed)
        {
            b.Triangle(left, right, front, new Vec3(0f, -1f, 1f));
            b.Triangle(left, right, back, new Vec3(0f, -1f, -1f));
        }

        return b.Build();
    }

    /// <summary>A geodesic sphere: an icosahedron split <paramref name="subdivisions"/> times.</summary>
    public static Mesh Sphere(float radius = 0.5f, int subdivisions = 1)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vec3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int a, int b, int c)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2),
            (10, 7, 6), (7, 1, 8), (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5),
            (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!mid.TryGetValue(key, out var i))
                {
                    i = v.Count;
                    v.Add((v[a] + v[b]) * 0.5f);
                    mid[key] = i;
                }

                return i;
            }

            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        var builder = new Builder("sphere");
        foreach (var (a, b, c) in faces)
        {
            var pa = Vec3.Normalize(v[a]) * radius;
            var pb = Vec3.Normalize(v[b]) * radius;
            var pc = Vec3.Normalize(v[c]) * radius;
            builder.Triangle(pa, pb, pc, pa + pb + pc);
        }

        var mesh = builder.Build();
        // Fine spheres shade smoothly with radial normals; coarse ones keep their facets.
        mesh.normals = Array.ConvertAll(mesh.vertices, Vec3.Normalize);
        mesh.flatShaded = subdivisions < 2;
        return mesh;
    }

    /// <summary>An upright prism with <paramref name="sides"/> sides, its base on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int sides = 8) => Frustum("cylinder", radius, radius, height, sides);

    /// <summary>An upright pyramid with <paramref name="sides"/> sides, its base on the origin.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int sides = 8) => Frustum("cone", radius, 0f, height, sides);

    private static Mesh Frustum(string name, float bottom, float top, float height, int sides)
    {
        sides = Math.Max(3, sides);
        var b = new Builder(name);
        var up = new Vec3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var d0 = Rim(i, sides);
            var d1 = Rim(i + 1, sides);
            var side = d0 + d1;
            if (top > 0f)
            {
                b.Quad(d0 * bottom, d1 * bottom, (d1 * top) + up, (d0 * top) + up, side);
            }
            else
            {
                b.Triangle(d0 * bottom, d1 * bottom, up, side + (Vec3.UnitY * (bottom / height)));
            }
        }

        // Caps fan out from a rim corner: a polygon of n sides in n − 2 triangles, not n from its centre.
        var first = Rim(0, sides);
        for (var i = 1; i < sides - 1; i++)
        {
            var d0 = Rim(i, sides);
            var d1 = Rim(i + 1, sides);
            if (top > 0f)
            {
                b.Triangle((first * top) + up, (d0 * top) + up, (d1 * top) + up, Vec3.UnitY);
            }

            b.Triangle(first * bottom, d0 * bottom, d1 * bottom, -Vec3.UnitY);
        }

        return b.Build();
    }

    /// <summary>
    /// Two pyramids of <paramref name="sides"/> sides joined rim to rim, their tips at ±radius up
    /// and down: an octahedron at four sides. It stands in for a ball a few pixels across, where a
    /// ball's facets would cost more than they show.
    /// </summary>
    public static Mesh Bipyramid(float radius = 0.5f, int sides = 4)
    {
        sides = Math.Max(3, sides);
        var b = new Builder("bipyramid");
        var tip = new Vec3(0f, radius, 0f);
        for (var i = 0; i < sides; i++)
        {
            var d0 = Rim(i, sides) * radius;
            var d1 = Rim(i + 1, sides) * radius;
            b.Triangle(d0, d1, tip, d0 + d1 + tip);
            b.Triangle(d0, d1, -tip, d0 + d1 - tip);
        }

        return b.Build();
    }

    // The last side ends on the very corner the first starts from, so the surface closes exactly.
    private static Vec3 Rim(int i, int sides)
    {
        var a = i % sides * MathF.PI * 2f / sides;
        return new Vec3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private static Vec3 Axis(int i) => i switch { 0 => Vec3.UnitX, 1 => Vec3.UnitY, _ => Vec3.UnitZ };

    /// <summary>Collects triangles, turning each to face its outward hint.</summary>
    private sealed class Builder(string name)
    {
        private readonly List<Vec3> positions = [];
        private readonly List<int> indices = [];

        public void Triangle(Vec3 a, Vec3 b, Vec3 c, Vec3 outward)
        {
            if (Vec3.Dot(Vec3.Cross(b - a, c - a), outward) < 0f)
            {
                (b, c) = (c, b);
            }

            var i = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            indices.Add(i);
            indices.Add(i + 1);
            indices.Add(i + 2);
        }

        public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 outward)
        {
            if (Vec3.Dot(Vec3.Cross(b - a, c - a), outward) < 0f)
            {
                (b, d) = (d, b);
            }

            var i = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            positions.Add(d);
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        public Mesh Build()
        {
            var m = new Mesh(name) { vertices = [.. positions] };
            m.triangles = [.. indices];
            m.RecalculateNormals();
            return m;
        }
    }
}
