using System.Globalization;

namespace Mandible.Engine;

/// <summary>
/// Parses label text with the tags &lt;sprite=N&gt;, &lt;color=#rrggbb[aa]&gt; (or a few colour names),
/// &lt;b&gt; and &lt;size=N&gt; / &lt;size=N%&gt;, each closed by its end tag. Anything that is not a
/// well-formed known tag stays as text.
/// </summary>
public static class RichText
{
    private const int maxNesting = 16;

    /// <summary>Fills output with the characters of text; with rich off every character is literal.</summary>
    public static void Parse(ReadOnlySpan<char> text, bool rich, List<RichChar> output)
    {
        output.Clear();
        var styles = new Styles(stackalloc Color[maxNesting], stackalloc float[maxNesting], stackalloc float[maxNesting]);
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (rich && ch == '<')
            {
                var found = text[(i + 1)..].IndexOf('>');
                var close = found < 0 ? -1 : i + 1 + found;
                if (close > i && TryTag(text.Slice(i + 1, close - i - 1), output, ref styles))
                {
                    i = close + 1;
                    continue;
                }
            }

            int cp;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = ch;
                i++;
            }

            output.Add(styles.Dress(new RichChar { codepoint = cp, sprite = -1 }, styles.boldDepth > 0));
        }
    }

    // Applies a well-formed known tag to the styles (or, for a sprite, to the output); false leaves it as text.
    private static bool TryTag(ReadOnlySpan<char> tag, List<RichChar> output, ref Styles styles)
    {
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1]))
        {
            return false;
        }

        if (TryBareTag(tag, ref styles))
        {
            return true;
        }

        if (Value(tag, "sprite", out var spriteArg) || Value(tag, "sprite index", out spriteArg))
        {
            if (!int.TryParse(spriteArg, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                return false;
            }

            output.Add(styles.Dress(new RichChar { sprite = index }, false));
            return true;
        }

        if (Value(tag, "color", out var colorArg))
        {
            return TryColor(colorArg, out var c) && styles.PushColor(c);
        }

        return Value(tag, "size", out var sizeArg) && TrySize(sizeArg, out var size, out var scale) && styles.PushSize(size, scale);
    }

    // The tags without a value: bold on, and the end tags, which close the innermost open one (or nothing).
    private static bool TryBareTag(ReadOnlySpan<char> tag, ref Styles styles)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            styles.boldDepth++;
        }
        else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            styles.boldDepth = Math.Max(0, styles.boldDepth - 1);
        }
        else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            styles.colorDepth = Math.Max(0, styles.colorDepth - 1);
        }
        else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            styles.sizeDepth = Math.Max(0, styles.sizeDepth - 1);
        }
        else
        {
            return false;
        }

        return true;
    }

    // Reads "N" as an absolute size, or "N%" as a share of the label's size; N must be positive.
    private static bool TrySize(ReadOnlySpan<char> arg, out float size, out float scale)
    {
        var percent = arg.EndsWith("%");
        var number = percent ? arg[..^1] : arg;
        var ok = float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0f;
        size = percent ? 0f : n;
        scale = percent ? n / 100f : 1f;
        return ok;
    }

    // Matches "name=value" (value optionally quoted) and gives the value.
    private static bool Value(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }

        value = rest[1..].Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }

        return value.Length > 0;
    }

    /// <summary>Reads #rgb, #rrggbb, #rrggbbaa or a basic colour name.</summary>
    public static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.white;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            {
                return false;
            }

            switch (hex.Length)
            {
                case 3:
                    color = Color.FromBytes((int)((v >> 8) & 15) * 17, (int)((v >> 4) & 15) * 17, (int)(v & 15) * 17);
                    return true;
                case 6:
                    color = Color.FromHex(v);
                    return true;
                case 8:
                    color = Color.FromBytes((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
                    return true;
                default:
                    return false;
            }
        }

        Color? named = s switch
        {
            _ when s.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.white,
            _ when s.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.black,
            _ when s.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.red,
            _ when s.Equals("green", StringComparison.OrdinalIgnoreCase) => Color.green,
            _ when s.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.blue,
            _ when s.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Color.yellow,
            _ when s.Equals("orange", StringComparison.OrdinalIgnoreCase) => Color.FromHex(0xFF8000),
            _ => null,
        };
        if (named is { } n)
        {
            color = n;
            return true;
        }

        return false;
    }

    // The open tags' styles as stacks: the innermost open tag of each kind wins.
    private ref struct Styles(Span<Color> colors, Span<float> sizes, Span<float> scales)
    {
        private readonly Span<Color> colors = colors;
        private readonly Span<float> sizes = sizes;
        private readonly Span<float> scales = scales;
        public int colorDepth;
        public int sizeDepth;
        public int boldDepth;

        public readonly RichChar Dress(RichChar c, bool bold)
        {
            c.hasColor = colorDepth > 0;
            c.color = colorDepth > 0 ? colors[colorDepth - 1] : Color.white;
            c.size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f;
            c.sizeScale = sizeDepth > 0 ? scales[sizeDepth - 1] : 1f;
            c.bold = bold;
            return c;
        }

        // Pushes fail once nesting is full, and the tag then stays as text.
        public bool PushColor(Color c)
        {
            if (colorDepth >= colors.Length)
            {
                return false;
            }

            colors[colorDepth++] = c;
            return true;
        }

        public bool PushSize(float size, float scale)
        {
            if (sizeDepth >= sizes.Length)
            {
                return false;
            }

            sizes[sizeDepth] = size;
            scales[sizeDepth] = scale;
            sizeDepth++;
            return true;
        }
    }
}
