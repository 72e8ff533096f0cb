using System.Numerics;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The light's depth texture and the orthographic light view fitted around the near part of the
/// camera's view. The fit is snapped to whole texels and whole metres so
/// shadow edges stay still while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Room toward the light for casters outside the view whose shadows fall into it.</summary>
    public const float casterMargin = 30f;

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

    /// <summary>
    /// Fits the light view around the part of the camera's view up to shadowDistance metres that lies
    /// between the heights minY and maxY (what is in view spans them; min above max: no such limit).
    /// Strength goes into the parameters' w.
    /// </summary>
    public void Fit(Camera camera, float aspect, Vec3 lightDirection, float strength, float shadowDistance, float minY, float maxY)
    {
        var t = camera.transform;
        var pos = t.position;
        var right = t.right;
        var up = t.up;
        var fwd = t.forward;
        var near = camera.nearClipPlane;
        var far = MathF.Min(camera.farClipPlane, near + shadowDistance);
        var tan = MathF.Tan(camera.fieldOfView * 0.5f * MathEx.deg2Rad);

        Span<Vec3> corners = stackalloc Vec3[8];
        var k = 0;
        foreach (var z in (ReadOnlySpan<float>)[near, far])
        {
            var hh = camera.orthographic ? camera.orthographicSize : tan * z;
            var hw = hh * aspect;
            for (var sx = -1; sx <= 1; sx += 2)
            {
                for (var sy = -1; sy <= 1; sy += 2)
                {
                    corners[k++] = pos + (fwd * z) + (right * (sx * hw)) + (up * (sy * hh));
                }
            }
        }

        // The slice's twelve edges cut to the height range: their ends bound the part where anything is.
        Span<Vec3> points = stackalloc Vec3[24];
        var n = 0;
        if (minY <= maxY)
        {
            foreach (var (i, j) in edges)
            {
                if (Clip(corners[i], corners[j], minY, maxY, out var a, out var b))
                {
                    points[n++] = a;
                    points[n++] = b;
                }
            }
        }

        if (n == 0)
        {
            corners.CopyTo(points);
            n = 8;
        }

        points = points[..n];
        var lo = points[0];
        var hi = points[0];
        foreach (var c in points)
        {
            lo = Vec3.Min(lo, c);
            hi = Vec3.Max(hi, c);
        }

        var center = (lo + hi) * 0.5f;
        var radius = 0f;
        foreach (var c in points)
        {
            radius = MathF.Max(radius, Vec3.Distance(center, c));
        }

        radius = MathF.Max(1f, MathF.Ceiling(radius));

        var lightUp = MathF.Abs(lightDirection.Y) > 0.99f ? Vec3.UnitZ : Vec3.UnitY;
        var toLight = Matrix4x4.CreateFromQuaternion(Quat.Inverse(MathEx.LookRotation(lightDirection, lightUp)));
        var lc = Vec3.Transform(center, toLight);
        var texel = 2f * radius / size;
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        var zn = lc.Z - radius - casterMargin;
        var zf = lc.Z + radius;
        var proj = new Matrix4x4(
            1f / radius, 0f, 0f, 0f,
            0f, 1f / radius, 0f, 0f,
            0f, 0f, 2f / (zf - zn), 0f,
            -lc.X / radius, -lc.Y / radius, -(zf + zn) / (zf - zn), 1f);
        viewProj = toLight * proj;
        shaderParams = new Vector4(1f / size, texel * normalOffsetTexels, texel * depthBiasTexels / (zf - zn), strength);
    }

    /// <summary>Corner pairs of the slice's edges: corners 0–3 on the near face, 4–7 on the far one, in the same order.</summary>
    private static readonly (int, int)[] edges =
        [(0, 1), (1, 3), (3, 2), (2, 0), (4, 5), (5, 7), (7, 6), (6, 4), (0, 4), (1, 5), (2, 6), (3, 7)];

    /// <summary>The part of the segment a–b between heights minY and maxY, if any.</summary>
    private static bool Clip(Vec3 a, Vec3 b, float minY, float maxY, out Vec3 from, out Vec3 to)
    {
        float t0 = 0f, t1 = 1f;
        var dy = b.Y - a.Y;
        if (MathF.Abs(dy) < 1e-6f)
        {
            from = a;
            to = b;
            return a.Y >= minY && a.Y <= maxY;
        }

        var ta = (minY - a.Y) / dy;
        var tb = (maxY - a.Y) / dy;
        t0 = MathF.Max(t0, MathF.Min(ta, tb));
        t1 = MathF.Min(t1, MathF.Max(ta, tb));
        from = Vec3.Lerp(a, b, t0);
        to = Vec3.Lerp(a, b, t1);
        return t0 <= t1;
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
