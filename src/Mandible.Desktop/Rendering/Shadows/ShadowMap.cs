using System.Numerics;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The light's two depth textures and the light's view of this frame, fitted by <see cref="LightVolume"/>
/// and held while the camera moves within it. The settled map keeps the depth of the casters that
/// do not move, drawn again only where they change, or whole when the held volume does. The moving
/// map is a copy of it with the other casters drawn over it every frame, within the texels they
/// reach; the camera pass samples that one alone, half the lookups of reading both. On a software
/// rasterizer every triangle costs the submitting thread and most casters never move, so the
/// settled casters are drawn once and copied: where the settled map was drawn again, and where the
/// moving casters drew the frame before.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private LightVolume? held;

    /// <summary>Shadow lookups move along the surface normal by this many texels, against acne.</summary>
    private const float normalOffsetTexels = 1.5f;

    /// <summary>Depth bias in texel widths of world distance.</summary>
    private const float depthBiasTexels = 1f;

    /// <summary>Texels added around a region drawn again: a box's edge may fall anywhere in a texel.</summary>
    private const int regionMarginTexels = 2;

    private const uint readFramebuffer = 0x8CA8;
    private const uint drawFramebuffer = 0x8CA9;
    private const uint depthBufferBit = 0x100;
    private const uint nearestFilter = 0x2600;

    public ShadowMap(int size)
    {
        this.size = size;
        (movingFboId, movingTextureId) = Target(size);
        (settledFboId, settledTextureId) = Target(size);
        if (movingFboId == 0 || settledFboId == 0)
        {
            Dispose();
            throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        }
    }

    /// <summary>Side of the square depth textures in texels.</summary>
    public int size { get; }

    /// <summary>The moving map: the casters that move, drawn every frame.</summary>
    public uint movingFbo => movingFboId;
    public uint movingTexture => movingTextureId;
    private uint movingFboId;
    private uint movingTextureId;

    /// <summary>The settled map: the casters that do not move, alone.</summary>
    public uint settledFbo => settledFboId;
    public uint settledTexture => settledTextureId;
    private uint settledFboId;
    private uint settledTextureId;

    /// <summary>Whether the settled map holds a drawing for the current volume.</summary>
    public bool settledValid;

    /// <summary>Texels the volume slid by since the settled map was drawn, while it holds that drawing shifted; else null.</summary>
    public (int dx, int dy)? slid;

    /// <summary>The light's view the settled map was last drawn in.</summary>
    public Matrix4x4 drawnViewProj;

    /// <summary>The texels of the moving map where moving casters may have drawn over the copy, empty when none.</summary>
    public TexelRect moved;

    /// <summary>World to the light's clip space, for row vectors.</summary>
    public Matrix4x4 viewProj { get; private set; }

    /// <summary>x: texel in uv, y: normal offset in metres, z: depth bias, for the lit shader.</summary>
    public Vector4 shaderParams { get; private set; }

    /// <summary>Fits the light's volume (see <see cref="LightVolume.Fit"/>); strength goes into the parameters' w.</summary>
    public void Fit(Camera camera, float aspect, Vec3 lightDirection, float strength, float shadowDistance, float minY, float maxY)
    {
        var v = LightVolume.Hold(LightVolume.Fit(camera, aspect, lightDirection, shadowDistance, minY, maxY, size), held, size);
        if (held != v)
        {
            // Slides add up until the settled map is drawn again; anything else undoes what it holds.
            var pending = settledValid ? (0, 0) : slid;
            slid = pending is var (px, py) && held is { } h && LightVolume.Shift(h, v, out var dx, out var dy) ? (px + dx, py + dy) : null;
            held = v;
            settledValid = false;
        }

        viewProj = v.viewProj;
        shaderParams = new Vector4(1f / size, v.texel * normalOffsetTexels, v.texel * depthBiasTexels / v.depthRange, strength);
    }

    /// <summary>The texels of the map a world box can reach, with a margin, clipped to the map; w or h is 0 when it misses.</summary>
    public (int x, int y, int w, int h) Texels(in Bounds box)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var (c, e) = (box.center, box.extents);
        for (var i = 0; i < 8; i++)
        {
            var corner = c + new Vec3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), viewProj);
            var q = new Vector2(p.X, p.Y) / p.W;
            lo = Vector2.Min(lo, q);
            hi = Vector2.Max(hi, q);
        }

        var x0 = Math.Clamp((int)MathF.Floor((lo.X + 1f) * 0.5f * size) - regionMarginTexels, 0, size);
        var y0 = Math.Clamp((int)MathF.Floor((lo.Y + 1f) * 0.5f * size) - regionMarginTexels, 0, size);
        var x1 = Math.Clamp((int)MathF.Ceiling((hi.X + 1f) * 0.5f * size) + regionMarginTexels, 0, size);
        var y1 = Math.Clamp((int)MathF.Ceiling((hi.Y + 1f) * 0.5f * size) + regionMarginTexels, 0, size);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The light's view narrowed to a rectangle of texels, at the volume's full depth, for picking what reaches it.</summary>
    public Frustum Frustum(int x, int y, int w, int h)
    {
        float ax = (x * 2f / size) - 1f, bx = ((x + w) * 2f / size) - 1f;
        float ay = (y * 2f / size) - 1f, by = ((y + h) * 2f / size) - 1f;
        var narrow = Matrix4x4.CreateScale(2f / (bx - ax), 2f / (by - ay), 1f) *
            Matrix4x4.CreateTranslation(-(ax + bx) / (bx - ax), -(ay + by) / (by - ay), 0f);
        return Desktop.Frustum.From(viewProj * narrow);
    }

    /// <summary>Reads the settled map's depth back, row by row from the bottom; for comparisons.</summary>
    public unsafe void ReadSettled(float[] depth)
    {
        if (depth.Length < size * size)
        {
            throw new ArgumentException($"The map holds {size * size} texels.", nameof(depth));
        }

        const int depthComponent = 0x1902, floatType = 0x1406;
        Rlgl.EnableFramebuffer(settledFboId);
        fixed (float* p = depth)
        {
            NativeEntryPoints.glReadPixels(0, 0, size, size, depthComponent, floatType, p);
        }

        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Makes the moving map the settled map's copy again where it may differ: the texels the moving
    /// casters drew the frame before and those of the settled map drawn again (all of it, after a
    /// whole drawing). False where GL has no copy between framebuffers: the caller then draws the
    /// settled casters into the moving map itself.
    /// </summary>
    public unsafe bool Restore(TexelRect redrawn)
    {
        var blit = NativeEntryPoints.glBlitFramebuffer;
        if (blit == null)
        {
            return false;
        }

        var r = moved.Union(redrawn);
        moved = default;
        if (r.isEmpty)
        {
            return true;
        }

        Rlgl.BindFramebuffer(readFramebuffer, settledFboId);
        Rlgl.BindFramebuffer(drawFramebuffer, movingFboId);
        blit(r.x0, r.y0, r.x1, r.y1, r.x0, r.y0, r.x1, r.y1, depthBufferBit, nearestFilter);
        Rlgl.BindFramebuffer(readFramebuffer, 0);
        Rlgl.BindFramebuffer(drawFramebuffer, 0);
        return true;
    }

    /// <summary>
    /// Moves the settled drawing by the texels the volume slid (through the moving map, which is
    /// restored whole after), and gives the strips that came in, each with a margin, to draw again;
    /// false where GL has no copy between framebuffers or the shift leaves too little.
    /// </summary>
    public unsafe bool Slide(int dx, int dy, out TexelRect stripX, out TexelRect stripY)
    {
        stripX = stripY = default;
        var blit = NativeEntryPoints.glBlitFramebuffer;
        if (blit == null || Math.Abs(dx) >= size / 2 || Math.Abs(dy) >= size / 2)
        {
            return false;
        }

        // A texel of the new drawing is the old one's dx, dy further on.
        int sx0 = Math.Max(0, dx), sx1 = Math.Min(size, size + dx);
        int sy0 = Math.Max(0, dy), sy1 = Math.Min(size, size + dy);
        Rlgl.BindFramebuffer(readFramebuffer, settledFboId);
        Rlgl.BindFramebuffer(drawFramebuffer, movingFboId);
        blit(sx0, sy0, sx1, sy1, sx0 - dx, sy0 - dy, sx1 - dx, sy1 - dy, depthBufferBit, nearestFilter);
        Rlgl.BindFramebuffer(readFramebuffer, movingFboId);
        Rlgl.BindFramebuffer(drawFramebuffer, settledFboId);
        blit(0, 0, size, size, 0, 0, size, size, depthBufferBit, nearestFilter);
        Rlgl.BindFramebuffer(readFramebuffer, 0);
        Rlgl.BindFramebuffer(drawFramebuffer, 0);
        moved = new TexelRect(0, 0, size, size);
        const int m = regionMarginTexels;
        if (dx != 0)
        {
            stripX = dx > 0 ? new TexelRect(Math.Max(0, size - dx - m), 0, size, size) : new TexelRect(0, 0, Math.Min(size, -dx + m), size);
        }

        if (dy != 0)
        {
            stripY = dy > 0 ? new TexelRect(0, Math.Max(0, size - dy - m), size, size) : new TexelRect(0, 0, size, Math.Min(size, -dy + m));
        }

        return true;
    }

    public void Dispose()
    {
        Release(ref movingTextureId, ref movingFboId);
        Release(ref settledTextureId, ref settledFboId);
    }

    private static (uint fbo, uint texture) Target(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Release(ref texture, ref fbo);
        }

        return (fbo, texture);
    }

    private static void Release(ref uint texture, ref uint fbo)
    {
        if (texture != 0)
        {
            Rlgl.UnloadTexture(texture);
            texture = 0;
        }

        if (fbo != 0)
        {
            Rlgl.UnloadFramebuffer(fbo);
            fbo = 0;
        }
    }
}
