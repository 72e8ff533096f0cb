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
    private const int texture2D = 0x0DE1;
    private const int rgba = 0x1908;
    private const int unsignedByte = 0x1401;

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
            if (!(texture.filtered && g.filtered && UpdateChain(g.texture, texture)))
            {
                fixed (byte* p = texture.pixels)
                {
                    Raylib.UpdateTexture(g.texture, p);
                }

                Sample(g, texture.filtered);
            }

            g.version = texture.version;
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
        if (texture.filtered)
        {
            var chain = Chain(texture);
            gpu = Raylib.LoadTextureFromImage(chain);
            Raylib.UnloadImage(chain);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            return new UploadedTexture { texture = gpu, version = texture.version, filtered = true };
        }

        fixed (byte* p = texture.pixels)
        {
            gpu = Raylib.LoadTextureFromImage(Image(texture, p));
        }

        var g = new UploadedTexture { texture = gpu, version = texture.version };
        Sample(g, false);
        return g;
    }

    private static Raylib_cs.Image Image(EngineTexture texture, byte* pixels) => new()
    {
        Data = pixels,
        Width = texture.width,
        Height = texture.height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// The pixels with their mipmaps, made here rather than by the driver: on software GL the
    /// driver's first mipmap generation costs about 50 ms of the frame it falls in, this a few.
    /// </summary>
    private static Raylib_cs.Image Chain(EngineTexture texture)
    {
        Raylib_cs.Image chain;
        fixed (byte* p = texture.pixels)
        {
            chain = Raylib.ImageCopy(Image(texture, p));
        }

        Raylib.ImageMipmaps(&chain);
        return chain;
    }

    /// <summary>Writes new pixels and their mipmaps into every level of an upload that has them; false when it cannot.</summary>
    private static bool UpdateChain(GpuTexture gpu, EngineTexture texture)
    {
        var update = NativeEntryPoints.glTexSubImage2D;
        if (update == null || gpu.Mipmaps <= 1)
        {
            return false;
        }

        var chain = Chain(texture);
        var levels = Math.Min(chain.Mipmaps, gpu.Mipmaps);
        var data = (byte*)chain.Data;
        int w = chain.Width, h = chain.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(gpu.Id);
        for (var level = 0; level < levels; level++)
        {
            update(texture2D, level, 0, 0, w, h, rgba, unsignedByte, data);
            data += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        Rlgl.DisableTexture();
        Raylib.UnloadImage(chain);
        return true;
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
