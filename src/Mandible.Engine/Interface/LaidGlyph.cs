namespace Mandible.Engine;

/// <summary>A glyph or inline sprite placed by text layout, in the label's local units (y up).</summary>
public struct LaidGlyph
{
    public int codepoint;
    public int sprite;

    /// <summary>Left edge of the advance box.</summary>
    public float x;
    public float baseline;

    /// <summary>Font size in local units.</summary>
    public float size;

    /// <summary>Advance width in local units (for sprites, also the drawn width).</summary>
    public float advance;

    /// <summary>Set when a colour tag applies: the glyph takes this colour instead of the label's.</summary>
    public bool hasColor;
    public Color color;
    public bool bold;
}
