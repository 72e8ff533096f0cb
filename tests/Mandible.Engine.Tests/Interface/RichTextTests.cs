/*
 * Checks how tagged text is parsed into RichChar entries, and how a Label reuses the parsed list
 * and chooses its sprites. Describe turns a parsed list back into a short string, using Style to
 * mark where the look changes, so cases can compare text with text. The parser tests call RichText
 * directly and need no scene, while the label tests do.
 */
using System.Globalization;
using System.Text;

namespace Mandible.Engine.Tests.Interface;

public class RichTextTests
{
    /// <summary>
    /// Closing a colour returns to the one around it, so the nested case goes red, green, red,
    /// plain. Short colours double each digit, #0f0 to 00ff00. A tag that is unknown or malformed,
    /// such as a five-digit colour, stays in the text whole.
    /// </summary>
    [Theory]
    // text, rich text on, parsed form: [N] is sprite N, {style} marks where the style changes ({} is plain)
    [InlineData("<sprite=0>120", true, "[0]120")]
    [InlineData("<sprite=0> 120", true, "[0] 120")]
    [InlineData("<sprite index=3>", true, "[3]")]
    [InlineData("<sprite=0>+45", true, "[0]+45")]
    [InlineData("<color=#ff8000>a</color>b", true, "{ff8000}a{}b")]
    [InlineData("<color=#FF000080>x", true, "{ff000080}x")]
    [InlineData("<color=#0f0>x", true, "{00ff00}x")]
    [InlineData("<color=red>a<color=#00ff00>b</color>c</color>d", true, "{ff0000}a{00ff00}b{ff0000}c{}d")]
    [InlineData("<b>x</b>y", true, "{b}x{}y")]
    [InlineData("<size=30>x</size>y", true, "{s30}x{}y")]
    [InlineData("<size=150%><sprite=1></size>", true, "{p150}[1]")]
    [InlineData("<i>x</i>", true, "<i>x</i>")]
    [InlineData("<sprite=x>", true, "<sprite=x>")]
    [InlineData("<color=#12345>z", true, "<color=#12345>z")]
    [InlineData("a < b > c", true, "a < b > c")]
    [InlineData("1 <2", true, "1 <2")]
    [InlineData("<sprite=0>5", false, "<sprite=0>5")]
    [InlineData("Line\nnext", true, "Line\nnext")]
    public void Tags_become_styles_and_sprites_and_anything_else_stays_text(string text, bool rich, string expected)
    {
        var chars = new List<RichChar>();
        RichText.Parse(text, rich, chars);
        Assert.Equal(expected, Describe(chars));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_code_point()
    {
        var chars = new List<RichChar>();
        RichText.Parse("a\U0001F600b", true, chars);
        // The string holds four UTF-16 chars, the middle two a surrogate pair, but it parses to
        // three entries.
        Assert.Equal([(int)'a', 0x1F600, 'b'], chars.ConvertAll(c => c.codepoint));
    }

    [Fact]
    public void A_label_parses_again_only_when_its_text_changes()
    {
        using var scene = Ui.NewScene();
        var label = new GameObject("money").AddComponent<Label>();
        label.text = "<sprite=0>10";
        var first = label.parsedText;
        var version = label.version;

        label.text = "<sprite=0>10";
        // Setting an equal text must neither raise the version nor replace the list; the same list
        // object shows that no new one was made.
        Assert.Equal(version, label.version);
        Assert.Same(first, label.parsedText);

        label.text = "<sprite=0>11";
        Assert.Equal("[0]11", Describe(label.parsedText));
    }

    [Fact]
    public void A_label_without_a_sprite_set_uses_its_scene_default_and_lays_out_by_it()
    {
        using var scene = Ui.NewScene();
        var label = Ui.Box(Ui.Canvas().transform, "money", Vec2.Zero, new Vec2(800, 100)).gameObject.AddComponent<Label>();
        label.text = "<sprite=0>1";
        Assert.Null(label.sprites);
        // With no sprite set anywhere the sprite still takes up room, and this advance is the
        // baseline for the comparison below.
        var square = label.GetLayout(SimpleGlyphMetrics.instance).glyphs[0].advance;

        var texture = new Texture2D(4, 2, "wide");
        Sprite[] wide = [new Sprite(texture, new Rect(0, 0, 4, 2))];
        scene.ui.defaultSpriteSet = wide;
        Assert.Same(wide, label.sprites);
        // The label was already laid out once, so this also checks that a new scene default is not
        // hidden by the earlier layout.
        var wideAdvance = label.GetLayout(SimpleGlyphMetrics.instance).glyphs[0].advance;
        Assert.True(wideAdvance > square * 1.5f, $"a sprite twice as wide advances {wideAdvance} against {square}");

        Sprite[] own = [new Sprite(texture, new Rect(0, 0, 2, 2))];
        // The label's own set wins over the scene's default, which is still in place.
        label.spriteSet = own;
        Assert.Same(own, label.sprites);
    }

    /// <summary>
    /// Starts from the plain style, so leading plain text gets no mark and a return to plain shows
    /// as {}. A style that ends after the last character leaves no trace, which is why the closing
    /// size tag is missing from "{p150}[1]".
    /// </summary>
    private static string Describe(List<RichChar> chars)
    {
        var sb = new StringBuilder();
        var style = "";
        foreach (var c in chars)
        {
            var s = Style(c);
            if (s != style)
            {
                sb.Append('{').Append(s).Append('}');
                style = s;
            }

            if (c.isSprite)
            {
                sb.Append('[').Append(c.sprite).Append(']');
            }
            else
            {
                // A code point above 0xFFFF does not fit in one char, so it is written as a
                // string.
                sb.Append(char.ConvertFromUtf32(c.codepoint));
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Parts come in a fixed order, colour, bold, size, and a plain character gives an empty
    /// string. Alpha is written only below 1, so #FF000080 reads ff000080 and opaque red reads
    /// ff0000.
    /// </summary>
    private static string Style(RichChar c)
    {
        var s = "";
        if (c.hasColor)
        {
            int B(float v) => (int)MathF.Round(v * 255f);
            s += $"{B(c.color.r):x2}{B(c.color.g):x2}{B(c.color.b):x2}" + (c.color.a < 1f ? $"{B(c.color.a):x2}" : "");
        }

        if (c.bold)
        {
            s += "b";
        }

        // A size above 0 is absolute and takes precedence over the scale: <size=30> gives s30,
        // while 150% leaves size at 0 and gives p150.
        if (c.size > 0f)
        {
            s += "s" + c.size.ToString(CultureInfo.InvariantCulture);
        }
        else if (c.sizeScale != 1f)
        {
            s += "p" + MathF.Round(c.sizeScale * 100f).ToString(CultureInfo.InvariantCulture);
        }

        return s;
    }
}
