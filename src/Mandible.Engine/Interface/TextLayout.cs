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

    // The inputs of the last Build, kept for its measuring passes and placing.
    private List<RichChar> text = [];
    private IGlyphMetrics metrics = SimpleGlyphMetrics.instance;
    private IReadOnlyList<Sprite>? sprites;
    private float lineSpacing;
    private Rect box;
    private float wrapWidth;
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
        text = chars;
        this.metrics = metrics;
        this.sprites = sprites;
        this.lineSpacing = lineSpacing;
        box = rect;
        wrapWidth = wordWrap ? rect.width : float.PositiveInfinity;
        baseSize = fontSize;
        if (!Measure(1f) && bestFit && fontSize > 0f)
        {
            Measure(LargestFittingScale(Math.Clamp(minFontSize / fontSize, 0.01f, 1f)));
        }

        Place(alignment);
    }

    // Bisects between the minimum scale and the full size; the minimum when even that does not fit.
    private float LargestFittingScale(float lo)
    {
        var hi = 1f;
        if (Measure(lo))
        {
            for (var i = 0; i < bestFitSteps; i++)
            {
                var mid = (lo + hi) * 0.5f;
                if (Measure(mid))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }
        }

        return lo;
    }

    private float SizeOf(in RichChar c) => (c.size > 0f ? c.size : baseSize * c.sizeScale) * fitScale;

    private float AdvanceOf(in RichChar c)
    {
        var s = SizeOf(c);
        if (c.isSprite)
        {
            var aspect = sprites != null && c.sprite < sprites.Count ? sprites[c.sprite].aspect : 1f;
            return s * ((spriteHeight * aspect) + spriteGap);
        }

        return s * (metrics.Advance(c.codepoint) + (c.bold ? boldExtra : 0f));
    }

    // Lays the text out in lines at the given scale; true when it fits the rectangle.
    private bool Measure(float scale)
    {
        fitScale = scale;
        var fitsWidth = BreakLines();
        var width = 0f;
        var height = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.width);
            height += line.height;
        }

        size = new Vec2(width, height);
        if (float.IsPositiveInfinity(wrapWidth) && width > box.width + epsilon)
        {
            fitsWidth = false;
        }

        return fitsWidth && height <= box.height + epsilon;
    }

    /// <summary>
    /// Greedy wrap: a line ends at a newline, or where a character would pass the wrap width: at the
    /// line's last break chance (a space, which is dropped, or either side of a wide character), else
    /// right before that character. False when one character alone is wider than the wrap width.
    /// </summary>
    private bool BreakLines()
    {
        lines.Clear();
        var start = 0;
        var x = 0f;
        var breakAt = -1;
        var breakSkips = false;
        var i = 0;
        var fitsWidth = true;
        while (i < text.Count)
        {
            var c = text[i];
            if (c.codepoint == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                i = start;
                x = 0f;
                breakAt = -1;
                continue;
            }

            var adv = AdvanceOf(c);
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
                AddLine(start, end);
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

        AddLine(start, text.Count);
        return fitsWidth;
    }

    private void AddLine(int start, int end)
    {
        var maxSize = 0f;
        var width = 0f;
        var trimmed = 0f;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            maxSize = MathF.Max(maxSize, SizeOf(c));
            width += AdvanceOf(c);
            if (c.codepoint != ' ')
            {
                trimmed = width;
            }
        }

        if (maxSize <= 0f)
        {
            maxSize = baseSize * fitScale;
        }

        lines.Add(new Line { start = start, end = end, width = trimmed, height = maxSize * metrics.lineHeight * lineSpacing, maxSize = maxSize });
    }

    private void Place(TextAlignment alignment)
    {
        var rect = box;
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
            var baseline = top - ((line.height - line.maxSize) * 0.5f) - (line.maxSize * metrics.ascent);
            for (var i = line.start; i < line.end; i++)
            {
                var c = text[i];
                var adv = AdvanceOf(c);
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
