namespace Mandible.Tests.Common;

public class MathUtilTests
{
    private const float inf = float.PositiveInfinity;

    // current, target, velocity, smooth time, max speed, step, expected result, expected velocity
    // (e.g. the first row: k = 1 / (1 + 0.2 + 0.48·0.04 + 0.235·0.008) = 0.818947; v = 4k; result = 10 − 12k)
    [Theory]
    [InlineData(0f, 10f, 0f, 1f, inf, 0.1f, 0.172634f, 3.275789f)]
    [InlineData(0f, 10f, 0f, 1f, 1f, 0.1f, 0.0172634f, 0.3275789f)] // change limited to M·T = 1
    [InlineData(10f, -20f, 3f, 0.5f, inf, 0.02f, 9.966978f, -6.314668f)]
    [InlineData(9.9f, 10f, 50f, 1f, inf, 0.1f, 10f, 0f)] // would pass the target: lands on it, stops
    [InlineData(5f, 5f, 0f, 0.3f, inf, 1f / 60f, 5f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, inf, 0.1f, 0.999999f, 0.0212549f)] // smooth time 0 counts as 0.0001
    public void SmoothDamp_follows_the_damped_spring(float current, float target, float velocity, float time, float maxSpeed, float dt, float result, float newVelocity)
    {
        var v = velocity;
        Assert.Equal(result, MathUtil.SmoothDamp(current, target, ref v, time, maxSpeed, dt), 5);
        Assert.Equal(newVelocity, v, 4);
    }

    // current, target, expected result, expected velocity (smooth time 1, step 0.1, at rest)
    [Theory]
    [InlineData(350f, 10f, 350.345268f, 6.551577f)] // the short way is +20, through 360
    [InlineData(10f, 350f, 9.654732f, -6.551577f)]
    [InlineData(170f, -170f, 170.345268f, 6.551577f)]
    [InlineData(0f, 720f, 0f, 0f)]
    public void SmoothDampAngle_takes_the_short_way_round(float current, float target, float result, float newVelocity)
    {
        var v = 0f;
        Assert.Equal(result, MathUtil.SmoothDampAngle(current, target, ref v, 1f, inf, 0.1f), 4);
        Assert.Equal(newVelocity, v, 4);
    }

    public static TheoryData<Vec3, Vec3, Vec3, float, Vec3, Vec3> VectorCases => new()
    {
        // the change (length 5) limited to length M·T = 1 along its own direction
        { Vec3.Zero, new Vec3(3f, 4f, 0f), Vec3.Zero, 1f, new Vec3(0.0103580f, 0.0138107f, 0f), new Vec3(0.1965473f, 0.2620631f, 0f) },
        { Vec3.Zero, new Vec3(3f, 4f, 0f), Vec3.Zero, inf, new Vec3(0.0517902f, 0.0690536f, 0f), new Vec3(0.9827366f, 1.3103155f, 0f) },
        // would pass the target: lands on it, stops
        { new Vec3(2.9f, 3.9f, 0f), new Vec3(3f, 4f, 0f), new Vec3(30f, 40f, 0f), inf, new Vec3(3f, 4f, 0f), Vec3.Zero },
    };

    // current, target, velocity, max speed, expected result, expected velocity (smooth time 1, step 0.1)
    [Theory]
    [MemberData(nameof(VectorCases))]
    public void SmoothDamp_of_vectors_limits_the_change_by_its_length(Vec3 current, Vec3 target, Vec3 velocity, float maxSpeed, Vec3 result, Vec3 newVelocity)
    {
        var v = velocity;
        var r = MathUtil.SmoothDamp(current, target, ref v, 1f, maxSpeed, 0.1f);
        Assert.True(Vec3.Distance(result, r) < 1e-5f, $"result {r}");
        Assert.True(Vec3.Distance(newVelocity, v) < 1e-4f, $"velocity {v}");
    }

    // current, target, shortest signed difference
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-10f, 10f, 20f)]
    public void DeltaAngle_is_in_minus_180_exclusive_to_180(float current, float target, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 4);

    public static TheoryData<Vec3, Vec3, Vec3, float> SignedAngles => new()
    {
        { Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY, 90f }, // heading 0 to heading +90
        { Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY, -90f },
        { new Vec3(2f, 0f, 0f), new Vec3(0f, 0f, 5f), Vec3.UnitY, -90f }, // lengths do not matter
        { Vec3.UnitZ, new Vec3(1f, 0f, 1f), Vec3.UnitY, 45f },
        { Vec3.UnitZ, new Vec3(1f, 0f, 1f), -Vec3.UnitY, -45f },
        { Vec3.UnitZ, -Vec3.UnitZ, Vec3.UnitY, 180f }, // no cross product: counts as positive
        { Vec3.UnitZ, Vec3.UnitX, Vec3.UnitZ, 90f }, // axis at right angles to the cross product: positive
        { Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitY, 0f },
        { Vec3.Zero, Vec3.UnitX, Vec3.UnitY, 0f },
        { new Vec3(1e-8f, 0f, 0f), new Vec3(0f, 0f, 1e-8f), Vec3.UnitY, 0f }, // lengths' product 1e-16 < 1e-15
    };

    // from, to, axis, signed angle in degrees
    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void SignedAngle_is_positive_when_the_axis_agrees_with_the_cross_product(Vec3 from, Vec3 to, Vec3 axis, float expected) =>
        Assert.Equal(expected, MathUtil.SignedAngle(from, to, axis), 3);

    // value, nearest integer with halves to even
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(-0.6f, -1)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected) =>
        Assert.Equal(expected, MathUtil.RoundToInt(value));
}
