namespace Mandible.Engine;

/// <summary>
/// Places parsed rich text in a rectangle: greedy word wrap (breaking at spaces, and between
/// characters of scripts written without spaces), alignment, and optional best fit that shrinks the
/// text until it fits. Output glyphs are in local units, y up.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Inline sprite height and how far it reaches below the baseline, in ems.</summary>
    public const float spriteHeight = 1f;
    public const float spriteDescent = 0.18f;
    public const float spriteGap = 0.08f;

    /// <summary>Extra advance of bold glyphs, in ems (bold is drawn thickened).</summary>
    public const float boldExtra = 0.04f;

    private const float epsilon = 1e-3f;
    private const int bestFitSteps = 10;

    private readonly List<Line> lines = [];
    private float baseSize;

    public readonly List<LaidGlyph> glyphs = [];

    /// <summary>Width of the widest line and total height, in local units.</summary>
    public Vec2 size;

    /// <summary>The factor best fit applied to every size (1 when the text fits).</summary>
    public float fitScale = 1f;

    public int lineCount => lines.Count;

    /// <summary>Scripts that break between any two characters and take a full em.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x20000 and <= 0x2FFFF;

    public void Build(List<RichChar> chars, Rect rect, float fontSize, TextAlignment alignment, bool wordWrap, float lineSpacing,
        bool bestFit, float minFontSize, IGlyphMetrics metrics, IReadOnlyList<Sprite>? sprites)
    {
        glyphs.Clear();
        fitScale = 1f;
        baseSize = fontSize;
        var wrapWidth = wordWrap ? rect.width : float.PositiveInfinity;
        var fits = Measure(chars, 1f, wrapWidth, lineSpacing, metrics, sprites, rect);
        if (bestFit && !fits && fontSize > 0f)
        {
            // Largest scale that fits, between the minimum size and the full size.
            var lo = Math.Clamp(minFontSize / fontSize, 0.01f, 1f);
            var hi = 1f;
            if (Measure(chars, lo, wrapWidth, lineSpacing, metrics, sprites, rect))
            {
                for (var i = 0; i < bestFitSteps; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (Measure(chars, mid, wrapWidth, lineSpacing, metrics, sprites, rect))
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }
            }

            fitScale = lo;
            Measure(chars, lo, wrapWidth, lineSpacing, metrics, sprites, rect);
        }

        Place(chars, rect, alignment, metrics, sprites);
    }

    private float SizeOf(in RichChar c) => (c.size > 0f ? c.size : baseSize * c.sizeScale) * fitScale;

    private float AdvanceOf(in RichChar c, IGlyphMetrics m, IReadOnlyList<Sprite>? sprites)
    {
        var s = SizeOf(c);
        if (c.isSprite)
        {
            var aspect = sprites != null && c.sprite < sprites.Count ? sprites[c.sprite].aspect : 1f;
            return s * ((spriteHeight * aspect) + spriteGap);
        }

        return s * (m.Advance(c.codepoint) + (c.bold ? boldExtra : 0f));
    }

    // Breaks the text into lines at the given scale; true when it fits the rectangle.
    private bool Measure(List<RichChar> chars, float scale, float wrapWidth, float lineSpacing, IGlyphMetrics m,
        IReadOnlyList<Sprite>? sprites, Rect rect)
    {
        fitScale = scale;
        lines.Clear();
        var start = 0;
        var x = 0f;
        var breakAt = -1;
        var breakSkips = false;
        var i = 0;
        var fitsWidth = true;
        while (i < chars.Count)
        {
            var c = chars[i];
            if (c.codepoint == '\n')
            {
                AddLine(chars, start, i, lineSpacing, m, sprites);
                start = i + 1;
                i = start;
                x = 0f;
                breakAt = -1;
                continue;
            }

            var adv = AdvanceOf(c, m, sprites);
            var isSpace = c.codepoint == ' ';
            var wide = !c.isSprite && IsWide(c.codepoint);
            if (wide)
            {
                breakAt = i;
                breakSkips = false;
            }

            if (x + adv > wrapWidth + epsilon && i > start && !isSpace)
            {
                var end = breakAt > start ? breakAt : i;
                var next = breakAt > start && breakSkips ? breakAt + 1 : end;
                AddLine(chars, start, end, lineSpacing, m, sprites);
                start = next;
                i = start;
                x = 0f;
                breakAt = -1;
                continue;
            }

            if (x + adv > wrapWidth + epsilon && !isSpace)
            {
                fitsWidth = false;
            }

            if (isSpace)
            {
                breakAt = i;
                breakSkips = true;
            }

            x += adv;
            i++;
            if (wide)
            {
                breakAt = i;
                breakSkips = false;
            }
        }

        AddLine(chars, start, chars.Count, lineSpacing, m, sprites);
        var width = 0f;
        var height = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.width);
            height += line.height;
        }

        size = new Vec2(width, height);
        if (float.IsPositiveInfinity(wrapWidth) && width > rect.width + epsilon)
        {
            fitsWidth = false;
        }

        return fitsWidth && height <= rect.height + epsilon;
    }

    private void AddLine(List<RichChar> chars, int start, int end, float lineSpacing, IGlyphMetrics m, IReadOnlyList<Sprite>? sprites)
    {
        var maxSize = 0f;
        var width = 0f;
        var trimmed = 0f;
        for (var i = start; i < end; i++)
        {
            var c = chars[i];
            maxSize = MathF.Max(maxSize, SizeOf(c));
            width += AdvanceOf(c, m, sprites);
            if (c.codepoint != ' ')
            {
                trimmed = width;
            }
        }

        if (maxSize <= 0f)
        {
            maxSize = baseSize * fitScale;
        }

        lines.Add(new Line { start = start, end = end, width = trimmed, height = maxSize * m.lineHeight * lineSpacing, maxSize = maxSize });
    }

    private void Place(List<RichChar> chars, Rect rect, TextAlignment alignment, IGlyphMetrics m, IReadOnlyList<Sprite>? sprites)
    {
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var top = vertical switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + (size.Y * 0.5f),
            _ => rect.yMin + size.Y,
        };
        foreach (var line in lines)
        {
            var x = horizontal switch
            {
                0 => rect.xMin,
                1 => rect.center.X - (line.width * 0.5f),
                _ => rect.xMax - line.width,
            };
            // The em box sits in the middle of the line box; the baseline is ascent below its top.
            var baseline = top - ((line.height - line.maxSize) * 0.5f) - (line.maxSize * m.ascent);
            for (var i = line.start; i < line.end; i++)
            {
                var c = chars[i];
                var adv = AdvanceOf(c, m, sprites);
                if (c.codepoint != ' ' && c.codepoint != '\n')
                {
                    glyphs.Add(new LaidGlyph
                    {
                        codepoint = c.codepoint,
                        sprite = c.sprite,
                        x = x,
                        baseline = baseline,
                        size = SizeOf(c),
                        advance = adv,
                        hasColor = c.hasColor,
                        color = c.color,
                        bold = c.bold,
                    });
                }

                x += adv;
            }

            top -= line.height;
        }
    }

    private struct Line
    {
        public int start;
        public int end;
        public float width;
        public float height;
        public float maxSize;
    }
}
