namespace Mandible.Engine;

/// <summary>Font measures for text layout, all for a font size of 1 (multiply by the size in units).</summary>
public interface IGlyphMetrics
{
    /// <summary>Distance from the baseline up to the top of the line box.</summary>
    float ascent { get; }

    /// <summary>Distance from one baseline to the next.</summary>
    float lineHeight { get; }

    /// <summary>Changes whenever advances may have changed (new glyphs loaded), so cached layouts rebuild.</summary>
    int version { get; }

    /// <summary>Horizontal advance of a code point; a missing glyph still advances (it draws as a box).</summary>
    float Advance(int codepoint);
}
