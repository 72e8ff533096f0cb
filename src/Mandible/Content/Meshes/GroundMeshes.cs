using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The land: ground patches of faceted cells in three shades (painted into a texture over one flat
/// face) with a soil edge, and the beach that slopes from the land's rim down under the sea. Borders
/// of a patch's facets lie flat at height 0, so neighbouring tiles meet without a seam whatever
/// their quarter turn.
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

    /// <summary>Texels a metre in the facet textures: about as many as the play camera shows pixels.</summary>
    private const float texelsPerMetre = 32f;

    private const float maxTexels = 2048f;

    /// <summary>
    /// White rows under the facets, which the soil edge samples so its own colour shows. Copies of
    /// the facets' first and last rows stand between them and the facets on either side (the
    /// texture wraps), so filtered and smaller mip levels never bring white to the land's rim.
    /// </summary>
    private const int whiteRows = 8;

    private const int gutterRows = 8;

    private const int edgeRows = whiteRows + (2 * gutterRows);
    private const float bump = 0.05f;
    /// <summary>Share of the facets in the dark shade, and as many in the light one.</summary>
    private const float strewn = 0.2f;

    /// <summary>Beach width beyond the land's rim, before the outline's wobble.</summary>
    private const float beachWidth = 2.2f;

    private const float beachWobble = 1.6f;
    private const float beachTop = -0.18f;

    // The beach's inner edge reaches under the land, past its inset soil edge: flush with the rim,
    // the corner left a slot under the land's overhang where the sea showed through.
    private const float beachTuck = 0.05f;
    private const float beachFoot = -1.1f;
    private const int cornerSteps = 6;

    /// <summary>Rim points over which the wobble eases back into where it started.</summary>
    private const int wobbleClosing = 8;

    /// <summary>
    /// A width × depth patch of land centred on the origin, its top at 0: one flat face that takes its
    /// facets from <see cref="Facets"/>, and the soil edge. On a software rasterizer every triangle
    /// costs the submitting thread, and the land covers the screen: drawn as facets, it took a fifth
    /// of a frame's submission.
    /// </summary>
    public static Mesh Patch(float width, float depth, Palette palette)
    {
        var k = new MeshKit();
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        k.Quad(new Vec3(-hx, 0f, -hz), new Vec3(hx, 0f, -hz), new Vec3(hx, 0f, hz), new Vec3(-hx, 0f, hz), Engine.Color.white, Vec3.UnitY);

        var soil = Engine.Color.FromHex(palette.soil);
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

        var mesh = k.Build("ground");
        var (_, rows) = FacetTexels(width, depth);
        var facetShare = rows / (float)(rows + edgeRows);
        var edgeV = (rows + gutterRows + (whiteRows * 0.5f)) / (rows + edgeRows);
        // Seen from above with +z up the screen, the facets lie upright: their top row at the far edge.
        mesh.uv = Array.ConvertAll(mesh.vertices, p => p.Y == 0f ? new Vec2((p.X / width) + 0.5f, (0.5f - (p.Z / depth)) * facetShare) : new Vec2(0.5f, edgeV));
        return mesh;
    }

    /// <summary>
    /// The material of a patch: its faceted cells in three shades, each lit as its tilt would be under
    /// the play scene's sun, painted into a texture, with white rows below for the soil edge.
    /// </summary>
    public static Material PatchMaterial(float width, float depth, Palette palette, int seed) =>
        new("ground facets") { color = Engine.Color.white, mainTexture = Facets(width, depth, palette, seed) };

    /// <summary>The facet texture of <see cref="PatchMaterial"/>.</summary>
    public static Texture2D Facets(float width, float depth, Palette palette, int seed)
    {
        var nx = Math.Max(1, (int)MathF.Round(width / cell));
        var nz = Math.Max(1, (int)MathF.Round(depth / cell));
        Vec3 Corner(int i, int j)
        {
            var x = (i * width / nx) - (width * 0.5f);
            var z = (j * depth / nz) - (depth * 0.5f);
            var inside = i > 0 && j > 0 && i < nx && j < nz;
            var y = inside ? HashNoise.Signed(i, j, seed) * bump : 0f;
            return new Vec3(x, y, z);
        }

        // Each facet's colour and how its tilt lights it, against a flat face, under the sun.
        var sun = -Vec3.Normalize(Vec3.Transform(Vec3.UnitZ, PlayScene.sunRotation));
        var light = Rgb(PlayScene.sunColor) * PlayScene.sunIntensity;
        var flat = Lighting(Vec3.UnitY, sun, light);
        var facets = new Engine.Color[nx * nz * 2];
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                var a = Corner(i, j);
                var b = Corner(i + 1, j);
                var c = Corner(i + 1, j + 1);
                var d = Corner(i, j + 1);
                facets[((i * nz) + j) * 2] = Lit(Shade(palette, (a + b + c) / 3f, seed), Vec3.Cross(c - a, b - a), sun, light, flat);
                facets[(((i * nz) + j) * 2) + 1] = Lit(Shade(palette, (a + c + d) / 3f, seed), Vec3.Cross(d - a, c - a), sun, light, flat);
            }
        }

        var (columns, rows) = FacetTexels(width, depth);
        var texture = new Texture2D(columns, rows + edgeRows, "ground facets");
        for (var ty = 0; ty < rows; ty++)
        {
            // Row 0 is the far edge (+z).
            var fz = (1f - ((ty + 0.5f) / rows)) * nz;
            var j = Math.Clamp((int)fz, 0, nz - 1);
            for (var tx = 0; tx < columns; tx++)
            {
                var fx = (tx + 0.5f) / columns * nx;
                var i = Math.Clamp((int)fx, 0, nx - 1);
                // The cell's diagonal runs from its (i, j) corner to its (i + 1, j + 1) one.
                var upper = fz - j > fx - i;
                texture.SetPixel(tx, ty, facets[(((i * nz) + j) * 2) + (upper ? 1 : 0)]);
            }
        }

        for (var ty = rows; ty < rows + edgeRows; ty++)
        {
            var white = ty - rows >= gutterRows && ty - rows < gutterRows + whiteRows;
            var copy = ty - rows < gutterRows ? rows - 1 : 0;
            for (var tx = 0; tx < columns; tx++)
            {
                texture.SetPixel(tx, ty, white ? Engine.Color.white : texture.GetPixel(tx, copy));
            }
        }

        texture.Apply();
        return texture;
    }

    private static (int columns, int rows) FacetTexels(float width, float depth)
    {
        // Big patches (the landing) get fewer texels a metre, so no texture passes 2048 texels a side.
        var density = MathF.Min(texelsPerMetre, maxTexels / MathF.Max(width, depth));
        return (Math.Max(1, (int)MathF.Round(width * density)), Math.Max(1, (int)MathF.Round(depth * density)));
    }

    /// <summary>The facet's colour scaled by how much more or less light its tilt catches than a flat face.</summary>
    private static Engine.Color Lit(Engine.Color color, Vec3 normal, Vec3 sun, Vec3 light, Vec3 flat)
    {
        var lit = Lighting(Vec3.Normalize(normal), sun, light);
        return new Engine.Color(color.r * lit.X / flat.X, color.g * lit.Y / flat.Y, color.b * lit.Z / flat.Z, 1f);
    }

    // Facets tilt a few degrees at most, so the sky's light on them is taken as on a flat face.
    private static Vec3 Lighting(Vec3 n, Vec3 sun, Vec3 light) => Rgb(PlayScene.ambientColor) + (light * MathF.Max(Vec3.Dot(n, sun), 0f));

    private static Vec3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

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
            var width = beachWidth + (Wobble(s % n, n, seed) * beachWobble);
            var inner = at - (normal * beachTuck) + new Vec3(0f, beachTop, 0f);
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

    /// <summary>
    /// The outline's wobble at rim point s of n: smooth noise along the rim, eased over its last
    /// points into the values the rim starts with, so the ring closes on itself. Read straight on,
    /// the last quad ended on another width than the first began with: a crack through the sand.
    /// </summary>
    private static float Wobble(int s, int n, int seed)
    {
        var ease = Math.Min(wobbleClosing, n);
        var t = (s - (n - ease)) / (float)ease;
        var own = HashNoise.Smooth(s, 0f, 3f, seed);
        return t <= 0f ? own : own + ((HashNoise.Smooth(s - n, 0f, 3f, seed) - own) * t);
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
