/*
 * Gives the tween tests plain targets to animate, a way to step the tween clock by hand, and
 * comparisons with a tolerance. Tests create a Box, Tint or Thing, start tweens on it and call
 * Run, which updates the scene's tweens directly without playing a whole frame.
 */
namespace Mandible.Engine.Tests.Tweens;

/// <summary>Small targets and a manual tween clock shared by the tween tests.</summary>
internal static class TweenKit
{
    public const float frame = 1f / 60f;

    public sealed class Box
    {
        public float value;
        public Vec3 vector;
        public Color color;
    }

    public sealed class Tint : IColorTweenable
    {
        public Color tweenColor { get; set; }
    }

    /// <summary>
    /// The lambdas capture nothing; the box reaches them as an argument.
    /// </summary>
    public static Tweener Float(Box box, float end, float duration) =>
        Tween.To(box, static b => b.value, static (b, v) => b.value = v, end, duration);

    public static Transform Thing(Vec3 position = default)
    {
        var t = new GameObject("thing").transform;
        t.position = position;
        return t;
    }

    /// <summary>Runs n tween updates of exactly dt seconds, scaled and unscaled alike.</summary>
    public static void Run(Scene scene, float dt, int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            scene.tweens.Update(dt, dt);
        }
    }

    public static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations, since different Euler angles can describe the same
    /// one; they appear just in the message.
    /// </summary>
    public static void Near(Quat expected, Quat actual, float degrees = 0.01f) =>
        Assert.True(MathEx.Angle(expected, actual) < degrees, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");
}
