using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The game's icon: the creature's head seen from above, jaws open, over a meadow tile. Painted
/// on a 256-unit grid and scaled, so every size is drawn afresh rather than resampled.
/// </summary>
public static class GameIcon
{
    private const float grid = 256f;

    private static readonly Color meadowTop = Color.FromHex(0x7FD35A);
    private static readonly Color meadowBottom = Color.FromHex(0x2E9E62);
    private static readonly Color tileEdge = Color.FromHex(0x1F6E48);
    private static readonly Color shellLight = Color.FromHex(0xFFB347);
    private static readonly Color shellDark = Color.FromHex(0xD8511E);
    private static readonly Color jaw = Color.FromHex(0x4A2410);
    private static readonly Color eye = Color.FromHex(0x1B1B24);

    /// <summary>The icon as a square texture of the given side in pixels (16 and up reads well).</summary>
    public static Texture2D Paint(int size)
    {
        var texture = new Texture2D(size, size, "icon");
        var p = new SpritePainter(texture, 0, 0, size, size);
        var k = size / grid;

        // Shapes are written in grid units; distances come back in pixels for the edge coverage.
        void Fill(Func<Vec2, float> shape, Func<Vec2, Color> paint) => p.Fill(q => shape(q / k) * k, q => paint(q / k));
        void Solid(Func<Vec2, float> shape, Color color) => Fill(shape, _ => color);

        var centre = new Vec2(128f, 128f);
        Solid(q => SpritePainter.RoundBox(q, centre, new Vec2(122f, 122f), 48f), tileEdge);
        Fill(q => SpritePainter.RoundBox(q, centre, new Vec2(114f, 114f), 42f), q => Color.Lerp(meadowTop, meadowBottom, q.Y / grid));

        // The body trails down behind the head, one smaller segment after another.
        Vec2[] segments = [new(128f, 222f), new(128f, 190f)];
        float[] radii = [20f, 28f];
        for (var i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            var r = radii[i];
            Solid(q => SpritePainter.Circle(q, s + new Vec2(0f, 6f), r), Color.black.WithAlpha(0.25f));
            Fill(q => SpritePainter.Circle(q, s, r), q => Color.Lerp(shellLight, shellDark, (q.Y - s.Y + r) / (2f * r)));
        }

        // Two hooked jaws closing on each other: each a disc with a bite taken out of its inner side.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var outer = new Vec2(128f + (side * 34f), 84f);
            var bite = new Vec2(128f + (side * 14f), 98f);
            var gap = 128f + (side * 9f);
            Solid(q => MathF.Max(MathF.Max(SpritePainter.Circle(q, outer, 46f), -SpritePainter.Circle(q, bite, 42f)), side * (gap - q.X)), jaw);
        }

        var head = new Vec2(128f, 140f);
        Solid(q => SpritePainter.Circle(q, head + new Vec2(0f, 8f), 60f), Color.black.WithAlpha(0.25f));
        Fill(q => SpritePainter.Circle(q, head, 60f), q => Color.Lerp(shellLight, shellDark, (q.Y - head.Y + 60f) / 120f));

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var e = head + new Vec2(side * 24f, -22f);
            Solid(q => SpritePainter.Circle(q, e, 13f), Color.white);
            Solid(q => SpritePainter.Circle(q, e + new Vec2(side * 2f, -3f), 7f), eye);
        }

        // The glossy highlight the creature's head has in play.
        var shine = head + new Vec2(-40f, -2f);
        Solid(q => SpritePainter.Ellipse(q, shine, new Vec2(7f, 12f)), Color.white.WithAlpha(0.5f));
        return texture;
    }
}
