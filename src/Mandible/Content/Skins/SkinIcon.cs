/*
 * Draws a skin's icon from its SkinLook alone, with no meshes or camera involved. Paint first
 * turns the look's proportions into pixel sizes, shrinks them by one factor to fit the height,
 * then fills shapes from the bottom layer up: legs, segments, mandibles, head, horn, eyes. Later
 * fills cover earlier ones, so the order of the blocks is the depth order.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>A skin's bar icon painted by code: the creature from above, head up, in its own palette and leg count.</summary>
public static class SkinIcon
{
    /// <summary>
    /// The centre line is written below as 64f, half of this, so the two must change together.
    /// </summary>
    public const int size = 128;
    private const int shownSegments = 3;
    private const float margin = 6f;

    /// <summary>
    /// Each call paints a new texture; SkinKit.Template keeps the first sprite and gives it to
    /// every player it builds.
    /// </summary>
    public static Sprite Paint(SkinLook look)
    {
        var texture = new Texture2D(size, size, look.name + " icon");
        var p = new SpritePainter(texture, 0, 0, size, size);
        var shell = Color.FromHex(look.shell);
        var stripe = Color.FromHex(look.stripe);
        var limbs = Color.FromHex(look.limbs);
        var eyes = Color.FromHex(look.eyes);

        // Sized from the look, then scaled as a whole so mandibles and tail fit inside the square.
        var headR = 13f * look.headScale.X * look.headProfile.Max() / 0.5f;
        var segW = 16f * look.segmentScale.X * look.segmentProfile.Max() / 0.5f;
        var segH = 11f * look.segmentScale.Z * look.segmentLength;
        var gap = MathF.Max(segH * 1.7f, 18f);
        var reach = 10f + (18f * look.jawLength);
        var tall = reach + (headR * 2f) + (gap * shownSegments) + segH;
        // Scales down only. Scarab: 34.3 + 44.9 + 75.7 + 14.9 gives tall of about 169.8, so k is
        // 116 / 169.8, about 0.68.
        var k = MathF.Min(1f, (size - (2f * margin)) / tall);
        headR *= k;
        segW *= k;
        segH *= k;
        gap *= k;
        reach *= k;
        // Places the mandible tips, at headY - 0.7 headR - reach, exactly on the top margin.
        var headY = margin + reach + (headR * 0.7f);
        var legLength = (10f + (12f * (look.legUpper + look.legLower))) * k;

        // Legs first, under the shells: one stroke out and one down per leg, pairs spread along each segment.
        for (var s = 0; s < shownSegments; s++)
        {
            var y = headY + headR + (gap * (s + 0.6f));
            for (var pair = 0; pair < look.legPairs; pair++)
            {
                // Three pairs sit at -0.3, 0 and 0.3 of segH; a single pair is centred, which also
                // avoids dividing zero by zero.
                var dy = look.legPairs == 1 ? 0f : segH * 0.6f * ((float)pair / (look.legPairs - 1) - 0.5f);
                foreach (var side in new[] { -1f, 1f })
                {
                    var hip = new Vec2(64f + (side * segW * 0.7f), y + dy);
                    var knee = hip + new Vec2(side * legLength * 0.55f, -6f * k);
                    var foot = knee + new Vec2(side * legLength * 0.3f, 12f * k);
                    p.Fill(q => SpritePainter.Segment(q, hip, knee, 2.4f), limbs);
                    p.Fill(q => SpritePainter.Segment(q, knee, foot, 1.8f), limbs);
                }
            }
        }

        // Back to front, so each shell overlaps the one behind it.
        for (var s = shownSegments - 1; s >= 0; s--)
        {
            var c = new Vec2(64f, headY + headR + (gap * (s + 0.6f)));
            var radii = new Vec2(segW, segH);
            p.Fill(q => SpritePainter.Ellipse(q, c, radii), shell);
            p.Fill(q => SpritePainter.Ellipse(q, c + new Vec2(0f, 1f), radii * new Vec2(0.95f, 0.3f)), stripe);
        }

        // Mandibles reach forward and curl inward from the head's front.
        foreach (var side in new[] { -1f, 1f })
        {
            var root = new Vec2(64f + (side * headR * 0.45f), headY - (headR * 0.7f));
            // The tips turn in toward each other without crossing.
            var tipX = MathF.Max(3f * k, (headR * 0.45f) - (reach * (0.1f + (look.jawCurl * 0.3f))));
            // For the scarab 6.9 - 8.0 falls below zero, so tipX takes its floor of 3k, about 2 px
            // from the centre line.
            var tip = new Vec2(64f + (side * tipX), root.Y - reach);
            var mid = root + new Vec2(side * reach * 0.25f, -reach * 0.55f);
            var w = (2f + (6f * look.jawThickness)) * k;
            p.Fill(q => SpritePainter.Segment(q, root, mid, w), limbs);
            p.Fill(q => SpritePainter.Segment(q, mid, tip, w * 0.6f), limbs);
        }

        // Painted after the mandibles so that the shell hides their roots, which start inside this
        // ellipse.
        var head = new Vec2(64f, headY);
        p.Fill(q => SpritePainter.Ellipse(q, head, new Vec2(headR, headR * 1.1f)), shell);
        if (look.horn)
        {
            p.Fill(q => SpritePainter.Segment(q, head, head - new Vec2(0f, headR * 1.2f), 2.5f), stripe);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var e = head + new Vec2(side * headR * 0.5f, -headR * 0.35f);
            p.Fill(q => SpritePainter.Circle(q, e, 3.2f), eyes);
            p.Fill(q => SpritePainter.Circle(q, e + new Vec2(-1f, -1f), 1.1f), Color.white);
        }

        texture.Apply();
        return new Sprite(texture, new Rect(0f, 0f, size, size), look.name);
    }
}
