/*
 * Checks the quads that ImageMesh.Build makes for an image with radial fills, axis fills,
 * nine-slicing, and slicing with a fill together. The local Build helper makes a scene with one
 * image centred on the origin, lets the test configure it and returns the quads in the image's own
 * units, so a 200 x 200 image spans -100 to 100. The tests then compare corners and texture
 * coordinates, or add up the quads with Area.
 */
namespace Mandible.Engine.Tests.Interface;

public class ImageMeshTests
{
    [Theory]
    // fill amount, origin (0 bottom, 1 right, 2 top, 3 left), clockwise
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 0, true)]
    [InlineData(0.375f, 1, false)]
    [InlineData(0.625f, 2, true)]
    [InlineData(0.875f, 3, false)]
    [InlineData(1f, 0, true)]
    public void A_radial_fill_covers_its_share_of_a_square(float fill, int origin, bool clockwise)
    {
        var quads = Build(new Vec2(200, 200), img =>
        {
            img.fillMethod = FillMethod.Radial360;
            img.fillAmount = fill;
            img.fillOrigin = origin;
            img.fillClockwise = clockwise;
        });

        // A sector of a square grows with its angle unevenly, but at steps of 1/8 its area is the fill share.
        var area = 0f;
        foreach (var q in quads)
        {
            area += Area(q);
        }

        // The sum equals the covered area only if the quads do not overlap. A fill of 0.125 is a
        // triangle from the centre with two sides of 100, so 100 x 100 / 2 = 5000 of 40000.
        Assert.Equal(fill, area / (200f * 200f), 3);
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_bottom_clockwise_covers_the_lower_left()
    {
        // Origin and direction are not set, so this also pins their defaults: starting at the
        // bottom and turning clockwise, the fill enters the left half first.
        var quads = Build(new Vec2(200, 200), img =>
        {
            img.fillMethod = FillMethod.Radial360;
            img.fillAmount = 0.25f;
        });

        foreach (var q in quads)
        {
            foreach (var p in new[] { q.p0, q.p1, q.p2 })
            {
                Assert.True(p.X <= 1e-3f && p.Y <= 1e-3f, $"corner {p} outside the lower-left quadrant");
            }
        }
    }

    [Fact]
    public void A_bordered_sprite_is_nine_sliced_with_unstretched_corners()
    {
        var tex = new Texture2D(64, 64);
        var sprite = new Sprite(tex, new Rect(0, 0, 64, 64)).WithBorder(16, 16, 16, 16);
        var quads = Build(new Vec2(300, 100), img => img.sprite = sprite);

        // Three columns by three rows, with the centre cell drawn as well.
        Assert.Equal(9, quads.Count);

        // Lower-left corner cell: 16 x 16 units, sampling the texture's bottom-left 16 x 16 pixels.
        var corner = quads[0];
        Assert.Equal(new Vec2(-150, -50), corner.p0);
        Assert.Equal(new Vec2(-134, -34), corner.p2);
        // v runs downward, so the bottom edge is at 1 and a point 16 of 64 pixels above it is at
        // 0.75.
        Assert.Equal(new Vec2(0f, 1f), corner.uv0);
        Assert.Equal(new Vec2(0.25f, 0.75f), corner.uv2);
    }

    /// <summary>
    /// Origin 1 fills from the far end: a horizontal 0.25 keeps the last 50 of 200 units, x from 50
    /// to 100. A vertical 0.3 from origin 0 keeps 30 of 100 units, y from -50 to -20.
    /// </summary>
    [Theory]
    // method, origin, fill, expected covered rect (xMin, yMin, xMax, yMax) of a 200 x 100 image centred on 0
    [InlineData(FillMethod.Horizontal, 0, 0.5f, -100f, -50f, 0f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50f, -50f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, -100f, -50f, 100f, -20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100f, 0f, 100f, 50f)]
    public void Axis_fills_clip_the_image_and_its_texture_coordinates(FillMethod method, int origin, float fill, float x0, float y0, float x1, float y1)
    {
        var quads = Build(new Vec2(200, 100), img =>
        {
            img.sprite = new Sprite(new Texture2D(8, 8), new Rect(0, 0, 8, 8));
            img.fillMethod = method;
            img.fillOrigin = origin;
            img.fillAmount = fill;
        });

        var q = Assert.Single(quads);
        Assert.True(Vec2.Distance(new Vec2(x0, y0), q.p0) < 1e-3f, $"{q.p0}");
        Assert.True(Vec2.Distance(new Vec2(x1, y1), q.p2) < 1e-3f, $"{q.p2}");
        // The texture is cut in the same proportion as the image, not squeezed into the rest: a
        // left edge at 50 gives u = 150 / 200 = 0.75, and a top edge at -20 gives v = 1 - 0.3 =
        // 0.7.
        Assert.Equal((x0 + 100f) / 200f, q.uv0.X, 5);
        Assert.Equal(1f - ((y1 + 50f) / 100f), q.uv2.Y, 5);
    }

    [Fact]
    public void A_sliced_bar_filled_halfway_keeps_its_left_corners_and_drops_the_right()
    {
        var sprite = new Sprite(new Texture2D(64, 64), new Rect(0, 0, 64, 64)).WithBorder(16, 16, 16, 16);
        var quads = Build(new Vec2(300, 100), img =>
        {
            img.sprite = sprite;
            img.fillMethod = FillMethod.Horizontal;
            img.fillAmount = 0.5f;
        });

        // The cut at x = 0 falls inside the middle column, which runs from -134 to 134. The left
        // and the shortened middle column stay, in three rows each, and the right column gives no
        // quads.
        Assert.Equal(6, quads.Count);
        Assert.All(quads, q => Assert.True(q.p2.X <= 1e-3f));
    }

    /// <summary>
    /// setup runs before the mesh is built, so the quads reflect its settings. The scene is
    /// disposed on return and only the list is handed out.
    /// </summary>
    private static List<UiQuad> Build(Vec2 size, Action<Image> setup)
    {
        using var scene = Ui.NewScene();
        var canvas = Ui.Canvas();
        var image = Ui.Image(canvas.transform, "image", Vec2.Zero, size);
        setup(image);
        var quads = new List<UiQuad>();
        ImageMesh.Build(image, quads);
        return quads;
    }

    /// <summary>
    /// Shoelace formula over the corners in order. The absolute value makes the winding irrelevant,
    /// and a quad with two equal corners counts as the triangle it is.
    /// </summary>
    private static float Area(UiQuad q)
    {
        Span<Vec2> p = [q.p0, q.p1, q.p2, q.p3];
        var a = 0f;
        for (var i = 0; i < 4; i++)
        {
            // Joins the last corner back to the first to close the outline.
            var j = (i + 1) % 4;
            a += (p[i].X * p[j].Y) - (p[j].X * p[i].Y);
        }

        return MathF.Abs(a) * 0.5f;
    }
}
