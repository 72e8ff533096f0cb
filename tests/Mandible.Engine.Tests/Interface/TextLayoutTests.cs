/*
 * Checks how text becomes placed glyphs: line breaks, alignment, inline sprites, shrinking to fit,
 * and the layout a label keeps. Most tests go through Lay, which parses rich text and builds a
 * layout at font size 10 with best fit off, so expected positions can be worked out by hand. The
 * best-fit test calls Build itself, and the label test needs a scene and a canvas first.
 */
namespace Mandible.Engine.Tests.Interface;

/// <summary>Layout with fixed advances: Latin 0.5 em, wide scripts 1 em; font size 10 makes a Latin letter 5 units.</summary>
public class TextLayoutTests
{
    /// <summary>
    /// Nine characters take 45 units, so at width 30 the text splits into two lines of 20, leaving
    /// 10 on the left when right-aligned and 5 when centred. Eight letters without a space still
    /// break at width 20. In the mixed case "ab " and one wide character take 25, and the other
    /// three fill the second line's 30 exactly.
    /// </summary>
    [Theory]
    // text, rect width, alignment, expected lines, expected x of each line's first glyph
    [InlineData("aaaa bbbb", 100f, TextAlignment.UpperLeft, 1, "0")]
    [InlineData("aaaa bbbb", 30f, TextAlignment.UpperLeft, 2, "0 0")]
    [InlineData("aaaa bbbb", 30f, TextAlignment.UpperRight, 2, "10 10")]
    [InlineData("aaaa bbbb", 30f, TextAlignment.MiddleCenter, 2, "5 5")]
    [InlineData("aaaaaaaa", 20f, TextAlignment.UpperLeft, 2, "0 0")]
    [InlineData("你好世界", 25f, TextAlignment.UpperLeft, 2, "0 0")]
    [InlineData("ab 你好世界", 30f, TextAlignment.UpperLeft, 2, "0 0")]
    [InlineData("a\nbb", 100f, TextAlignment.UpperCenter, 2, "47.5 45")]
    public void Text_wraps_at_spaces_and_between_wide_characters(string text, float width, TextAlignment alignment, int lines, string firstXs)
    {
        var layout = Lay(text, new Rect(0, 0, width, 100), alignment);
        Assert.Equal(lines, layout.lineCount);

        var starts = new List<float>();
        // NaN differs from every number, so the first glyph counts as the start of a line whatever
        // its baseline.
        var lastBaseline = float.NaN;
        foreach (var g in layout.glyphs)
        {
            if (g.baseline != lastBaseline)
            {
                starts.Add(g.x);
                lastBaseline = g.baseline;
            }
        }

        Assert.Equal(firstXs, string.Join(" ", starts.ConvertAll(x => x.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Y grows upwards. The 10-unit em leaves 1 unit above it in the 12-unit line, so the baseline
    /// lies 9 below the line's top: 100 - 9, 56 - 9 and 12 - 9.
    /// </summary>
    [Theory]
    // alignment, expected baseline of the single line in a 100-unit-high rect (line 12, ascent 8, em centred in the line)
    [InlineData(TextAlignment.UpperLeft, 91f)]
    [InlineData(TextAlignment.MiddleLeft, 47f)]
    [InlineData(TextAlignment.LowerLeft, 3f)]
    public void Vertical_alignment_places_the_baseline(TextAlignment alignment, float baseline)
    {
        var layout = Lay("ab", new Rect(0, 0, 100, 100), alignment);
        Assert.Equal(baseline, layout.glyphs[0].baseline, 3);
    }

    [Fact]
    public void An_inline_sprite_advances_by_its_width_before_the_number()
    {
        var layout = Lay("<sprite=0>12", new Rect(0, 0, 200, 20), TextAlignment.MiddleLeft);
        Assert.Equal(0, layout.glyphs[0].sprite);
        // The advance is given in ems, so the font size of 10 scales it to units.
        Assert.Equal(10f * (TextLayout.spriteHeight + TextLayout.spriteGap), layout.glyphs[1].x, 4);
        Assert.Equal('1', layout.glyphs[1].codepoint);
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits()
    {
        var chars = new List<RichChar>();
        RichText.Parse("aaaa bbbb cccc dddd", true, chars);
        var layout = new TextLayout();
        layout.Build(chars, new Rect(0, 0, 60, 20), 20f, TextAlignment.UpperLeft, true, 1f, true, 4f, SimpleGlyphMetrics.instance, null);

        Assert.True(layout.fitScale < 1f);
        Assert.True(layout.size.Y <= 20f + 1e-3f, $"height {layout.size.Y}");
        // With lines of 1.2 em, two lines of nine characters fit at a scale of 20 / 48, about
        // 0.42. Keeping all 19 characters on one line would need 60 / 190, about 0.32, so the
        // bound of 0.35 rejects that poorer fit.
        Assert.True(layout.fitScale > 0.35f, $"scale {layout.fitScale} shrank more than needed");
    }

    [Fact]
    public void A_label_reuses_its_layout_until_something_changes()
    {
        using var scene = Ui.NewScene();
        var canvas = Ui.Canvas();
        var label = Ui.Box(canvas.transform, "label", Vec2.Zero, new Vec2(200, 50)).gameObject.AddComponent<Label>();
        label.text = "Level 3";
        var metrics = SimpleGlyphMetrics.instance;
        // Keeps the number rather than the layout, so the later comparisons hold even if the same
        // object is rebuilt.
        var count = label.GetLayout(metrics).glyphs.Count;

        label.color = Color.red;
        Assert.Same(label.GetLayout(metrics), label.GetLayout(metrics));
        Assert.Equal(count, label.GetLayout(metrics).glyphs.Count);

        label.text = "Level 12";
        Assert.Equal(count + 1, label.GetLayout(metrics).glyphs.Count);
    }

    private static TextLayout Lay(string text, Rect rect, TextAlignment alignment)
    {
        var chars = new List<RichChar>();
        RichText.Parse(text, true, chars);
        var layout = new TextLayout();
        layout.Build(chars, rect, 10f, alignment, true, 1f, false, 4f, SimpleGlyphMetrics.instance, null);
        return layout;
    }
}
