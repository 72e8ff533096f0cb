/*
 * Checks colours, draw order and ground meshes by computing them from content data, without
 * rendering a picture. The colour tests reduce a mesh or palette to a few colours, then compare
 * them either by CIELAB distance (DeltaE, through Lab) or by luminance contrast (Contrast, through
 * Luminance); both routes decode channels with Linear first. The canvas tests instantiate the play
 * scene and compare sorting orders or the order in which the UI collects its roots. The soil and
 * land tests walk the triangles and uvs of a generated patch, and Half rebuilds smaller mip levels
 * on the CPU. Tests that build a scene make it current before instantiating anything and dispose
 * it at the end.
 */
using Mandible.Engine;

namespace Mandible.Tests.Content;

/// <summary>What the play camera shows reads at a glance: things to bite stand out from the ground they stand on, and the land has no holes.</summary>
public class LookTests
{
    // CIELAB distances: the three shades of one ground lie within about 6 of each other, and a
    // breakable nearer than 15 to any of them melts into the land from the play camera's height.
    private const float breakableDistance = 15f;

    // The creature is the star: its shell stands out further than anything it bites.
    private const float creatureDistance = 20f;

    // Labels in the scene are large text: a luminance contrast of 3 reads at a glance.
    private const float textContrast = 3f;

    // A facet's tilt under the sun and its speck move it a few units from its shade; white is far off.
    private const float landDistance = 8f;

    /// <summary>
    /// These looks are compared with the ground of each level, so a new skin is covered by the
    /// colour test once its look is added here.
    /// </summary>
    private static readonly SkinLook[] skins = [BeetleSkin.look, CentipedeSkin.look, HornetSkin.look, ScarabSkin.look];

    /// <summary>
    /// One theory row per index into Levels.all, so a new level is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<int> levels => [.. Enumerable.Range(0, Levels.all.Length)];

    [Theory]
    [MemberData(nameof(levels))]
    public void Every_breakable_its_items_its_chips_and_every_creature_stand_out_from_its_islands_ground(int index)
    {
        using var scene = new Scene().MakeCurrent();
        var effect = EffectRig.Build();
        var level = Levels.all[index];
        var ground = Ground(level.biome.palette);
        // The nearest of the three ground shades decides: distances of 30, 22 and 14 give 14,
        // which fails a least of 15.
        void Reads(string what, Color seen, float least)
        {
            var d = ground.Min(g => DeltaE(g, seen));
            Assert.True(d >= least, $"{what} on {level}: {d:F1} from the ground");
        }

        foreach (var placement in level.placements)
        {
            var kind = placement.kind;
            Reads(kind.name, TopColour(kind.model), breakableDistance);
            Reads($"the chips of {kind.name}", effect.EmitterOf(kind.hitEffect).material!.color, breakableDistance);
            // A kind without a top item yields one item to check, otherwise both are checked.
            foreach (var item in kind.topItem == null ? [kind.item] : new[] { kind.item, kind.topItem })
            {
                // An item's look is its vertex colours multiplied by its material colour, so the
                // mesh alone would give the wrong shade to compare.
                Reads($"a thrown {item.id}", Tint(TopColour(item.mesh), item.material.color), breakableDistance);
            }
        }

        foreach (var skin in skins)
        {
            Reads($"the {skin.name}", Color.FromHex(skin.shell), creatureDistance);
        }
    }

    [Fact]
    public void The_win_and_fail_windows_cover_the_stick_which_stays_on_behind_them_and_the_settings_open_over_them()
    {
        using var store = new TempStore();
        using var scene = new Scene().MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        // The stick's order is the lower bound and the settings' order the upper one; both
        // comparisons are strict, so equal orders fail.
        var stick = Mandible.Control.active!.canvas.sortingOrder;
        Assert.All([game.win!.canvas, game.fail!.canvas], c =>
        {
            Assert.True(c.sortingOrder > stick, $"{c.gameObject.name} under the stick");
            Assert.True(c.sortingOrder < game.settings!.canvas.sortingOrder, $"{c.gameObject.name} over the settings");
        });
    }

    [Fact]
    public void The_guidance_draws_over_the_resting_stick_the_off_screen_mark_and_the_level_s_signs()
    {
        using var store = new TempStore();
        using var scene = new Scene().MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        // Steps until the world exists, for at most 240 frames, which is four seconds of game
        // time.
        for (var f = 0; f < 60 * 4 && game.world == null; f++)
        {
            scene.Step(1f / 60f);
        }

        game.info!.targetMark.canvas.enabled = true;
        var order = new List<Canvas>();
        scene.ui.CollectRoots(order);
        var stick = order.IndexOf(Mandible.Control.active!.canvas);
        // IndexOf gives -1 for a canvas that was not collected, so a mark missing from the list
        // fails here instead of passing unnoticed.
        Assert.True(stick < order.IndexOf(game.info!.targetMark.canvas), "the off-screen mark is under the stick");
        // Signs are the canvases that live in the world rather than in screen space; the check for
        // a non-empty list keeps the one after it from passing on nothing.
        var signs = order.Where(static c => !c.isScreenSpace).ToList();
        Assert.NotEmpty(signs); // the burrow's label among them
        Assert.All(signs, c => Assert.True(stick < order.IndexOf(c), $"{c.gameObject.name} is under the stick"));
    }

