namespace Mandible.Engine;

/// <summary>
/// An RGBA8 image made by the game's own code (sprites, icons, level schemes). The desktop backend
/// uploads it on first use and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }
    public string name { get; set; }

    /// <summary>Row-major RGBA bytes, row 0 at the top.</summary>
    public byte[] pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; backends re-upload when it differs from what they hold.</summary>
    public int version { get; private set; }

    /// <summary>Whether the backend samples it smoothly (true) or as hard pixels.</summary>
    public bool filtered = true;

    public Color GetPixel(int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = ((y * width) + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
