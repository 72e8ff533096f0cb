namespace Mandible;

/// <summary>
/// Repeatable pseudo-random numbers from integer coordinates, for authored variation (mesh
/// wobble, ground patches, scheme layouts). It never touches the game's generator, so building
/// content leaves the layout's random draws exactly where they were.
/// </summary>
public static class HashNoise
{
    /// <summary>A float in [0, 1) that depends only on the three integers.</summary>
    public static float Unit(int x, int y = 0, int z = 0)
    {
        unchecked
        {
            var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) / 16777216f;
        }
    }

    /// <summary>A float in [−1, 1).</summary>
    public static float Signed(int x, int y = 0, int z = 0) => (Unit(x, y, z) * 2f) - 1f;

    /// <summary>Smooth value noise over the plane: 0..1, features about <paramref name="scale"/> cells wide.</summary>
    public static float Smooth(float x, float y, float scale, int seed)
    {
        x /= scale;
        y /= scale;
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = Fade(x - ix);
        var fy = Fade(y - iy);
        var a = Lerp(Unit(ix, iy, seed), Unit(ix + 1, iy, seed), fx);
        var b = Lerp(Unit(ix, iy + 1, seed), Unit(ix + 1, iy + 1, seed), fx);
        return Lerp(a, b, fy);
    }

    private static float Fade(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
