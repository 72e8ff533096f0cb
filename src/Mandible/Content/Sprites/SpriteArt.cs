/*
 * Paints the standard sprites as layered shapes, each given to the painter as a function of the
 * sample point q. The functions work as signed distances, negative inside: Min joins shapes, Max
 * with a negated shape cuts one out, and subtracting a number grows the outline and rounds its
 * corners. Coin, Panel and Disc take their size from the painter, while the others use fixed
 * coordinates that suit a 128 px square. Coin has its own colours; the rest paint in white. No
 * state passes between methods, but within one the order of fills and erases matters.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>How each standard sprite is painted; sizes are in the sprite's pixels, y down.</summary>
internal static class SpriteArt
{
    private static readonly Color rim = Color.FromHex(0xC97F0E);
    private static readonly Color faceTop = Color.FromHex(0xFFE27A);
    private static readonly Color faceBottom = Color.FromHex(0xF4B21B);
    private static readonly Color groove = Color.FromHex(0xD99412);
    private static readonly Color emboss = Color.FromHex(0xFFF1B0);

    public static void Coin(SpritePainter p)
    {
        var c = new Vec2(p.width * 0.5f, p.height * 0.5f);
        var r = (p.width * 0.5f) - 3f;
        p.Fill(q => SpritePainter.Circle(q, c, r), rim);
        var face = r * 0.84f;
        // The blend runs from 0 at the top edge of the face to 1 at its bottom edge.
        p.Fill(q => SpritePainter.Circle(q, c, face), q => Color.Lerp(faceTop, faceBottom, (q.Y - (c.Y - face)) / (2f * face)));
        p.Fill(q => SpritePainter.Ring(q, c, face * 0.78f, 2.2f), groove.WithAlpha(0.85f));

        // A raised star in the middle reads as a coin at small sizes.
        Span<Vec2> star = stackalloc Vec2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y points down, and steps 36 degrees; even
            // points are the star's tips, odd ones its inner corners.
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var rr = i % 2 == 0 ? face * 0.5f : face * 0.22f;
            star[i] = c + new Vec2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }

        // A lambda cannot capture a Span, so the points are copied to an array.
        var starPoints = star.ToArray();
        p.Fill(q => SpritePainter.Polygon(q, starPoints) - 1.5f, groove);
        // Taking 1.5 from q moves the light star right and down, leaving the darker one showing
        // along its upper left edges.
        p.Fill(q => SpritePainter.Polygon(q - new Vec2(1.5f, 1.5f), starPoints) - 0.5f, emboss.WithAlpha(0.9f));

        // Shine: a crescent on the upper left of the face.
        var shineCentre = c + new Vec2(-face * 0.12f, -face * 0.12f);
        // The second circle is centred on c again, so what remains is the part of the shifted
        // circle outside it, at most about 0.17 of face thick.
        p.Fill(q => MathF.Max(SpritePainter.Circle(q, shineCentre, face * 0.86f), -SpritePainter.Circle(q, shineCentre + new Vec2(face * 0.12f, face * 0.12f), face * 0.86f)),
            Color.white.WithAlpha(0.7f));
        p.Fill(q => SpritePainter.Circle(q, c + new Vec2(-face * 0.5f, -face * 0.5f), face * 0.09f), Color.white.WithAlpha(0.9f));
    }

    public static void Panel(SpritePainter p)
    {
        var c = new Vec2(p.width * 0.5f, p.height * 0.5f);
        p.Fill(q => SpritePainter.RoundBox(q, c, c - new Vec2(1f, 1f), Sprites.panelRadius), Color.white);
    }

    public static void Disc(SpritePainter p)
    {
        var c = new Vec2(p.width * 0.5f, p.height * 0.5f);
        p.Fill(q => SpritePainter.Circle(q, c, c.X - 2f), Color.white);
    }

    public static void Arrow(SpritePainter p)
    {
        Vec2[] head = [new(64, 14), new(110, 62), new(18, 62)];
        p.Fill(q => SpritePainter.Polygon(q, head) - 5f, Color.white);
        // The shaft spans y 52 to 116 and so runs up into the head, whose base is at 62, leaving
        // no seam.
        p.Fill(q => SpritePainter.RoundBox(q, new Vec2(64, 84), new Vec2(17, 32), 6f), Color.white);
    }

    public static void Bolt(SpritePainter p)
    {
        Vec2[] bolt = [new(78, 8), new(30, 72), new(60, 72), new(48, 120), new(98, 52), new(68, 52), new(84, 8)];
        p.Fill(q => SpritePainter.Polygon(q, bolt) - 2.5f, Color.white);
    }

    public static void Tooth(SpritePainter p)
    {
        // A fang: a rounded crown tapering to a point.
        Vec2[] fang = [new(26, 34), new(102, 34), new(70, 118), new(58, 118)];
        // The crown spans y 10 to 50 and overlaps the fang's top edge at 34, so Min merges both
        // into one outline.
        p.Fill(q => MathF.Min(SpritePainter.Polygon(q, fang) - 4f, SpritePainter.RoundBox(q, new Vec2(64, 30), new Vec2(40, 20), 16f)), Color.white);
    }

    public static void Stack(SpritePainter p)
    {
        for (var i = 0; i < 3; i++)
        {
            // Bars are 24 px tall and 30 px apart: the first covers y 84 to 108, the second 54 to
            // 78. The erase clears 78.5 to 83.5 between them, and the top bar needs none.
            var centre = new Vec2(64, 96 - (i * 30));
            p.Fill(q => SpritePainter.RoundBox(q, centre, new Vec2(46, 12), 7f), Color.white);
            if (i < 2)
            {
                var gap = centre + new Vec2(0, -15);
                p.Erase(q => SpritePainter.RoundBox(q, gap, new Vec2(52, 2.5f), 1f));
            }
        }
    }

    public static void Gear(SpritePainter p)
    {
        var c = new Vec2(64, 64);
        p.Fill(q =>
        {
            var d = SpritePainter.Circle(q, c, 38f);
            for (var i = 0; i < 8; i++)
            {
                // Turns the sample point instead of the tooth, so one box at the top serves all
                // eight. It reaches down to y 32, past the disc's edge at 26, which joins tooth to
                // disc.
                var local = SpritePainter.Rotate(q, c, -i * MathF.PI / 4f);
                d = MathF.Min(d, SpritePainter.RoundBox(local, new Vec2(64, 18), new Vec2(11, 14), 4f));
            }

            return d;
        }, Color.white);
        // Must follow the fill, or the disc would cover the hole.
        p.Erase(q => SpritePainter.Circle(q, c, 16f));
    }

    public static void Speaker(SpritePainter p)
    {
        Vec2[] cone = [new(18, 46), new(42, 46), new(72, 20), new(72, 108), new(42, 82), new(18, 82)];
        p.Fill(q => SpritePainter.Polygon(q, cone) - 3f, Color.white);
        var c = new Vec2(70, 64);
        for (var i = 0; i < 2; i++)
        {
            var radius = 22f + (i * 18f);
            // The second term keeps only points right of x = 80 + 0.35 × their height off the
            // centre line, which cuts each ring to an arc facing away from the cone.
            p.Fill(q => MathF.Max(SpritePainter.Ring(q, c, radius, 4.5f), 80f - q.X + (MathF.Abs(q.Y - 64f) * 0.35f)), Color.white);
        }
    }

    public static void Vibration(SpritePainter p)
    {
        var c = new Vec2(64, 64);
        // Hollows the box: the result is negative only where the distance lies between -10 and 0,
        // a 10 px frame inside the outline.
        p.Fill(q => MathF.Abs(SpritePainter.RoundBox(q, c, new Vec2(24, 42), 9f) + 5f) - 5f, Color.white);
        p.Fill(q => SpritePainter.Circle(q, new Vec2(64, 94), 4f), Color.white);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = 64f + (side * 38f);
            // Lambdas share a for loop's variable across passes, so each pass captures its own
            // copy.
            var s = side;
            p.Fill(q => MathF.Min(
                SpritePainter.Segment(q, new Vec2(x, 42), new Vec2(x + (s * 8f), 54), 3.5f),
                MathF.Min(SpritePainter.Segment(q, new Vec2(x + (s * 8f), 54), new Vec2(x, 66), 3.5f),
                    MathF.Min(SpritePainter.Segment(q, new Vec2(x, 66), new Vec2(x + (s * 8f), 78), 3.5f),
                        SpritePainter.Segment(q, new Vec2(x + (s * 8f), 78), new Vec2(x, 90), 3.5f)))), Color.white);
        }
    }

    public static void Shadow(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Ellipse(q, new Vec2(64, 104), new Vec2(46, 13)), Color.white.WithAlpha(0.55f));
        p.Fill(q => SpritePainter.Circle(q, new Vec2(64, 52), 34f), Color.white);
    }

    public static void Magnifier(SpritePainter p)
    {
        var c = new Vec2(54, 54);
        p.Fill(q => SpritePainter.Ring(q, c, 32f, 7f), Color.white);
        // Starts about 37 px from the lens centre, on the 32 px ring's lower right, so the handle
        // meets the rim.
        p.Fill(q => SpritePainter.Segment(q, new Vec2(80, 80), new Vec2(110, 110), 10f), Color.white);
    }

    public static void Close(SpritePainter p)
    {
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, new Vec2(30, 30), new Vec2(98, 98), 11f),
            SpritePainter.Segment(q, new Vec2(98, 30), new Vec2(30, 98), 11f)), Color.white);
    }

    public static void Check(SpritePainter p)
    {
        // Both strokes share the point (52, 94), and one fill of their Min paints the elbow as a
        // single shape.
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, new Vec2(24, 66), new Vec2(52, 94), 10f),
            SpritePainter.Segment(q, new Vec2(52, 94), new Vec2(106, 34), 10f)), Color.white);
    }
}
