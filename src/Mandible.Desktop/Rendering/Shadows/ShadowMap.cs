using System.Numerics;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The light's two depth textures and the light's view of this frame, fitted by <see cref="LightVolume"/>
/// and held while the camera moves within it. The settled map keeps the depth of the casters that
/// do not move, drawn again only when they or the held volume change; the moving map is cleared and
/// takes the other casters every frame; the camera pass samples both. On a software rasterizer every triangle costs
/// the submitting thread, and most casters never move; copying one map into the other would cost
/// that thread as much again.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private LightVolume? held;

    /// <summary>Shadow lookups move along the surface normal by this many texels, against acne.</summary>
    private const float normalOffsetTexels = 1.5f;

    /// <summary>Depth bias in texel widths of world distance.</summary>
    private const float depthBiasTexels = 1f;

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

    /// <summary>What the settled map's drawing was made of; a different key means draw it again.</summary>
    public long settledKey;

    /// <summary>Whether the settled map holds a drawing for the current volume.</summary>
    public bool settledValid;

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
            held = v;
            settledValid = false;
        }

        viewProj = v.viewProj;
        shaderParams = new Vector4(1f / size, v.texel * normalOffsetTexels, v.texel * depthBiasTexels / v.depthRange, strength);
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
