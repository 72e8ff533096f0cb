/*
 * Appends the quads for one image to a list that the caller supplies and empties. Build picks the
 * rectangle and texture region, then takes one of two paths. A radial fill goes to Radial, which
 * ignores sprite borders, while the rest become one box or up to nine border cells. Those boxes
 * pass through AddClipped, so a horizontal or vertical fill is only a smaller clip rectangle and
 * works the same on sliced images. In texture space v0 is the top edge and v1 the bottom, although
 * y runs up.
 */
namespace Mandible.Engine;

/// <summary>Turns an image into quads in its local units: plain, 9-sliced, filled along an axis or radially.</summary>
public static class ImageMesh
{
    /// <summary>
    /// One tolerance for several units: lengths in local units, angles in radians, ray direction
    /// components, and the floor for divisors.
    /// </summary>
    private const float epsilon = 1e-4f;

    public static void Build(Image image, List<UiQuad> output)
    {
        var r = image.rectTransform.rect;
        var sprite = image.sprite;
        // Without a sprite the quad spans the full 0..1 texture range.
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (sprite != null)
        {
            u0 = sprite.u0;
            v0 = sprite.v0;
            u1 = sprite.u1;
            v1 = sprite.v1;
            if (image.preserveAspect)
            {
                r = FitAspect(r, sprite.aspect, image.rectTransform.pivot);
            }
        }

        // An amount of 0 matters only when a fill method is set; with None the image is drawn
        // whole whatever the amount.
        if (image.fillMethod != FillMethod.None && image.fillAmount <= 0f)
        {
            return;
        }

        if (image.fillMethod == FillMethod.Radial360)
        {
            Radial(r, u0, v0, u1, v1, image.fillAmount, image.fillOrigin, image.fillClockwise, output);
            return;
        }

        var clip = FillClip(r, image);
        if (sprite != null && image.sliced && sprite.hasBorder)
        {
            Sliced(r, sprite, image.pixelsPerUnitMultiplier, clip, output);
        }
        else
        {
            AddClipped(UiQuad.Box(r, u0, v0, u1, v1), clip, output);
        }
    }

    /// <summary>The largest rectangle with the given aspect inside r, placed about the pivot.</summary>
    public static Rect FitAspect(Rect r, float aspect, Vec2 pivot)
    {
        // Guards the two divisions below; such input comes back unfitted.
        if (aspect <= 0f || r.height <= 0f)
        {
            return r;
        }

        var w = r.width;
        var h = r.height;
        // A 200 by 100 rectangle with aspect 1 is too wide, so the width becomes 100. The spare
        // 100 is then shared out by the pivot: at 0.5 the result starts 50 from the left edge.
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        var x = r.x + ((r.width - w) * pivot.X);
        var y = r.y + ((r.height - h) * pivot.Y);
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Gives the part of r that stays visible. Only origin 1 fills from the far edge, any other
    /// value from the near one: width 200 at 0.25 keeps x 0..50, or 150..200 with origin 1. Without
    /// an axis fill the clip is r itself and cuts nothing.
    /// </summary>
    private static Rect FillClip(Rect r, Image image)
    {
        var f = image.fillAmount;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.width * f;
                return image.fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            case FillMethod.Vertical:
                var h = r.height * f;
                return image.fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            default:
                return r;
        }
    }

    private static void Sliced(Rect r, Sprite s, float multiplier, Rect clip, List<UiQuad> output)
    {
        // Border texture pixels in local units; shrunk together when the rectangle is smaller than the borders.
        var k = 100f / (s.pixelsPerUnit * MathF.Max(multiplier, epsilon));
        float l = s.borderLeft * k, rr = s.borderRight * k, b = s.borderBottom * k, t = s.borderTop * k;
        // With width 30 and two borders of 20, both scale by 0.75 to 15. They then meet exactly,
        // and the empty middle column is skipped in the loop.
        if (l + rr > r.width && l + rr > 0f)
        {
            var shrink = r.width / (l + rr);
            l *= shrink;
            rr *= shrink;
        }

        if (b + t > r.height && b + t > 0f)
        {
            var shrink = r.height / (b + t);
            b *= shrink;
            t *= shrink;
        }

        var tw = (float)s.texture.width;
        var th = (float)s.texture.height;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rr, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b, r.yMax - t, r.yMax];
        // Texture cuts use the unscaled border pixels, so a shrunken corner still shows its whole
        // border region.
        Span<float> us = [s.u0, s.u0 + (s.borderLeft / tw), s.u1 - (s.borderRight / tw), s.u1];

