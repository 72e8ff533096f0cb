namespace Mandible.Engine;

/// <summary>
/// Paints antialiased shapes into a region of a texture from signed distances (pixels, negative
/// inside): each pixel's coverage is how much of it lies inside the edge. Coordinates are in
/// pixels of the region, y down, pixel centres at half steps.
/// </summary>
public sealed class SpritePainter
{
    private readonly Texture2D texture;
    private readonly int left;
    private readonly int top;

    public SpritePainter(Texture2D texture, int left, int top, int width, int height)
    {
        this.texture = texture;
        this.left = left;
        this.top = top;
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Blends a colour over the region where the distance is negative, by coverage.</summary>
    public void Fill(Func<Vec2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Blends a colour that may vary with position (gradients).</summary>
    public void Fill(Func<Vec2, float> distance, Func<Vec2, Color> paint)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vec2(x + 0.5f, y + 0.5f);
                var cover = Coverage(distance(p));
                if (cover <= 0f)
                {
                    continue;
                }

                var src = paint(p);
                src.a *= cover;
                var dst = texture.GetPixel(left + x, top + y);
                texture.SetPixel(left + x, top + y, Over(src, dst));
            }
        }
    }

    /// <summary>Removes opacity where the distance is negative, by coverage (holes, cut-outs).</summary>
    public void Erase(Func<Vec2, float> distance)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var cover = Coverage(distance(new Vec2(x + 0.5f, y + 0.5f)));
                if (cover <= 0f)
                {
                    continue;
                }

                var dst = texture.GetPixel(left + x, top + y);
                dst.a *= 1f - cover;
                texture.SetPixel(left + x, top + y, dst);
            }
        }
    }

    /// <summary>Share of a pixel inside an edge at signed distance d from its centre.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>Straight-alpha "over": src on top of dst.</summary>
    public static Color Over(Color src, Color dst)
    {
        var a = src.a + (dst.a * (1f - src.a));
        if (a <= 1e-6f)
        {
            return new Color(src.r, src.g, src.b, 0f);
        }

        var k = dst.a * (1f - src.a);
        return new Color(((src.r * src.a) + (dst.r * k)) / a, ((src.g * src.a) + (dst.g * k)) / a, ((src.b * src.a) + (dst.b * k)) / a, a);
    }

    public static float Circle(Vec2 p, Vec2 centre, float radius) => Vec2.Distance(p, centre) - radius;

    public static float Ring(Vec2 p, Vec2 centre, float radius, float halfWidth) => MathF.Abs(Vec2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>Approximate distance to an axis-aligned ellipse; exact on its axes.</summary>
    public static float Ellipse(Vec2 p, Vec2 centre, Vec2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float RoundBox(Vec2 p, Vec2 centre, Vec2 halfSize, float radius)
    {
        var q = Vec2.Abs(p - centre) - halfSize + new Vec2(radius, radius);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke of round ends between a and b.</summary>
    public static float Segment(Vec2 p, Vec2 a, Vec2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vec2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vec2.Distance(p, a + (ab * t)) - halfWidth;
    }

    /// <summary>Signed distance to a simple polygon (either winding).</summary>
    public static float Polygon(Vec2 p, ReadOnlySpan<Vec2> v)
    {
        var d = Vec2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vec2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>Turns a point about a centre by an angle in radians (to draw rotated shapes).</summary>
    public static Vec2 Rotate(Vec2 p, Vec2 centre, float radians)
    {
        var s = MathF.Sin(radians);
        var c = MathF.Cos(radians);
        var d = p - centre;
        return centre + new Vec2((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c));
    }
}
