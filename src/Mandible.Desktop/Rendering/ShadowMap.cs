using System.Numerics;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The light's depth texture and the light's view of this frame, fitted by <see cref="LightVolume"/>.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Shadow lookups move along the surface normal by this many texels, against acne.</summary>
    private const float normalOffsetTexels = 1.5f;

    /// <summary>Depth bias in texel widths of world distance.</summary>
    private const float depthBiasTexels = 1f;

    public ShadowMap(int size)
    {
        this.size = size;
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        }
    }

    /// <summary>Side of the square depth texture in texels.</summary>
    public int size { get; }

    public uint fbo { get; private set; }
    public uint depthTexture { get; private set; }

    /// <summary>World to the light's clip space, for row vectors.</summary>
    public Matrix4x4 viewProj { get; private set; }

    /// <summary>x: texel in uv, y: normal offset in metres, z: depth bias, for the lit shader.</summary>
    public Vector4 shaderParams { get; private set; }

    /// <summary>Fits the light's volume (see <see cref="LightVolume.Fit"/>); strength goes into the parameters' w.</summary>
    public void Fit(Camera camera, float aspect, Vec3 lightDirection, float strength, float shadowDistance, float minY, float maxY)
    {
        var v = LightVolume.Fit(camera, aspect, lightDirection, shadowDistance, minY, maxY, size);
        viewProj = v.viewProj;
        shaderParams = new Vector4(1f / size, v.texel * normalOffsetTexels, v.texel * depthBiasTexels / v.depthRange, strength);
    }

    public void Dispose()
    {
        if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
            depthTexture = 0;
        }

        if (fbo != 0)
        {
            Rlgl.UnloadFramebuffer(fbo);
            fbo = 0;
        }
    }
}
