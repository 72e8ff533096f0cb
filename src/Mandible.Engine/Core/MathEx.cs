namespace Mandible.Engine;

/// <summary>Angle and rotation helpers shared by the engine: degrees, the engine's Euler order.</summary>
public static class MathEx
{
    public const float deg2Rad = MathF.PI / 180f;
    public const float rad2Deg = 57.29578f;

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quat Euler(float x, float y, float z) =>
        Quat.CreateFromYawPitchRoll(y * deg2Rad, x * deg2Rad, z * deg2Rad);

    public static Quat Euler(Vec3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles of a rotation in the engine's order, each in [0, 360).</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m12 = 2f * ((y * z) - (w * x));
        var sx = Math.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sx) < 0.99999f)
        {
            ex = MathF.Asin(sx);
            var m02 = 2f * ((x * z) + (w * y));
            var m22 = 1f - (2f * ((x * x) + (y * y)));
            var m10 = 2f * ((x * y) + (w * z));
            var m11 = 1f - (2f * ((x * x) + (z * z)));
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: fold the roll into the heading.
            ex = MathF.Sign(sx) * MathF.PI / 2f;
            var m00 = 1f - (2f * ((y * y) + (z * z)));
            var m20 = 2f * ((x * z) - (w * y));
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }

        return new Vec3(Wrap360(ex * rad2Deg), Wrap360(ey * rad2Deg), Wrap360(ez * rad2Deg));
    }

    /// <summary>An angle in degrees folded into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        // -0.00001 % 360 + 360 rounds to 360 in single precision.
        return r >= 360f ? 0f : r;
    }

    /// <summary>Rotation whose forward (+z) points along forward, with up kept as close as possible to up.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quat.Identity;
        }

        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: any perpendicular right will do.
            r = Vec3.Cross(MathF.Abs(f.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX, f);
        }

        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new System.Numerics.Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    /// <summary>Unsigned angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        var d = MathF.Min(MathF.Abs(Quat.Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * rad2Deg;
    }
}
