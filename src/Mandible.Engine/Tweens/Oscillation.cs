using System.Numerics;

namespace Mandible.Engine;

/// <summary>The shapes of punches and shakes, as offsets from the start value that vanish at both ends.</summary>
internal static class Oscillation
{
    /// <summary>
    /// Punch factor at time fraction u: 2 × vibrato half-waves (at least one), the first swinging out to
    /// the full amount, each later one smaller by an equal step, the backward ones scaled by elasticity.
    /// </summary>
    public static float Punch(float u, int vibrato, float elasticity)
    {
        if (u <= 0f || u >= 1f)
        {
            return 0f;
        }

        var halves = Math.Max(1, vibrato * 2);
        var x = u * halves;
        var i = Math.Min((int)x, halves - 1);
        var amplitude = (halves - i) / (float)halves;
        if ((i & 1) == 1)
        {
            amplitude *= -Math.Clamp(elasticity, 0f, 1f);
        }

        return amplitude * MathF.Sin((x - i) * MathF.PI);
    }

    /// <summary>
    /// Fills points with count jitter offsets: each roughly opposite the one before, turned off that line
    /// by up to randomness degrees, scaled per axis by strength and, with fadeOut, shrinking toward the end.
    /// </summary>
    public static void BuildShake(Vec3[] points, int count, Vec3 strength, float randomness, bool fadeOut)
    {
        var direction = Rng.onUnitSphere;
        var spread = Math.Clamp(randomness, 0f, 180f) * MathEx.deg2Rad;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                var turn = Quaternion.CreateFromAxisAngle(Rng.onUnitSphere, Rng.Range(-spread, spread));
                direction = Vec3.Transform(-direction, turn);
            }

            var fade = fadeOut ? 1f - (i / (float)count) : 1f;
            points[i] = direction * strength * fade;
        }
    }

    /// <summary>Shake offset at time fraction u: smoothly from rest through every jitter point and back to rest.</summary>
    public static Vec3 Shake(Vec3[] points, int count, float u)
    {
        if (u <= 0f || u >= 1f || count == 0)
        {
            return Vec3.Zero;
        }

        var segments = count + 1;
        var x = u * segments;
        var i = Math.Min((int)x, segments - 1);
        var s = x - i;
        s = s * s * (3f - (2f * s));
        var from = i == 0 ? Vec3.Zero : points[i - 1];
        var to = i == count ? Vec3.Zero : points[i];
        return Vec3.Lerp(from, to, s);
    }
}