    [Fact]
    public void The_stores_sum_reads_over_every_colour_of_the_stall_it_floats_over()
    {
        using var scene = new Scene().MakeCurrent();
        var store = scene.Instantiate(Levels.all[0].template).store!;
        var stall = store.GetComponent<MeshFilter>()!.sharedMesh!;
        var v = stall.vertices;
        var t = stall.triangles;
        // The colours of the stall seen from above, by area; thin posts and edges do not count.
        var area = new Dictionary<Color, float>();
        for (var i = 0; i < t.Length; i += 3)
        {
            // The Y of the cross product is twice the triangle's area projected on the ground, and
            // positive when it faces up. The factor of two can stay because areas are only
            // compared as shares of their total.
            var up = Vec3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y;
            if (up > 0f)
            {
                // The first corner's colour stands for the whole triangle.
                area[stall.colors![t[i]]] = area.GetValueOrDefault(stall.colors[t[i]]) + up;
            }
        }

        var total = area.Values.Sum();
        // A colour needs a tenth of the upward area to count: with a total of 20, one covering 1.5
        // is dropped and one covering 2 is kept.
        var seen = area.Where(kv => kv.Value >= 0.1f * total).Select(kv => kv.Key).ToList();
        Assert.True(seen.Count >= 2);
        Assert.All(seen, c => Assert.True(Contrast(c, store.text.color) >= textContrast, $"the sum on {c}: {Contrast(c, store.text.color):F2}"));
    }

    [Theory]
    [MemberData(nameof(levels))]
    public void The_burrows_sign_reads_on_its_islands_ground(int index)
    {
        using var scene = new Scene().MakeCurrent();
        var level = Levels.all[index];
        var sign = scene.Instantiate(level.template).burrow!.text.color;
        Assert.All(Ground(level.biome.palette), g => Assert.True(Contrast(g, sign) >= textContrast, $"the sign on {level}: {Contrast(g, sign):F2}"));
    }

    [Fact]
    public void The_lands_soil_edge_faces_outward_so_a_hidden_neighbour_or_the_islands_rim_never_shows_the_sea_below()
    {
        var patch = GroundMeshes.Patch(Tile.size, Tile.size, Biomes.meadow.palette);
        var v = patch.vertices;
        var t = patch.triangles;
        var sides = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var n = Vec3.Cross(b - a, c - a);
            // n.Y over the length is the cosine of the tilt from level. Above 0.5 the face leans
            // less than 60 degrees and is taken as land; steeper ones are taken as soil sides.
            if (MathF.Abs(n.Y) > 0.5f * n.Length())
            {
                continue;
            }

            sides++;
            // The patch lies around the origin, so the way from there to the face's centre, with
            // height left out, points outward. A face at X = 2 with its normal along +X gives a
            // positive dot product; wound the other way it gives a negative one.
            var centre = (a + b + c) / 3f;
            Assert.True(Vec3.Dot(n, new Vec3(centre.X, 0f, centre.Z)) > 0f, $"a soil face at {centre} faces inward");
        }

