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
    public static void Parse(string text, bool rich, List<RichChar> output)
    {
        output.Clear();
        Span<Color> colors = stackalloc Color[maxNesting];
        Span<float> sizes = stackalloc float[maxNesting];
        Span<float> scales = stackalloc float[maxNesting];
        var colorDepth = 0;
        var sizeDepth = 0;
        var boldDepth = 0;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (rich && ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, output, colors, sizes, scales, ref colorDepth, ref sizeDepth, ref boldDepth))
                    {
                        i = close + 1;
                        continue;
                    }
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

            output.Add(Style(new RichChar { codepoint = cp, sprite = -1 }, colors, colorDepth, sizes, scales, sizeDepth, boldDepth));
        }
    }

    private static RichChar Style(RichChar c, Span<Color> colors, int colorDepth, Span<float> sizes, Span<float> scales, int sizeDepth, int boldDepth)
    {
        c.hasColor = colorDepth > 0;
        c.color = colorDepth > 0 ? colors[colorDepth - 1] : Color.white;
        c.size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f;
        c.sizeScale = sizeDepth > 0 ? scales[sizeDepth - 1] : 1f;
        c.bold = boldDepth > 0;
        return c;
    }

    private static bool TryTag(ReadOnlySpan<char> tag, List<RichChar> output, Span<Color> colors, Span<float> sizes, Span<float> scales,
        ref int colorDepth, ref int sizeDepth, ref int boldDepth)
    {
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1]))
        {
            return false;
        }

        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            colorDepth = Math.Max(0, colorDepth - 1);
            return true;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            sizeDepth = Math.Max(0, sizeDepth - 1);
            return true;
        }

        if (Value(tag, "sprite", out var spriteArg) || Value(tag, "sprite index", out spriteArg))
        {
            if (!int.TryParse(spriteArg, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                return false;
            }

            output.Add(Style(new RichChar { sprite = index }, colors, colorDepth, sizes, scales, sizeDepth, 0));
            return true;
        }

        if (Value(tag, "color", out var colorArg))
        {
            if (colorDepth >= maxNesting || !TryColor(colorArg, out var c))
            {
                return false;
            }

            colors[colorDepth++] = c;
            return true;
        }

        if (Value(tag, "size", out var sizeArg))
        {
            if (sizeDepth >= maxNesting)
            {
                return false;
            }

            var percent = sizeArg.EndsWith("%");
            var number = percent ? sizeArg[..^1] : sizeArg;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0f)
            {
                return false;
            }

            sizes[sizeDepth] = percent ? 0f : n;
            scales[sizeDepth] = percent ? n / 100f : 1f;
            sizeDepth++;
            return true;
        }

        return false;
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
}
