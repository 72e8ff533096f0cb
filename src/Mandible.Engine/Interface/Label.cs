namespace Mandible.Engine;

/// <summary>
/// Text in its rectangle, with rich-text tags (see <see cref="RichText"/>): "&lt;sprite=0&gt;" draws
/// sprite 0 of the label's sprite set, else of the default set the game installs in its scene.
/// Parsing and layout are cached until the text or a layout setting changes, so an unchanged label
/// costs no work per frame.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<RichChar> chars = [];
    private readonly TextLayout layout = new();
    // The text lives in a reused buffer, so a label fed from a span (a number counting up) changes
    // without a new string; the string form is made only when somebody asks for it.
    private char[] buffer = [];
    private int length;
    private string? textString = "";
    private int textVersion;
    private int parsedVersion = -1;
    private bool parsedRich;

    // What the cached layout was built from.
    private int laidVersion = -1;
    private IGlyphMetrics? laidMetrics;
    private int laidMetricsVersion;
    private Rect laidRect;
    private float laidFontSize;
    private TextAlignment laidAlignment;
    private bool laidWrap;
    private float laidSpacing;
    private bool laidBestFit;
    private float laidMinSize;
    private IReadOnlyList<Sprite>? laidSprites;

    /// <summary>Size in canvas units; the largest size when best fit is on.</summary>
    public float fontSize = 48f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool wordWrap = true;
    public bool richText = true;

    /// <summary>Shrinks the text, down to <see cref="minFontSize"/>, until it fits the rectangle.</summary>
    public bool bestFit;

    public float minFontSize = 12f;

    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>Sprites for &lt;sprite=N&gt;; when null the scene's <see cref="InterfaceRegistry.defaultSpriteSet"/>.</summary>
    public IReadOnlyList<Sprite>? spriteSet;

    /// <summary>The sprites &lt;sprite=N&gt; draws from: the label's own set, else the scene's default; null when neither exists.</summary>
    public IReadOnlyList<Sprite>? sprites => spriteSet ?? gameObject.scene.ui.defaultSpriteSet;

    public string text
    {
        get => textString ??= new string(buffer, 0, length);
        set
        {
            value ??= "";
            if (Store(value))
            {
                textString = value;
            }
        }
    }

    /// <summary>Sets the text from characters, allocating nothing once the buffer is big enough.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Store(value))
        {
            textString = null;
        }
    }

    /// <summary>Sets the text to format filled with value, allocating nothing for texts of up to 64 characters.</summary>
    public void SetText(IFormatProvider? provider, System.Text.CompositeFormat format, int value)
    {
        Span<char> chars = stackalloc char[64];
        if (TryWriteOneHole(chars, provider, format.Format, value, out var written) || chars.TryWrite(provider, format, out written, value))
        {
            SetText(chars[..written]);
        }
        else
        {
            text = string.Format(provider, format, value);
        }
    }

    /// <summary>
    /// Writes a format of plain text around one "{0}" (or one with a number format, "{0:N0}") straight through int.TryFormat;
    /// false for any other shape or a text that does not fit. The runtime's general path boxes the number in
    /// code the JIT has not optimised fully yet, which a label counting up every frame can stay in.
    /// </summary>
    private static bool TryWriteOneHole(Span<char> destination, IFormatProvider? provider, string format, int value, out int written)
    {
        written = 0;
        var open = format.IndexOf('{');
        var close = format.IndexOf('}');
        if (open < 0 || close < open || format.IndexOf('{', open + 1) >= 0 || format.IndexOf('}', close + 1) >= 0)
        {
            return false;
        }

        // A provider with a formatter of its own decides what a number looks like: leave it the general path.
        if (provider is not (null or System.Globalization.CultureInfo or System.Globalization.NumberFormatInfo) &&
            provider.GetFormat(typeof(ICustomFormatter)) != null)
        {
            return false;
        }

        var hole = format.AsSpan(open + 1, close - open - 1);
        var numberFormat = ReadOnlySpan<char>.Empty;
        var colon = hole.IndexOf(':');
        if (colon >= 0)
        {
            numberFormat = hole[(colon + 1)..];
            hole = hole[..colon];
        }

        var head = format.AsSpan(0, open);
        var tail = format.AsSpan(close + 1);
        if (hole is not "0" || !head.TryCopyTo(destination) ||
            !value.TryFormat(destination[head.Length..], out var digits, numberFormat, provider) ||
            !tail.TryCopyTo(destination[(head.Length + digits)..]))
        {
            return false;
        }

        written = head.Length + digits + tail.Length;
        return true;
    }

    // Copies value in and bumps the version; false when it is the text already.
    private bool Store(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(buffer.AsSpan(0, length)))
        {
            return false;
        }

        if (value.Length > buffer.Length)
        {
            buffer = new char[Math.Max(value.Length, buffer.Length * 2)];
        }

        value.CopyTo(buffer);
        length = value.Length;
        textVersion++;
        return true;
    }

    /// <summary>Bumped on every text change; renderers use it to notice new characters.</summary>
    public int version => textVersion;

    /// <summary>The parsed characters and inline sprites of the current text.</summary>
    public List<RichChar> parsedText
    {
        get
        {
            if (parsedVersion != textVersion || parsedRich != richText)
            {
                RichText.Parse(buffer.AsSpan(0, length), richText, chars);
                parsedVersion = textVersion;
                parsedRich = richText;
            }

            return chars;
        }
    }

    /// <summary>The layout for the current text and rectangle, rebuilt only when something it depends on changed.</summary>
    public TextLayout GetLayout(IGlyphMetrics metrics)
    {
        var parsed = parsedText;
        var r = rectTransform.rect;
        var inline = sprites;
        if (laidVersion == textVersion && laidMetrics == metrics && laidMetricsVersion == metrics.version && laidRect == r &&
            laidFontSize == fontSize && laidAlignment == alignment && laidWrap == wordWrap && laidSpacing == lineSpacing &&
            laidBestFit == bestFit && laidMinSize == minFontSize && laidSprites == inline && parsedRich == richText)
        {
            return layout;
        }

        layout.Build(parsed, r, fontSize, alignment, wordWrap, lineSpacing, bestFit, minFontSize, metrics, inline);
        laidVersion = textVersion;
        laidMetrics = metrics;
        laidMetricsVersion = metrics.version;
        laidRect = r;
        laidFontSize = fontSize;
        laidAlignment = alignment;
        laidWrap = wordWrap;
        laidSpacing = lineSpacing;
        laidBestFit = bestFit;
        laidMinSize = minFontSize;
        laidSprites = inline;
        return layout;
    }
}
