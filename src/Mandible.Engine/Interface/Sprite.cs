namespace Mandible.Engine;

/// <summary>
/// A region of a texture drawn by images and inline in labels. Borders (in texture pixels) mark the
/// corners that 9-slice drawing keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, string name = "sprite", float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D texture { get; }

    /// <summary>The region in texture pixels, x from the left and y from the top row.</summary>
    public Rect rect { get; }

    public string name { get; }

    /// <summary>Texture pixels per 100 canvas units: 100 draws a border pixel as one canvas unit.</summary>
    public float pixelsPerUnit { get; }

    public float borderLeft;
    public float borderBottom;
    public float borderRight;
    public float borderTop;

    public bool hasBorder => borderLeft > 0f || borderBottom > 0f || borderRight > 0f || borderTop > 0f;

    /// <summary>Width over height.</summary>
    public float aspect => rect.height > 0f ? rect.width / rect.height : 1f;

    /// <summary>Texture coordinates of the left, top, right and bottom edges (v grows downward).</summary>
    public float u0 => rect.x / texture.width;
    public float v0 => rect.y / texture.height;
    public float u1 => (rect.x + rect.width) / texture.width;
    public float v1 => (rect.y + rect.height) / texture.height;

    public Sprite WithBorder(float left, float bottom, float right, float top)
    {
        borderLeft = left;
        borderBottom = bottom;
        borderRight = right;
        borderTop = top;
        return this;
    }

    public override string ToString() => name;
}
