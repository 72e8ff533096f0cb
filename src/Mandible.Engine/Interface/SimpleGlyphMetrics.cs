namespace Mandible.Engine;

/// <summary>Fixed advances for layout without a font: headless runs and tests. Wide scripts take a full em.</summary>
public sealed class SimpleGlyphMetrics : IGlyphMetrics
{
    public static readonly SimpleGlyphMetrics instance = new();

    public const float narrowAdvance = 0.5f;
    public const float wideAdvance = 1f;

    public float ascent => 0.8f;
    public float lineHeight => 1.2f;
    public int version => 0;

    public float Advance(int codepoint) => TextLayout.IsWide(codepoint) ? wideAdvance : narrowAdvance;
}
