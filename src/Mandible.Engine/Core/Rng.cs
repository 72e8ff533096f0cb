namespace Mandible.Engine;

/// <summary>
/// The game's one uniform random generator. Seeded from the clock in play and by tests for
/// replayable runs; integer ranges exclude the upper end, float ranges include both ends.
/// </summary>
#pragma warning disable RS0030 // the one place a generator is allowed
public static class Rng
{
    internal static System.Random generator = new();

    /// <summary>Reseeds the generator; call before building a scene to replay a run.</summary>
    public static void InitState(int seed) => generator = new System.Random(seed);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float value => (float)(generator.Next(0, 16777217) / 16777216.0);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>Uniform random unit vector.</summary>
    public static Vec3 onUnitSphere
    {
        get
        {
            // Uniform on the sphere: z uniform in [-1, 1], longitude uniform.
            var z = Range(-1f, 1f);
            var t = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            return new Vec3(r * MathF.Cos(t), r * MathF.Sin(t), z);
        }
    }

    /// <summary>Uniform random point inside the unit sphere.</summary>
    public static Vec3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>Uniform random point inside the unit circle.</summary>
    public static Vec2 insideUnitCircle
    {
        get
        {
            var t = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(value);
            return new Vec2(r * MathF.Cos(t), r * MathF.Sin(t));
        }
    }
}
#pragma warning restore RS0030
