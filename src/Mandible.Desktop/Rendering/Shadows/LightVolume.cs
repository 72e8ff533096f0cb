using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// The light's orthographic view fitted around the near part of the camera's view: no graphics
/// calls, so the fit can be checked against camera poses alone. The fit is snapped to whole texels
/// and whole metres so shadow edges stay still while the camera moves.
/// </summary>
internal readonly record struct LightVolume(Matrix4x4 viewProj, float texel, float depthRange)
{
    /// <summary>A held volume reaches this share further than the fit it was made from, so the camera can move within it.</summary>
    public const float holdSlack = 0.25f;

    /// <summary>World to the light's view (rotation only).</summary>
    public Matrix4x4 toLight { get; init; }

    /// <summary>Middle of the volume in the light's view, snapped to whole texels in x and y.</summary>
    public Vec3 center { get; init; }

    /// <summary>Half the side of the volume's square, in metres.</summary>
    public float radius { get; init; }

    /// <summary>Depth limits along the light's view axis.</summary>
    public float near { get; init; }

    public float far { get; init; }

    /// <summary>Room toward the light for casters outside the view whose shadows fall into it.</summary>
    public const float casterMargin = 30f;

    /// <summary>Corner pairs of the slice's edges: corners 0–3 on the near face, 4–7 on the far one, in the same order.</summary>
    private static readonly (int, int)[] edges =
        [(0, 1), (1, 3), (3, 2), (2, 0), (4, 5), (5, 7), (7, 6), (6, 4), (0, 4), (1, 5), (2, 6), (3, 7)];

    /// <summary>
    /// Fits the light view around the part of the camera's view up to shadowDistance metres that lies
    /// between the heights minY and maxY (what is in view spans them; min above max: no such limit),
    /// for a square map of size texels.
    /// </summary>
    public static LightVolume Fit(Camera camera, float aspect, Vec3 lightDirection, float shadowDistance, float minY, float maxY, int size)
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
        return Build(toLight, lc, radius, lc.Z - radius - casterMargin, lc.Z + radius, size);
    }

    /// <summary>
    /// The volume to draw with: the held one while it still holds the fresh fit (same light, the fit's
    /// square and depth inside it, and not so much larger that texels are wasted), else a new one
    /// around the fit, wider by <see cref="holdSlack"/>. A drawing of unmoving casters stays valid
    /// as long as the volume is held.
    /// </summary>
    public static LightVolume Hold(in LightVolume fresh, in LightVolume? held, int size)
    {
        if (held is { } h && h.toLight == fresh.toLight && h.radius * (1f - (2f * holdSlack)) <= fresh.radius &&
            MathF.Max(MathF.Abs(fresh.center.X - h.center.X), MathF.Abs(fresh.center.Y - h.center.Y)) + fresh.radius <= h.radius &&
            fresh.near >= h.near && fresh.far <= h.far)
        {
            return h;
        }

        var slack = MathF.Ceiling(fresh.radius * holdSlack);
        return Build(fresh.toLight, fresh.center, fresh.radius + slack, fresh.near - slack, fresh.far + slack, size);
    }

    private static LightVolume Build(in Matrix4x4 toLight, Vec3 lc, float radius, float zn, float zf, int size)
    {
        var texel = 2f * radius / size;
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        var proj = new Matrix4x4(
            1f / radius, 0f, 0f, 0f,
            0f, 1f / radius, 0f, 0f,
            0f, 0f, 2f / (zf - zn), 0f,
            -lc.X / radius, -lc.Y / radius, -(zf + zn) / (zf - zn), 1f);
        return new LightVolume(toLight * proj, texel, zf - zn) { toLight = toLight, center = lc, radius = radius, near = zn, far = zf };
    }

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
}