        // Eight is two triangles for each of four sides, and it also proves that the loop did not
        // skip the faces it is meant to check.
        Assert.Equal(8, sides);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(40f, 11f)]
    public void The_land_samples_only_its_facets_and_the_soil_edge_only_white_down_the_smaller_mip_levels(float width, float depth)
    {
        var palette = Biomes.meadow.palette;
        var patch = GroundMeshes.Patch(width, depth, palette);
        var texture = GroundMeshes.Facets(width, depth, palette, 3);
        var ground = Ground(palette);

        // What a filtered lookup may blend in: the texels under the land's uvs and one more on each
        // side, the texture wrapping, at the full size and two smaller mip levels.
        var (w, h, pixels) = (texture.width, texture.height, Pixels(texture));
        for (var level = 0; level < 3; level++)
        {
            // Vertices at height 0 are the land and give the lowest texture row it uses; the
            // others belong to the soil edge and give its row. The uvs stay the same from level to
            // level while h halves, so the same V lands on different texels.
            float topV = 0f, bottomV = 0f, edgeV = -1f;
            for (var i = 0; i < patch.vertices.Length; i++)
            {
                if (patch.vertices[i].Y == 0f)
                {
                    bottomV = MathF.Max(bottomV, patch.uv![i].Y);
                }
                else
                {
                    edgeV = patch.uv![i].Y;
                }
            }

            // The range takes in one row beyond the land on both sides. With h = 64 and bottomV =
            // 0.75 the land covers rows 0 to 47 and the loop runs from -1 to 48.
            for (var y = (int)MathF.Floor(topV * h) - 1; y <= (int)MathF.Ceiling(bottomV * h); y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // The remainder of a negative number is negative in C#, hence the second step:
                    // row -1 of 64 becomes 63, as a wrapping texture would read it.
                    var c = pixels[(((y % h) + h) % h * w) + x];
                    var nearest = ground.Min(g => DeltaE(g, c));
                    Assert.True(nearest < landDistance, $"level {level}: the land would show {c} from texel {x}, {y}, {nearest:F1} from its shades");
                }
            }

            // One texel in the middle column stands for the edge. It must still be white after two
            // halvings, so land colours must not bleed into its row.
            var e = pixels[((int)(edgeV * h) * w) + (w / 2)];
            Assert.True(e.r > 0.99f && e.g > 0.99f && e.b > 0.99f, $"level {level}: the soil edge samples {e}, not white");
            (w, h, pixels) = Half(w, h, pixels);
        }
    }

    /// <summary>
    /// Copies the texture row by row, texel (x, y) at y * width + x, the layout that Half and the
    /// land test index by.
    /// </summary>
    private static Color[] Pixels(Texture2D t)
    {
        var p = new Color[t.width * t.height];
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                p[(y * t.width) + x] = t.GetPixel(x, y);
            }
        }

        return p;
    }

    /// <summary>The next mip level down: each texel the mean of the 2 × 2 above it.</summary>
    private static (int w, int h, Color[] pixels) Half(int w, int h, Color[] p)
    {
        // Sizes round down but stop at 1, so a 1-texel side stays 1.
        var (hw, hh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        var q = new Color[hw * hh];
        for (var y = 0; y < hh; y++)
        {
            for (var x = 0; x < hw; x++)
            {
                // Clamping keeps reads inside a side that is already 1 texel long: there x = 0
                // with dx = 1 reads column 0 again.
                Color Px(int dx, int dy) => p[(Math.Min(h - 1, (2 * y) + dy) * w) + Math.Min(w - 1, (2 * x) + dx)];
                var (a, b, c, d) = (Px(0, 0), Px(1, 0), Px(0, 1), Px(1, 1));
                q[(y * hw) + x] = new Color((a.r + b.r + c.r + d.r) / 4f, (a.g + b.g + c.g + d.g) / 4f, (a.b + b.b + c.b + d.b) / 4f, 1f);
            }
        }

        return (hw, hh, q);
    }

    private static Color[] Ground(Palette p) => [Color.FromHex(p.ground), Color.FromHex(p.groundLight), Color.FromHex(p.groundDark)];

    /// <summary>The model's colour as a camera looking down sees it: faces weighted by their area facing up.</summary>
    private static Color TopColour(Mesh model)
    {
        var v = model.vertices;
        var colours = model.colors!;
        var t = model.triangles;
        var sum = Vec3.Zero;
        var weight = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Faces that are vertical or point down have no upward area and are left out. The
            // first corner's colour stands for the triangle.
            var n = Vec3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.Y <= 0f)
            {
                continue;
            }

            var w = n.Y * 0.5f;
            var c = colours[t[i]];
            sum += new Vec3(c.r, c.g, c.b) * w;
            weight += w;
        }

        // Turns the weighted sum into a mean, which needs at least one upward face in the model. A
        // red top of area 3 and a green one of area 1 give 0.75 red and 0.25 green.
        sum /= weight;
        return new Color(sum.X, sum.Y, sum.Z, 1f);
    }

    /// <summary>The ratio of the lighter colour's relative luminance to the darker's, each plus 0.05.</summary>
    private static float Contrast(Color a, Color b)
    {
        // The order of the arguments does not matter. The result runs from 1 for equal luminance
        // to 21 for white on black, 1.05 / 0.05.
        var (la, lb) = (Luminance(a) + 0.05f, Luminance(b) + 0.05f);
        return MathF.Max(la, lb) / MathF.Min(la, lb);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1; they hold for linear light, not for
    /// stored channel values.
    /// </summary>
    private static float Luminance(Color c) => (0.2126f * Linear(c.r)) + (0.7152f * Linear(c.g)) + (0.0722f * Linear(c.b));

    /// <summary>
    /// Multiplies channel by channel, so white leaves the other colour as it is.
    /// </summary>
    private static Color Tint(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, 1f);

    /// <summary>
    /// Plain straight-line distance in Lab: two greys that differ by 10 in lightness are 10 apart.
    /// </summary>
    private static float DeltaE(Color a, Color b) => Vec3.Distance(Lab(a), Lab(b));

    /// <summary>
    /// Goes from linear RGB to XYZ divided by the white point, then to Lab. White comes out near
    /// (100, 0, 0), and greys have the last two values near 0.
    /// </summary>
    private static Vec3 Lab(Color c)
    {
        float r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        var x = ((0.4124f * r) + (0.3576f * g) + (0.1805f * b)) / 0.95047f;
        var y = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        var z = ((0.0193f * r) + (0.1192f * g) + (0.9505f * b)) / 1.08883f;
        return new Vec3((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));

        // The cube root is too steep near black, so a straight line takes over there; both give
        // about 0.207 at the threshold, so there is no jump.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
    }

    /// <summary>
    /// Undoes the sRGB curve for one channel in 0 to 1: 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
