using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// The light's orthographic view fitted tightly around the near part of the camera's view, in the
/// light's axes turned to the camera's heading: no graphics calls, so the fit can be checked against
/// camera poses alone. Its sizes are whole quarter metres and its middle whole texels, and a held
/// volume is kept while the camera moves within it, so shadow edges stay still.
/// </summary>
internal readonly record struct LightVolume(Matrix4x4 viewProj, float texel, float depthRange)
{
    /// <summary>
    /// A held volume reaches this many metres further each way than the fit it was made from, so the
    /// camera can move within it: a fixed reach, since a share of a wide view's fit would spend a
    /// quarter of the map's texels on slack.
    /// </summary>
    public const float holdSlack = 3f;

    /// <summary>
    /// A held volume's depth reaches this many metres further each way than its fit: a walk along
    /// the light then slides the volume at the same depth, and depth costs no texels.
    /// </summary>
    public const float depthSlack = 8f;

    /// <summary>World to the light's view (rotation only).</summary>
    public Matrix4x4 toLight { get; init; }

    /// <summary>Middle of the volume in the light's view, snapped to whole texels in x and y.</summary>
    public Vec3 center { get; init; }

    /// <summary>Half the volume's width and height across the light, in metres.</summary>
    public Vector2 half { get; init; }

    /// <summary>A texel's width and height across the light, in metres; <c>texel</c> is the larger.</summary>
    public float texelX { get; init; }

    public float texelY { get; init; }

    /// <summary>Depth limits along the light's view axis.</summary>
    public float near { get; init; }

    public float far { get; init; }

    /// <summary>The camera's heading turns the light's axes in steps of this, in radians.</summary>
    private const float headingStep = 15f * MathEx.deg2Rad;

    /// <summary>Half-extents are whole multiples of this, in metres, so a held volume keeps its texels.</summary>
    private const float quantum = 0.25f;

    /// <summary>Texels kept free at each side of the fit: the centre's snap takes one, the widest lookup kernel two.</summary>
    private const float edgeTexels = 4f;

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
        // The light's axes turn with the camera's heading, in steps so that a shake or a small turn
        // keeps them: the view's footprint then lies along the map's sides instead of across them.
        var heading = MathF.Abs(fwd.Y) > 0.99f ? up : fwd;
        var yaw = MathF.Round(MathF.Atan2(heading.X, heading.Z) / headingStep) * headingStep;
        var lightUp = new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        if (Vec3.Cross(lightUp, lightDirection).LengthSquared() < 1e-4f)
        {
            lightUp = MathF.Abs(lightDirection.Y) > 0.99f ? Vec3.UnitZ : Vec3.UnitY;
        }

        var toLight = Matrix4x4.CreateFromQuaternion(Quat.Inverse(MathEx.LookRotation(lightDirection, lightUp)));

        // The box around the slice in the light's own axes: the map's square need only hold what the
        // light sees of it, and each axis gets its own texel size.
        var lo = Vec3.Transform(points[0], toLight);
        var hi = lo;
        foreach (var c in points)
        {
            var l = Vec3.Transform(c, toLight);
            lo = Vec3.Min(lo, l);
            hi = Vec3.Max(hi, l);
        }

        var lc = (lo + hi) * 0.5f;
        var half = new Vector2(Step(hi.X - lc.X, size), Step(hi.Y - lc.Y, size));
        return Build(toLight, lc, half, lo.Z - casterMargin, hi.Z, size);
    }

    /// <summary>
    /// The volume to draw with: the held one while it still holds the fresh fit (same light, the fit's
    /// rectangle and depth inside it, and not so much larger that texels are wasted), else a new one
    /// around the fit, wider by <see cref="holdSlack"/> each way. A drawing of unmoving casters stays valid
    /// as long as the volume is held.
    /// </summary>
    public static LightVolume Hold(in LightVolume fresh, in LightVolume? held, int size)
    {
        if (held is { } h && h.toLight == fresh.toLight && Holds(h.half.X, fresh.half.X, h.center.X - fresh.center.X) &&
            Holds(h.half.Y, fresh.half.Y, h.center.Y - fresh.center.Y) && fresh.near >= h.near && fresh.far <= h.far)
        {
            return h;
        }

        // Slid along the light's view by whole texels, same size and depth: a drawing of it is the
        // held one's shifted, but for the strips that came in.
        if (held is { } g && g.toLight == fresh.toLight && Slides(g.half.X, fresh.half.X) && Slides(g.half.Y, fresh.half.Y) &&
            fresh.near >= g.near && fresh.far <= g.far)
        {
            var slid = Build(g.toLight, fresh.center, g.half, g.near, g.far, size);
            if (Holds(slid.half.X, fresh.half.X, slid.center.X - fresh.center.X) && Holds(slid.half.Y, fresh.half.Y, slid.center.Y - fresh.center.Y))
            {
                return slid;
            }
        }

        return Build(fresh.toLight, fresh.center, fresh.half + new Vector2(holdSlack), fresh.near - depthSlack, fresh.far + depthSlack, size);
    }

    /// <summary>Whether a held half-extent covers the fresh one offset by shift, and is no wider than a fresh hold would be.</summary>
    private static bool Holds(float held, float fresh, float shift) =>
        MathF.Abs(shift) + fresh <= held && held <= fresh + holdSlack + quantum;

    /// <summary>Whether a held half-extent may slide over the fresh one: no wider than a fresh hold, and with half its slack left, else a fresh hold lasts longer.</summary>
    private static bool Slides(float held, float fresh) => fresh + (holdSlack * 0.5f) <= held && held <= fresh + holdSlack + quantum;

    /// <summary>
    /// Whether to is from slid across the light by whole texels, with the same axes, size and depth;
    /// (dx, dy) is how many texels to's middle lies from from's.
    /// </summary>
    public static bool Shift(in LightVolume from, in LightVolume to, out int dx, out int dy)
    {
        dx = (int)MathF.Round((to.center.X - from.center.X) / from.texelX);
        dy = (int)MathF.Round((to.center.Y - from.center.Y) / from.texelY);
        return from.toLight == to.toLight && from.half == to.half && from.near == to.near && from.far == to.far;
    }

    /// <summary>A half-extent rounded up to whole quanta, with room for a few texels either side for the snap and the lookups.</summary>
    private static float Step(float half, int size) =>
        MathF.Ceiling(MathF.Max(half, quantum) * (1f + (edgeTexels * 2f / size)) / quantum) * quantum;

    private static LightVolume Build(in Matrix4x4 toLight, Vec3 lc, Vector2 half, float zn, float zf, int size)
    {
        var tx = 2f * half.X / size;
        var ty = 2f * half.Y / size;
        lc.X = MathF.Floor(lc.X / tx) * tx;
        lc.Y = MathF.Floor(lc.Y / ty) * ty;
        var proj = new Matrix4x4(
            1f / half.X, 0f, 0f, 0f,
            0f, 1f / half.Y, 0f, 0f,
            0f, 0f, 2f / (zf - zn), 0f,
            -lc.X / half.X, -lc.Y / half.Y, -(zf + zn) / (zf - zn), 1f);
        return new LightVolume(toLight * proj, MathF.Max(tx, ty), zf - zn)
        {
            toLight = toLight,
            center = lc,
            half = half,
            texelX = tx,
            texelY = ty,
            near = zn,
            far = zf,
        };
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
