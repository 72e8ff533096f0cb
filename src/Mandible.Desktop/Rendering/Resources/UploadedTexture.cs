namespace Mandible.Desktop;

/// <summary>A texture as uploaded, with the version of the pixels it holds.</summary>
internal sealed class UploadedTexture
{
    public Raylib_cs.Texture2D texture;
    public int version;
    public bool filtered;

    /// <summary>The resource frame that last drew with or touched it.</summary>
    public int lastUsedFrame;
}
