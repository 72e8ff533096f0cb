/*
 * Checks when tweens start, how far they have come at a given time and when they complete: easing
 * curves, delays, time scale, loops, relative ends and zero durations. Tests that need exact steps
 * call Run with a chosen delta, while those about frames use RunFrames, where a frame is 1/60 s.
 * Frame counts are often split so that a test can look at the last frame before an event and then
 * at the event itself.
 */
using static Mandible.Engine.Tests.Tweens.TweenKit;

namespace Mandible.Engine.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// InOutQuad at 0.75, for example, is 1 - 2 * 0.25 * 0.25 = 0.875. The Back curves leave the 0
    /// to 1 range on the way, so progress must not be clamped.
    /// </summary>
    [Theory]
    // ease, time fraction, expected progress (closed forms worked out by hand)
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 0.25f, -0.0641365f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641365f)]
    [InlineData(Ease.InBack, 1f, 1f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InSine, 1f, 1f)]
    public void Ease_gives_the_curve_value_at_a_fraction(Ease ease, float fraction, float expected)
    {
        using var scene = new Scene().MakeCurrent();
        // A start of 10, a range of 2 and a duration of 2 s show that the curve is scaled to all
        // three. InBack at half time must dip below the start, to about 9.8246.
        var box = new Box { value = 10f };
        Float(box, 12f, 2f).SetEase(ease);
        Run(scene, 2f * fraction);
        Assert.Equal(10f + (2f * expected), box.value, 4);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        // No ease is set here; out quad at half time gives 1 - 0.5 * 0.5 = 0.75.
        Float(box, 1f, 1f);
        Run(scene, 0.5f);
        Assert.Equal(0.75f, box.value, 5);
    }

    [Fact]
    public void Tween_made_before_a_frame_finishes_in_the_frame_its_duration_elapses()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing(new Vec3(1f, 0f, 0f));
        var completed = 0;
        var h = Tween.Move(t, new Vec3(1f, 3f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        scene.RunFrames(1);
        Assert.Equal(3f / 30f, t.position.Y, 5); // the first update takes its whole delta
        // The 0.5 s tween lasts 30 frames, so after 1 + 28 it must still be active, and the next
        // frame has to finish it.
        scene.RunFrames(28);
        Assert.Equal(0, completed);
        Assert.True(h.IsActive);
        scene.RunFrames(1);
        Assert.Equal(1, completed);
        Assert.Equal(new Vec3(1f, 3f, 0f), t.position); // exactly the end value
        Assert.False(h.IsActive);
    }

    [Fact]
    public void Delay_waits_then_takes_the_start_value_when_it_begins()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        var completed = 0;
        Tween.MoveX(t, 10f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // The delay lasts 15 frames, so ten of them must leave x untouched.
        scene.RunFrames(10);
        Assert.Equal(0f, t.position.X);
        t.position = new Vec3(4f, 1f, 2f); // moved during the delay: that is the start
        // Five frames use up the rest of the delay, and fifteen are half of the 30 frame move: 4 +
        // 6 / 2 = 7.
        scene.RunFrames(5 + 15);
        Assert.Equal(7f, t.position.X, 4); // halfway from 4 to 10
        Assert.Equal(1f, t.position.Y);
        // This brings the count to frame 44, one short of completion.
        scene.RunFrames(14);
        Assert.Equal(0, completed);
        scene.RunFrames(1);
        Assert.Equal(1, completed); // 0.25 + 0.5 s is frame 45
        Assert.Equal(10f, t.position.X);
    }

    [Fact]
    public void Unscaled_tween_ignores_the_time_scale_while_scaled_ones_run_faster()
    {
        using var scene = new Scene().MakeCurrent();
        Time.timeScale = 2f;
        var scaled = new Box();
        var unscaled = new Box();
        Float(scaled, 1f, 1f).SetEase(Ease.Linear);
        Float(unscaled, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();

        // Fifteen frames are 0.25 s of real time and 0.5 s at double speed.
        scene.RunFrames(15);
        Assert.Equal(0.5f, scaled.value, 4);
        Assert.Equal(0.25f, unscaled.value, 4);
        scene.RunFrames(15);
        Assert.Equal(1f, scaled.value);
        Assert.Equal(0.5f, unscaled.value, 4);
        // Sixty frames in all make the full second the unscaled tween needs.
        scene.RunFrames(30);
        Assert.Equal(1f, unscaled.value);
    }

    /// <summary>
    /// Odd yoyo loops run forwards and even ones back: 4.75 s is in the fifth loop, forwards at
    /// 0.75, while 1.25 s is in the second, back at 1 - 0.25 = 0.75. A count of -1 never completes.
    /// A finished restart loop stays at 1 and does not jump back to 0.
    /// </summary>
    [Theory]
    // loop type, loops, seconds played (1 s loops, linear 0 to 1), expected value, whether it completed
    [InlineData(LoopType.Restart, 2, 1.25f, 0.25f, false)]
    [InlineData(LoopType.Restart, 2, 2f, 1f, true)]
    [InlineData(LoopType.Restart, 3, 2.5f, 0.5f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, false)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, true)]
    [InlineData(LoopType.Yoyo, 3, 3f, 1f, true)]
    [InlineData(LoopType.Yoyo, 5, 4.75f, 0.75f, false)]
    [InlineData(LoopType.Yoyo, -1, 100.25f, 0.25f, false)]
    [InlineData(LoopType.Yoyo, -1, 101.25f, 0.75f, false)]
    public void Loops_restart_or_swing_back_and_complete_after_the_last(LoopType type, int loops, float seconds, float expected, bool completes)
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        var completed = 0;
        var h = Float(box, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        // A quarter second is exact in binary, so the division gives a whole number of steps and
        // no error builds up: 100.25 s is 401 updates.
        Run(scene, 0.25f, (int)(seconds / 0.25f));
        Assert.Equal(expected, box.value, 4);
        Assert.Equal(completes ? 1 : 0, completed);
        Assert.Equal(!completes, h.IsActive);
    }

    [Fact]
    public void Yoyo_backward_loop_mirrors_the_forward_curve_in_time()
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        Float(box, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Run(scene, 0.25f, 5);
        // 0.75 squared is 0.5625. Easing the way back as a new curve from 1 to 0 would give 1 -
        // 0.0625 = 0.9375 instead.
        Assert.Equal(0.5625f, box.value, 4); // 0.25 s into the way back = forward at 0.75 s
    }

    [Fact]
    public void Relative_end_is_added_to_the_start()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing(new Vec3(1f, 2f, 3f));
        var box = new Box { value = 5f };
        Tween.Move(t, new Vec3(0f, 1f, 0f), 0.5f).SetRelative();
        // A negative relative end counts down from the start: 5 - 2 = 3.
        Float(box, -2f, 0.5f).SetRelative();
        Run(scene, 0.25f, 2);
        Assert.Equal(new Vec3(1f, 3f, 3f), t.position);
        Assert.Equal(3f, box.value);
    }

    [Fact]
    public void Zero_duration_tween_lands_on_the_next_update()
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        var completed = 0;
        Float(box, 4f, 0f).OnComplete(() => completed++);
        // Creating the tween must not write anything, even with no duration; the value changes on
        // the update that follows.
        Assert.Equal(0f, box.value);
        Run(scene, frame);
        Assert.Equal(4f, box.value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Tween_made_during_the_tween_update_waits_for_the_next_one()
    {
        using var scene = new Scene().MakeCurrent();
        var first = new Box();
        var second = new Box();
        // The second tween is created while the update is still running. It must not be advanced
        // by that same update, or it would begin 0.25 s ahead.
        Float(first, 1f, 0.25f).OnComplete(() => Float(second, 1f, 1f).SetEase(Ease.Linear));
        Run(scene, 0.25f);
        Assert.Equal(1f, first.value);
        Assert.Equal(0f, second.value);
        Run(scene, 0.25f);
        // One update after its creation it has had exactly one delta: 0.25 of its 1 s.
        Assert.Equal(0.25f, second.value, 5);
    }
}
