using Mandible.Engine;

namespace Mandible;

/// <summary>Smoothing, angle and rounding helpers shared by the creature, the legs, the camera and the HUD.</summary>
public static class MathUtil
{
    /// <summary>Shortest smoothing time accepted, so omega stays finite.</summary>
    public const float minSmoothTime = 0.0001f;

    /// <summary>Below this product of lengths two vectors have no angle between them.</summary>
    public const float angleEpsilon = 1e-15f;

    /// <summary>
    /// Moves current toward target like a critically damped spring with smoothing time smoothTime,
    /// no faster than maxSpeed, carrying velocity between calls; never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(minSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var k = Damping(omega * deltaTime);
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var shifted = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * k;
        var result = shifted + ((change + temp) * k);
        if ((target - current > 0f) == (result - target > 0f))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    /// <summary>SmoothDamp for angles in degrees: heads for the target the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>SmoothDamp on all three components at once, the speed limit applying to the length of the change.</summary>
    public static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(minSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var k = Damping(omega * deltaTime);
        var maxChange = maxSpeed * smoothTime;
        var change = current - target;
        var lengthSquared = change.LengthSquared();
        if (lengthSquared > maxChange * maxChange)
        {
            change *= maxChange / MathF.Sqrt(lengthSquared);
        }

        var shifted = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * k;
        var result = shifted + ((change + temp) * k);
        if (Vec3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vec3.Zero;
        }

        return result;
    }

    /// <summary>The signed difference target − current folded into (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = (target - current) % 360f;
        if (d <= -180f)
        {
            d += 360f;
        }
        else if (d > 180f)
        {
            d -= 360f;
        }

        return d;
    }

    /// <summary>Unsigned angle in degrees between two vectors of any length; 0 if either is (nearly) zero.</summary>
    public static float Angle(Vec3 from, Vec3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < angleEpsilon)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vec3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * MathEx.rad2Deg;
    }

    /// <summary>Angle in degrees from one vector to another, positive when axis · (from × to) ≥ 0: +z to +x about +y is +90.</summary>
    public static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        var angle = Angle(from, to);
        return Vec3.Dot(axis, Vec3.Cross(from, to)) >= 0f ? angle : -angle;
    }

    /// <summary>index modulo count, never negative; 0 for an empty range. Stored indices go through it before use.</summary>
    public static int Wrap(int index, int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        var r = index % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>value if it lies in [0, count), else fallback: for stored indices whose wrapping would mean nothing.</summary>
    public static int InRange(int value, int count, int fallback) => value >= 0 && value < count ? value : fallback;

    /// <summary>a + b held at the ends of the int range instead of wrapping: a purse never turns negative by overflowing.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // The cubic fit of e^-x that keeps the spring stable for any step length.
    private static float Damping(float x) => 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
}
