namespace Mandible.Engine;

/// <summary>
/// Packs sprites painted by code into one texture, left to right in shelves, so a whole set of
/// icons draws from one texture. Call <see cref="Apply"/> once the set is painted.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>Transparent pixels kept around each sprite, so filtering never pulls in a neighbour.</summary>
    public const int padding = 4;

    private int cursorX = padding;
    private int cursorY = padding;
    private int rowHeight;

    public SpriteAtlas(int width, int height, string name)
    {
        texture = new Texture2D(width, height, name);

        // Transparent white, so filtering at edges never pulls in a dark fringe.
        var pixels = texture.pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }
    }

    public Texture2D texture { get; }

    /// <summary>Reserves a w × h region, lets art paint it and returns it as a sprite; throws when the atlas is full.</summary>
    public Sprite Add(string name, int w, int h, Action<SpritePainter> art)
    {
        if (cursorX + w + padding > texture.width)
        {
            cursorX = padding;
            cursorY += rowHeight + (2 * padding);
            rowHeight = 0;
        }

        if (cursorX + w + padding > texture.width || cursorY + h + padding > texture.height)
        {
            throw new InvalidOperationException($"The sprite atlas \"{texture.name}\" is full.");
        }

        art(new SpritePainter(texture, cursorX, cursorY, w, h));
        var sprite = new Sprite(texture, new Rect(cursorX, cursorY, w, h), name);
        cursorX += w + (2 * padding);
        rowHeight = Math.Max(rowHeight, h);
        return sprite;
    }

    /// <summary>Marks the painted pixels for upload.</summary>
    public void Apply() => texture.Apply();
}
