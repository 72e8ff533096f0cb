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
        return new LightVolume(toLight * proj, texel, zf - zn);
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
