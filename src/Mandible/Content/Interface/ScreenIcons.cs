using Mandible.Engine;

namespace Mandible;

/// <summary>The upgrade and settings screens' own pictures, painted by code into a small atlas of their own on first use.</summary>
public static class ScreenIcons
{
    private const int size = Sprites.iconSize;
    private const int atlasSize = 512;

    private static readonly Color shell = Color.FromHex(0xD8343A);
    private static readonly Color shellDark = Color.FromHex(0x9E1F2A);
    private static readonly Color limb = Color.FromHex(0x3A2326);
    private static readonly Color shine = Color.white.WithAlpha(0.55f);

    // The focus ring: a rounded band to slice, as wide as the panel's corners plus the ring's offset.
    private const int ringSize = 112;
    private const int ringBorder = 48;
    private const float ringRadius = 44f;
    private const float ringBand = 14f;
    private const float ringEdge = 4f;
    private static readonly Color ringInk = Color.FromHex(0x2B2140);
    private static readonly Color ringGlow = Color.FromHex(0xFFC83D);

    private static (Sprite beetle, Sprite segments, Sprite minus, Sprite plus, Sprite ring)? painted;

    /// <summary>A red beetle seen from above, in its own colours: the picture of a skin without one.</summary>
    public static Sprite beetle => Set().beetle;

    /// <summary>Three body segments in a row, white for tinting: the body stats.</summary>
    public static Sprite segments => Set().segments;

    public static Sprite minus => Set().minus;

    public static Sprite plus => Set().plus;

    /// <summary>A gold band edged in ink, in its own colours: it reads on the white windows and on the coloured buttons alike.</summary>
    public static Sprite ring => Set().ring;

    private static (Sprite beetle, Sprite segments, Sprite minus, Sprite plus, Sprite ring) Set()
    {
        if (painted is { } set)
        {
            return set;
        }

        var atlas = new SpriteAtlas(atlasSize, atlasSize, "screen icons");
        set = (atlas.Add("beetle", size, size, Beetle), atlas.Add("segments", size, size, Segments),
            atlas.Add("minus", size, size, Minus), atlas.Add("plus", size, size, Plus),
            atlas.Add("ring", ringSize, ringSize, Ring).WithBorder(ringBorder, ringBorder, ringBorder, ringBorder));
        atlas.Apply();
        painted = set;
        return set;
    }

    private static void Beetle(SpritePainter p)
    {
        // Legs first, three a side, so the shell covers their roots.
        for (var i = 0; i < 3; i++)
        {
            var y = 58f + (i * 20f);
            var reach = 10f - (i * 10f);
            p.Fill(q => MathF.Min(SpritePainter.Segment(q, new Vec2(64, y), new Vec2(18, y + reach), 4f),
                SpritePainter.Segment(q, new Vec2(64, y), new Vec2(110, y + reach), 4f)), limb);
        }

        // Jaws: two curved pincers ahead of the head.
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, new Vec2(56, 30), new Vec2(44, 8), 4.5f),
            SpritePainter.Segment(q, new Vec2(72, 30), new Vec2(84, 8), 4.5f)), limb);
        p.Fill(q => SpritePainter.Circle(q, new Vec2(64, 34), 17f), limb);
        p.Fill(q => SpritePainter.Ellipse(q, new Vec2(64, 78), new Vec2(34, 44)), shell);
        p.Fill(q => SpritePainter.Segment(q, new Vec2(64, 44), new Vec2(64, 120), 1.8f), shellDark);
        p.Fill(q => SpritePainter.Ellipse(q, new Vec2(50, 62), new Vec2(8, 14)), shine);
        p.Fill(q => SpritePainter.Circle(q, new Vec2(56, 28), 4f), Color.white);
        p.Fill(q => SpritePainter.Circle(q, new Vec2(72, 28), 4f), Color.white);
    }

    private static void Segments(SpritePainter p)
    {
        // Back to front, each one cutting a thin gap into the one behind so they read as separate segments.
        for (var i = 0; i < 3; i++)
        {
            var centre = new Vec2(34f + (i * 30f), 64f);
            var radius = 20f + (i * 4f);
            p.Erase(q => SpritePainter.Circle(q, centre, radius + 5f));
            p.Fill(q => SpritePainter.Circle(q, centre, radius), Color.white);
        }
    }

    private static void Minus(SpritePainter p) =>
        p.Fill(q => SpritePainter.RoundBox(q, new Vec2(64, 64), new Vec2(40, 11), 6f), Color.white);

    private static void Plus(SpritePainter p) =>
        p.Fill(q => MathF.Min(SpritePainter.RoundBox(q, new Vec2(64, 64), new Vec2(40, 11), 6f),
            SpritePainter.RoundBox(q, new Vec2(64, 64), new Vec2(11, 40), 6f)), Color.white);

    private static void Ring(SpritePainter p)
    {
        var c = new Vec2(p.width * 0.5f, p.height * 0.5f);
        float Box(Vec2 q, float inset) => SpritePainter.RoundBox(q, c, c - new Vec2(1f + inset), ringRadius - inset);
        p.Fill(q => Box(q, 0f), ringInk);
        p.Fill(q => Box(q, ringEdge), ringGlow);
        p.Fill(q => Box(q, ringBand - ringEdge), ringInk);
        p.Erase(q => Box(q, ringBand));
    }
}
