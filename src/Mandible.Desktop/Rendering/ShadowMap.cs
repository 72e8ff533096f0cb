using System.Numerics;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The light's depth textures and the light's view of this frame, fitted by <see cref="LightVolume"/>
/// and held while the camera moves within it. One texture keeps the depth of the unmoving casters,
/// drawn again only when they or the held volume change; the other is cleared and takes the moving
/// casters every frame; the camera pass samples both. On a software rasterizer every triangle costs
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
        (drawFbo, drawTexture) = Target(size);
        (keptFbo, keptTexture) = Target(size);
        if (fbo == 0 || staticFbo == 0)
        {
            Dispose();
            throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        }
    }

    /// <summary>Side of the square depth textures in texels.</summary>
    public int size { get; }

    /// <summary>The moving casters, drawn every frame.</summary>
    public uint fbo => drawFbo;
    public uint depthTexture => drawTexture;
    private uint drawFbo;
    private uint drawTexture;

    /// <summary>The unmoving casters alone.</summary>
    public uint staticFbo => keptFbo;
    public uint staticTexture => keptTexture;
    private uint keptFbo;
    private uint keptTexture;

    /// <summary>What the unmoving casters' drawing was made of; a different key means draw them again.</summary>
    public long staticKey;

    /// <summary>Whether the unmoving casters' texture holds a drawing for the current volume.</summary>
    public bool staticValid;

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
            staticValid = false;
        }

        viewProj = v.viewProj;
        shaderParams = new Vector4(1f / size, v.texel * normalOffsetTexels, v.texel * depthBiasTexels / v.depthRange, strength);
    }

    public void Dispose()
    {
        Release(ref drawTexture, ref drawFbo);
        Release(ref keptTexture, ref keptFbo);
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
