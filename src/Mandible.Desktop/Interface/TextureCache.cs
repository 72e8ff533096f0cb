/*
 * Keeps one GPU texture per engine texture, together with the version of the pixels it was made
 * from. Get compares that version on each call and uploads only on a miss or a mismatch, so an
 * unchanged texture costs one lookup. The cache owns the GPU textures until Dispose, which needs
 * the window's graphics context to be alive.
 */
using Raylib_cs;
using EngineTexture = Mandible.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Mandible.Desktop;

/// <summary>Uploads engine textures on first use and again when their pixels were applied anew.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> entries = [];

    public uint Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var e))
        {
            if (e.version != texture.version)
            {
                fixed (byte* p = texture.pixels)
                {
                    // Raylib reads as many pixels as the stored GPU size says, so the texture must
                    // keep the size it was first uploaded with.
                    Raylib.UpdateTexture(e.gpu, p);
                }

                if (texture.filtered)
                {
                    // The update replaces only the base level, so the smaller levels are rebuilt.
                    // That call writes to the struct, hence the local copy that is stored back.
                    var updated = e.gpu;
                    Raylib.GenTextureMipmaps(&updated);
                    e = e with { gpu = updated };
                }

                entries[texture] = e = e with { version = texture.version };
            }

            return e.gpu.Id;
        }

        GpuTexture gpu;
        fixed (byte* p = texture.pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // Sprites are painted large and drawn smaller: mipmaps keep their edges smooth.
        if (texture.filtered)
        {
            Raylib.GenTextureMipmaps(&gpu);
        }

        Raylib.SetTextureFilter(gpu, texture.filtered ? TextureFilter.Trilinear : TextureFilter.Point);
        entries[texture] = new Entry(gpu, texture.version);
        return gpu.Id;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Raylib.UnloadTexture(e.gpu);
        }

        // Forgetting the entries keeps a second Dispose from unloading the same textures twice.
        entries.Clear();
    }

    private readonly record struct Entry(GpuTexture gpu, int version);
}
