using Mandible.Engine;
using StbImageSharp;

namespace Mandible;

/// <summary>Reads a level's scheme image: one pixel per tile.</summary>
public static class Scheme
{
    /// <summary>Decodes PNG bytes into an RGBA texture, top row first like every texture.</summary>
    public static Texture2D FromPng(byte[] png, string name = "scheme")
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture2D(image.Width, image.Height, name) { filtered = false };
        image.Data.AsSpan(0, texture.pixels.Length).CopyTo(texture.pixels);
        return texture;
    }
}
