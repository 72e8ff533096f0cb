/*
 * Checks what each kind of tween writes to its target: rotations, turns, single-axis moves, scale,
 * colour, fade, free getter and setter tweens, punches and shakes. Most tests step a 1 s tween to
 * its middle and then to its end, since a wrong path can still finish in the right place. Punch
 * and shake return to the start, so they are sampled in many small steps for their extremes and
 * then compared exactly with the saved start. Shake draws on the shared random generator, so the
 * tests that use it set the seed first.
 */
using static Mandible.Engine.Tests.Tweens.TweenKit;

namespace Mandible.Engine.Tests.Tweens;

public class TweenKindTests
{
    /// <summary>
    /// From 90 to 300 the short way is 150 degrees backwards, so halfway is 90 - 75 = 15. From 350
    /// to 10 it is 20 degrees forwards through 0.
    /// </summary>
    [Theory]
    // start yaw, end yaw, expected yaw halfway (linear): the rotation takes the shortest way
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 90f, 45f)]
    [InlineData(90f, 300f, 15f)]
    public void Rotation_slerps_the_shortest_way(float from, float to, float half)
    {
        using var scene = new Scene().MakeCurrent();
        var world = Thing();
        var local = new GameObject("child", Thing()).transform;
        // The parent's 30 degree yaw separates local from world rotation: a local tween that wrote
        // the world rotation would miss the final check by 30 degrees.
        local.parent!.eulerAngles = new Vec3(0f, 30f, 0f);
        world.eulerAngles = new Vec3(0f, from, 0f);
        local.localEulerAngles = new Vec3(0f, from, 0f);
        Tween.Rotate(world, new Vec3(0f, to, 0f), 1f).SetEase(Ease.Linear);
        Tween.RotateLocal(local, new Vec3(0f, to, 0f), 1f).SetEase(Ease.Linear);
        Run(scene, 0.5f);
        Near(MathEx.Euler(0f, half, 0f), world.rotation);
        Near(MathEx.Euler(0f, half, 0f), local.localRotation);
        Run(scene, 0.5f);
        Near(MathEx.Euler(0f, to, 0f), world.rotation);
        Near(MathEx.Euler(0f, to + 30f, 0f), local.rotation);
    }

    [Theory]
    // local axis or world axis for a quarter turn about x of an object already turned 90° about y
    [InlineData(true)]
    [InlineData(false)]
    public void Turn_adds_a_rotation_about_a_local_or_world_axis(bool localAxis)
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        t.eulerAngles = new Vec3(0f, 90f, 0f);
        var start = t.rotation;
        Tween.Turn(t, Vec3.UnitX, 90f, 1f, localAxis);
        Run(scene, 1f);
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        // The side of the product decides the axis: on the right the turn is about the object's
        // own x, on the left about the world's. The starting yaw of 90 degrees makes the two
        // results differ.
        Near(localAxis ? start * turn : turn * start, t.rotation);
    }

    [Fact]
    public void Full_turns_keep_their_way_round()
    {
        using var scene = new Scene().MakeCurrent();
        var spun = Thing();
        var added = Thing();
        added.eulerAngles = new Vec3(0f, 20f, 0f);
        // A full turn ends where it began, so blending between start and end rotations would not
        // move at all. The halfway checks at 180 and at 20 + 180 = 200 degrees show that the angle
        // itself is followed.
        Tween.Turn(spun, Vec3.UnitY, 360f, 1f, true).SetEase(Ease.Linear);
        Tween.RotateLocal(added, new Vec3(0f, 360f, 0f), 1f).SetRelative().SetEase(Ease.Linear);
        Run(scene, 0.5f);
        Near(MathEx.Euler(0f, 180f, 0f), spun.rotation);
        Near(MathEx.Euler(0f, 200f, 0f), added.rotation);
        Run(scene, 0.5f);
        Near(Quat.Identity, spun.rotation);
        Near(MathEx.Euler(0f, 20f, 0f), added.rotation);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_other_tweens()
    {
        using var scene = new Scene().MakeCurrent();
        var parent = Thing(new Vec3(10f, 0f, 0f));
        var t = new GameObject("c", parent).transform;
        // Three tweens share one position, so each may change its own axis and must keep what the
        // others wrote. Two work in local space and one in world space.
        Tween.MoveLocalX(t, 2f, 1f).SetEase(Ease.Linear);
        Tween.MoveY(t, 4f, 1f).SetEase(Ease.Linear);
        Tween.MoveLocalZ(t, -1f, 1f).SetEase(Ease.Linear);
        Run(scene, 0.5f);
        // World x is the parent's 10 plus half of the local 2.
        Near(new Vec3(11f, 2f, -0.5f), t.position);
        Run(scene, 0.5f);
        Assert.Equal(new Vec3(2f, 4f, -1f), t.localPosition);
    }

    [Fact]
    public void Scale_colour_fade_and_free_vector_tweens_reach_their_ends()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        var tint = new Tint { tweenColor = new Color(1f, 0f, 0f, 1f) };
        var faded = new Tint { tweenColor = new Color(0f, 1f, 0f, 1f) };
        var box = new Box();
        Tween.Scale(t, 3f, 1f).SetEase(Ease.Linear);
        Tween.Color(tint, new Color(0f, 0f, 1f, 0.5f), 1f).SetEase(Ease.Linear);
        // Fade changes alpha alone, so the green must stay at 1 halfway through.
        Tween.Fade(faded, 0f, 1f).SetEase(Ease.Linear);
        Tween.To(box, static b => b.vector, static (b, v) => b.vector = v, new Vec3(2f, 4f, 6f), 1f).SetEase(Ease.Linear);
        // The box's colour starts with all four channels at 0, alpha included, so halfway to white
        // each is 0.5.
        Tween.To(box, static b => b.color, static (b, c) => b.color = c, Color.white, 1f).SetEase(Ease.Linear);
        Run(scene, 0.5f);
        Near(new Vec3(2f), t.localScale);
        // Alpha is blended along with the colour: halfway from 1 to 0.5 is 0.75.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.75f), tint.tweenColor);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), faded.tweenColor);
        Near(new Vec3(1f, 2f, 3f), box.vector);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), box.color);
        Run(scene, 0.5f);
        Assert.Equal(new Vec3(3f), t.localScale);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), tint.tweenColor);
        Assert.Equal(0f, faded.tweenColor.a);
        Assert.Equal(Color.white, box.color);
        Assert.Equal(0, scene.tweens.count);
    }

    [Theory]
    // kind (0 position, 1 rotation, 2 scale), vibrato, elasticity
    [InlineData(0, 10, 1f)]
    [InlineData(0, 1, 0f)]
    [InlineData(1, 5, 1f)]
    [InlineData(2, 1, 1f)]
    [InlineData(2, 5, 0.5f)]
    public void Punch_swings_out_by_its_amount_and_ends_exactly_at_the_start(int kind, int vibrato, float elasticity)
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        t.localPosition = new Vec3(1f, 2f, 3f);
        t.localEulerAngles = new Vec3(0f, 40f, 0f);
        t.localScale = new Vec3(1.5f);
        // Saved before the punch starts, both to measure the swing against and to compare exactly
        // at the end.
        var (p, r, s) = (t.localPosition, t.localRotation, t.localScale);
        var punch = new Vec3(0.25f, 0.5f, 0f);
        _ = kind switch
        {
            0 => Tween.PunchPosition(t, punch, 1f, vibrato, elasticity),
            1 => Tween.PunchRotation(t, punch * 40f, 1f, vibrato, elasticity),
            _ => Tween.PunchScale(t, punch, 1f, vibrato, elasticity),
        };

        // Gives the y offset from the start as a share of the punch, so one pair of limits fits
        // the three kinds. Position and scale are divided by 0.5, rotation by 0.5 * 40 = 20
        // degrees, and multiplying by the inverse start leaves just the added rotation.
        float Swing() => kind switch
        {
            0 => (t.localPosition - p).Y / 0.5f,
            1 => Signed(MathEx.ToEuler(Quat.Inverse(r) * t.localRotation).Y) / 20f,
            _ => (t.localScale - s).Y / 0.5f,
        };

        var most = 0f;
        var least = 0f;
        // Steps of 1 ms catch the peaks closely, and 999 of them stop just short of the end, which
        // the single step after the checks then reaches.
        for (var i = 0; i < 999; i++)
        {
            Run(scene, 0.001f);
            most = MathF.Max(most, Swing());
            least = MathF.Min(least, Swing());
        }

        Assert.InRange(most, 0.97f, 1.0001f); // the first swing reaches the full amount
        // With elasticity 0.5 the deepest back swing must lie between 0.15 and 0.501 of the punch;
        // with 0 there must be practically none.
        Assert.InRange(-least, elasticity * 0.3f, elasticity + 0.001f); // swings back by elasticity, decaying
        Run(scene, 0.001f);
        Assert.Equal(p, t.localPosition);
        Assert.Equal(r, t.localRotation);
        Assert.Equal(s, t.localScale);
    }

    [Theory]
    // kind (0 punch position, 1 punch rotation, 2 punch scale, 3 shake rotation, 4 plain scale)
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_swing_killed_midway_lands_on_its_start_and_a_plain_tween_stays_where_it_was(int kind)
    {
        // A level change kills every tween: a half-done punch left in place would also become the
        // rest of the next punch on the same transform, drifting a little further each time.
        using var scene = new Scene().MakeCurrent();
        // A set seed makes the shake case take the same path on each run.
        Rng.InitState(3);
        var t = Thing(new Vec3(1f, 2f, 3f));
        t.localEulerAngles = new Vec3(0f, 40f, 0f);
        var (p, r, s) = (t.localPosition, t.localRotation, t.localScale);
        var punch = new Vec3(0.25f, 0.5f, 0f);
        _ = kind switch
        {
            0 => Tween.PunchPosition(t, punch, 1f, 1),
            1 => Tween.PunchRotation(t, punch * 40f, 1f, 1),
            2 => Tween.PunchScale(t, punch, 1f, 1),
            3 => Tween.ShakeRotation(t, 1f, new Vec3(10f), 4),
            _ => Tween.Scale(t, new Vec3(3f), 1f).SetEase(Ease.Linear),
        };
        Run(scene, 0.1f);
        var moved = t.localPosition != p || t.localRotation != r || t.localScale != s;
        // Without this check the test would pass for a swing that never moved, as its start and
        // midway values would be equal.
        Assert.True(moved, "the tween should have moved its transform before the kill");
        var midway = (t.localPosition, t.localRotation, t.localScale);

        Assert.Equal(1, Tween.Kill(t));
        // A further update shows that nothing writes to the transform after the kill.
        Run(scene, 0.1f);

        // Kind 4 is the plain scale, which has no rest pose to return to and so keeps its midway
        // values. The swings must be back at the start exactly.
        if (kind == 4)
        {
            Assert.Equal(midway, (t.localPosition, t.localRotation, t.localScale));
        }
        else
        {
            Assert.Equal((p, r, s), (t.localPosition, t.localRotation, t.localScale));
        }
    }

    [Fact]
    public void Shake_jitters_within_its_strength_and_ends_exactly_at_the_start()
    {
        using var scene = new Scene().MakeCurrent();
        Rng.InitState(7);
        var t = Thing();
        t.localEulerAngles = new Vec3(10f, 20f, 0f);
        var start = t.localRotation;
        // Zero strength about z means the shake must leave that axis practically still, which the
        // loop checks with a 0.01 degree limit.
        var strength = new Vec3(3f, 3f, 0f);
        Tween.ShakeRotation(t, 0.5f, strength, vibrato: 6);
        var most = 0f;
        var turns = 0;
        var last = Vec3.Zero;
        // Forty-nine steps of 0.01 s stop one step before the 0.5 s end, so the offsets are all
        // taken while the shake is running.
        for (var i = 0; i < 49; i++)
        {
            Run(scene, 0.01f);
            var offset = MathEx.ToEuler(Quat.Inverse(start) * t.localRotation);
            offset = new Vec3(Signed(offset.X), Signed(offset.Y), Signed(offset.Z));
            Assert.True(MathF.Abs(offset.X) <= 3.01f && MathF.Abs(offset.Y) <= 3.01f && MathF.Abs(offset.Z) < 0.01f, $"{offset}");
            most = MathF.Max(most, offset.Length());
            // A negative dot product means the offset now points away from the previous one, so
            // the shake has swung across the middle. The first pass compares with zero and cannot
            // count.
            if (Vec3.Dot(offset, last) < 0f)
            {
                turns++;
            }

            last = offset;
        }

        Assert.True(most > 1f, $"barely moved: {most}");
        Assert.True(turns >= 2, $"no back-and-forth: {turns}");
        Run(scene, 0.01f);
        Assert.Equal(start, t.localRotation);
    }

    /// <summary>
    /// Folds an angle above 180 into its negative equal, so 350 becomes -10 and a small backward
    /// swing is not read as a huge forward one. 180 itself is kept.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
