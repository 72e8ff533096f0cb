namespace Mandible.Engine;

/// <summary>One character of parsed rich text, or an inline sprite, with the style the tags gave it.</summary>
public struct RichChar
{
    /// <summary>Unicode code point; 0 for a sprite.</summary>
    public int codepoint;

    /// <summary>Index into the label's sprite set, or −1.</summary>
    public int sprite;

    /// <summary>Set when a colour tag applies; the colour replaces the label's own.</summary>
    public bool hasColor;
    public Color color;
    public bool bold;

    /// <summary>Absolute size in canvas units from a size tag, or 0 for the label's size.</summary>
    public float size;

    /// <summary>Relative size from a percentage size tag; 1 otherwise.</summary>
    public float sizeScale;

    public readonly bool isSprite => sprite >= 0;
}