        // v runs downward: the bottom row of the rectangle samples the bottom of the region.
        Span<float> vs = [s.v1, s.v1 - (s.borderBottom / th), s.v0 + (s.borderTop / th), s.v0];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= epsilon || ys[j + 1] - ys[j] <= epsilon)
                {
                    continue;
                }

                var cell = Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                // Box takes the top v before the bottom one, hence vs[j + 1] ahead of vs[j].
                AddClipped(UiQuad.Box(cell, us[i], vs[j + 1], us[i + 1], vs[j]), clip, output);
            }
        }
    }

    // Clips an axis-aligned quad made by UiQuad.Box, interpolating its texture coordinates.
    private static void AddClipped(UiQuad q, Rect clip, List<UiQuad> output)
    {
        var xMin = q.p0.X;
        var xMax = q.p1.X;
        var yMin = q.p0.Y;
        var yMax = q.p2.Y;
        var cx0 = MathF.Max(xMin, clip.xMin);
        var cx1 = MathF.Min(xMax, clip.xMax);
        var cy0 = MathF.Max(yMin, clip.yMin);
        var cy1 = MathF.Min(yMax, clip.yMax);
        // Slivers and boxes wholly outside the clip add nothing.
        if (cx1 - cx0 <= epsilon || cy1 - cy0 <= epsilon)
        {
            return;
        }

        var ua = q.uv0.X;
        var ub = q.uv1.X;
        var vb = q.uv0.Y;
        var vt = q.uv3.Y;
        // Texture coordinates follow the cut: a box 100 wide with u 0..1, clipped to its left 25,
        // ends at u 0.25 rather than being squeezed.
        float Lu(float x) => ua + ((ub - ua) * ((x - xMin) / MathF.Max(xMax - xMin, epsilon)));
        float Lv(float y) => vb + ((vt - vb) * ((y - yMin) / MathF.Max(yMax - yMin, epsilon)));
        output.Add(UiQuad.Box(Rect.MinMax(cx0, cy0, cx1, cy1), Lu(cx0), Lv(cy1), Lu(cx1), Lv(cy0)));
    }

    // A pie from the rectangle's centre: the polygon of the swept sector cut by the rectangle's edges, as a fan.
    private static void Radial(Rect r, float u0, float v0, float u1, float v1, float fill, int origin, bool clockwise, List<UiQuad> output)
    {
        var c = r.center;
        var hw = r.width * 0.5f;
        var hh = r.height * 0.5f;
        if (hw <= 0f || hh <= 0f)
        {
            return;
        }

        // Angles run counter-clockwise from the right, and the mask wraps the origin, so 4 acts as
        // 0.
        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = 2f * MathF.PI * fill * (clockwise ? -1f : 1f);

        // Boundary points: the start ray, every corner strictly inside the sweep, the end ray.
        Span<Vec2> points = stackalloc Vec2[7];
        var n = 0;
        points[n++] = Edge(start);
        Span<float> corners = [MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw)];
        Span<float> offsets = stackalloc float[4];
        var count = 0;
        foreach (var ca in corners)
        {
            // Angular distance from the start to the corner in the direction of travel. The
            // remainder can be negative, so it is lifted into 0..2π. Clockwise from the bottom of
            // a square, the lower left corner is at 45 degrees.
            var d = clockwise ? start - ca : ca - start;
            d %= 2f * MathF.PI;
            if (d < 0f)
            {
                d += 2f * MathF.PI;
            }

            // Corners at either end of the sweep would only give flat triangles. The rest are
            // insertion-sorted by distance, because the fan needs its points in travel order.
            if (d > epsilon && d < MathF.Abs(sweep) - epsilon)
            {
                var i = count++;
                offsets[i] = d;
                while (i > 0 && offsets[i - 1] > d)
                {
                    offsets[i] = offsets[i - 1];
                    i--;
                }

                offsets[i] = d;
            }
        }

        for (var i = 0; i < count; i++)
        {
            points[n++] = Edge(start + (clockwise ? -offsets[i] : offsets[i]));
        }

        points[n++] = Edge(start + sweep);
        var uc = Uv(c);
        // Each neighbouring pair forms a triangle with the centre. A quarter fill of a square has
        // three points, so two triangles.
        for (var i = 0; i + 1 < n; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            if (clockwise)
            {
                // Keep the fan counter-clockwise.
                (a, b) = (b, a);
            }

            output.Add(UiQuad.Triangle(c, a, b, uc, Uv(a), Uv(b)));
        }

        // Follows a ray from the centre to whichever edge it meets first. A ray nearly parallel to
        // an axis can't reach the edges across it, so that distance is treated as infinite.
        Vec2 Edge(float angle)
        {
            var dx = MathF.Cos(angle);
            var dy = MathF.Sin(angle);
            var tx = MathF.Abs(dx) > epsilon ? hw / MathF.Abs(dx) : float.MaxValue;
            var ty = MathF.Abs(dy) > epsilon ? hh / MathF.Abs(dy) : float.MaxValue;
            var t = MathF.Min(tx, ty);
            return new Vec2(c.X + (dx * t), c.Y + (dy * t));
        }

        Vec2 Uv(Vec2 p)
        {
            var fx = (p.X - r.xMin) / r.width;
            var fy = (p.Y - r.yMin) / r.height;
            return new Vec2(u0 + ((u1 - u0) * fx), v1 + ((v0 - v1) * fy));
        }
    }
}
