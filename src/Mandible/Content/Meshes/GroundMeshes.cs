using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The land: ground patches of faceted cells in three shades with a soil edge, and the beach that
/// slopes from the land's rim down under the sea. Borders of a patch lie flat at height 0, so
/// neighbouring tiles meet without a seam whatever their quarter turn.
/// </summary>
public static class GroundMeshes
{
    /// <summary>Height of the soil edge below the land's top.</summary>
    public const float edgeDepth = 0.6f;

    // The soil edge starts a little inside and below the patch's rim. Flush with the rim, the edge
    // between two tiles meets the neighbour's top at the same depth along their shared border, and
    // now and then wins a row of pixels there: a thin dark line across the land.
    private const float edgeInset = 0.02f;
    private const float edgeDrop = 0.005f;

    private const float cell = 1f;
    private const float bump = 0.05f;
    /// <summary>Share of the facets in the dark shade, and as many in the light one.</summary>
    private const float strewn = 0.2f;

    /// <summary>Beach width beyond the land's rim, before the outline's wobble.</summary>
    private const float beachWidth = 2.2f;

    private const float beachWobble = 1.6f;
    private const float beachTop = -0.18f;
    private const float beachFoot = -1.1f;
    private const int cornerSteps = 6;

    /// <summary>A width × depth patch of land centred on the origin, its top at 0.</summary>
    public static Mesh Patch(float width, float depth, Palette palette, int seed)
    {
        var nx = Math.Max(1, (int)MathF.Round(width / cell));
        var nz = Math.Max(1, (int)MathF.Round(depth / cell));
        var k = new MeshKit();
        Vec3 Corner(int i, int j)
        {
            var x = (i * width / nx) - (width * 0.5f);
            var z = (j * depth / nz) - (depth * 0.5f);
            var inside = i > 0 && j > 0 && i < nx && j < nz;
            var y = inside ? HashNoise.Signed(i, j, seed) * bump : 0f;
            return new Vec3(x, y, z);
        }

        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                var a = Corner(i, j);
                var b = Corner(i + 1, j);
                var c = Corner(i + 1, j + 1);
                var d = Corner(i, j + 1);
                k.Triangle(a, b, c, Shade(palette, (a + b + c) / 3f, seed), Vec3.UnitY);
                k.Triangle(a, c, d, Shade(palette, (a + c + d) / 3f, seed), Vec3.UnitY);
            }
        }

        var soil = Engine.Color.FromHex(palette.soil);
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        var ex = hx - edgeInset;
        var ez = hz - edgeInset;
        var down = new Vec3(0f, edgeDrop - edgeDepth, 0f);
        Vec3[] rim = [new(-ex, -edgeDrop, -ez), new(ex, -edgeDrop, -ez), new(ex, -edgeDrop, ez), new(-ex, -edgeDrop, ez)];
        for (var s = 0; s < 4; s++)
        {
            var p = rim[s];
            var q = rim[(s + 1) % 4];
            var outward = Vec3.Cross(Vec3.UnitY, q - p);
            k.Quad(p, q, q + down, p + down, soil, outward);
        }

        return k.Build("ground");
    }

    /// <summary>
    /// The beach round a land rectangle from (x0, z0) to (x1, z1): a sloping ring with a wobbly outer
    /// edge, pale sand on top, wet sand where it meets the sea.
    /// </summary>
    public static Mesh Beach(float x0, float z0, float x1, float z1, Palette palette, int seed)
    {
        var rim = new List<(Vec3 at, Vec3 normal)>();
        void Side(Vec3 from, Vec3 to, Vec3 normal)
        {
            var steps = Math.Max(1, (int)MathF.Round(Vec3.Distance(from, to) / 2f));
            for (var s = 0; s < steps; s++)
            {
                rim.Add((Vec3.Lerp(from, to, s / (float)steps), normal));
            }
        }

        void Corner(Vec3 at, float startDegrees)
        {
            for (var s = 0; s < cornerSteps; s++)
            {
                var a = (startDegrees + (s * 90f / cornerSteps)) * MathF.PI / 180f;
                rim.Add((at, new Vec3(MathF.Sin(a), 0f, MathF.Cos(a))));
            }
        }

        // Clockwise seen from above, starting at the south-west corner.
        Corner(new Vec3(x0, 0f, z0), 180f);
        Side(new Vec3(x0, 0f, z0), new Vec3(x0, 0f, z1), -Vec3.UnitX);
        Corner(new Vec3(x0, 0f, z1), 270f);
        Side(new Vec3(x0, 0f, z1), new Vec3(x1, 0f, z1), Vec3.UnitZ);
        Corner(new Vec3(x1, 0f, z1), 0f);
        Side(new Vec3(x1, 0f, z1), new Vec3(x1, 0f, z0), Vec3.UnitX);
        Corner(new Vec3(x1, 0f, z0), 90f);
        Side(new Vec3(x1, 0f, z0), new Vec3(x0, 0f, z0), -Vec3.UnitZ);

        var dry = Engine.Color.FromHex(palette.sand);
        var wet = Engine.Color.FromHex(palette.wetSand);
        var k = new MeshKit();
        var n = rim.Count;
        (Vec3 inner, Vec3 mid, Vec3 outer) Ring(int s)
        {
            var (at, normal) = rim[s % n];
            var width = beachWidth + (HashNoise.Smooth(s, 0f, 3f, seed) * beachWobble);
            var inner = at + new Vec3(0f, beachTop, 0f);
            var mid = at + (normal * (width * 0.55f)) + new Vec3(0f, beachTop - 0.12f, 0f);
            var outer = at + (normal * width) + new Vec3(0f, beachFoot, 0f);
            return (inner, mid, outer);
        }

        for (var s = 0; s < n; s++)
        {
            var a = Ring(s);
            var b = Ring(s + 1);
            k.Quad(a.inner, b.inner, b.mid, a.mid, dry, Vec3.UnitY);
            k.Quad(a.mid, b.mid, b.outer, a.outer, wet, Vec3.UnitY);
        }

        return k.Build("beach");
    }

    /// <summary>The shade of the facet centred at c.</summary>
    private static Engine.Color Shade(Palette palette, Vec3 c, int seed)
    {
        // Light and dark facets are strewn one by one, never in patches: a patch would be cut straight
        // where a tile meets a neighbour of another variant or quarter turn, and the grid would show.
        var pick = HashNoise.Unit((int)MathF.Floor(c.X * 3f), (int)MathF.Floor(c.Z * 3f), seed);
        var speck = HashNoise.Unit((int)MathF.Floor(c.X * 7f), (int)MathF.Floor(c.Z * 7f), seed + 5);
        var rgb = pick < strewn ? palette.groundDark : pick > 1f - strewn ? palette.groundLight : palette.ground;
        var color = Engine.Color.FromHex(rgb);
        // Each facet a touch lighter or darker, so the land never reads as one flat colour.
        var k = 0.98f + (speck * 0.04f);
        return new Engine.Color(color.r * k, color.g * k, color.b * k, 1f);
    }
}
