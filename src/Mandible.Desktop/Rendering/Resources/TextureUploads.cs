using Raylib_cs;
using EngineTexture = Mandible.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Mandible.Desktop;

/// <summary>
/// The one way engine textures reach the GPU, for the scene and the interface alike: uploaded on
/// first use and again when their pixels were applied anew; a filtered texture gets mipmaps and
/// trilinear sampling (sprites are painted large and drawn smaller), an unfiltered one hard pixels.
/// Uploads nobody has drawn with or touched for <see cref="GpuResources.idleFrames"/> frames are
/// freed at the next sweep; the rest when this is disposed.
/// </summary>
internal sealed unsafe class TextureUploads : IDisposable
{
    private readonly Dictionary<EngineTexture, UploadedTexture> uploads = [];
    private readonly IdleSweep<EngineTexture, UploadedTexture> sweep = new(static g => g.lastUsedFrame, static g => Raylib.UnloadTexture(g.texture));
    private int frame;

    /// <summary>Textures with a live upload.</summary>
    public int count => uploads.Count;

    /// <summary>Starts a frame; every <see cref="GpuResources.sweepInterval"/> frames, frees what has been idle too long.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % GpuResources.sweepInterval == 0)
        {
            Sweep();
        }
    }

    /// <summary>Keeps a texture's upload alive without drawing with it.</summary>
    public void Touch(EngineTexture texture)
    {
        if (uploads.TryGetValue(texture, out var g))
        {
            g.lastUsedFrame = frame;
        }
    }

    /// <summary>The uploaded form of a texture, current with its pixels and filter.</summary>
    public GpuTexture Get(EngineTexture texture)
    {
        if (!uploads.TryGetValue(texture, out var g))
        {
            g = Upload(texture);
            uploads[texture] = g;
        }
        else if (g.version != texture.version)
        {
            fixed (byte* p = texture.pixels)
            {
                Raylib.UpdateTexture(g.texture, p);
            }

            g.version = texture.version;
            Sample(g, texture.filtered);
        }
        else if (g.filtered != texture.filtered)
        {
            Sample(g, texture.filtered);
        }

        g.lastUsedFrame = frame;
        return g.texture;
    }

    public void Dispose()
    {
        foreach (var g in uploads.Values)
        {
            Raylib.UnloadTexture(g.texture);
        }

        uploads.Clear();
    }

    private static UploadedTexture Upload(EngineTexture texture)
    {
        GpuTexture gpu;
        fixed (byte* p = texture.pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        var g = new UploadedTexture { texture = gpu, version = texture.version };
        Sample(g, texture.filtered);
        return g;
    }

    // Mipmaps follow the pixels: regenerated after every upload of a filtered texture.
    private static void Sample(UploadedTexture g, bool filtered)
    {
        if (filtered)
        {
            var t = g.texture;
            Raylib.GenTextureMipmaps(&t);
            g.texture = t;
        }

        Raylib.SetTextureFilter(g.texture, filtered ? TextureFilter.Trilinear : TextureFilter.Point);
        g.filtered = filtered;
    }

    private void Sweep() => sweep.Run(uploads, frame);
}
