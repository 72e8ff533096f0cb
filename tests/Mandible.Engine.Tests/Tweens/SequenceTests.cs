/*
 * Tests tween sequences: where steps land on the timeline, and how loops, delays, killing and
 * completing treat the tweens inside. Build supplies a one-second timeline shared by several
 * tests, with a log that records the order of callbacks. Helpers such as Float, Thing and Run come
 * from TweenKit; Run advances the scene by a given step, once or a given number of times. Each
 * test makes a scene current before it creates tweens.
 */
using static Mandible.Engine.Tests.Tweens.TweenKit;

namespace Mandible.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// A (0.5 s) with B (0.25 s) joined to it, C (0.25 s) inserted at 0.25 s, a 0.5 s interval after
    /// them, a callback inserted at 0.75 s and one appended at the end (1 s). All linear from 0 to 1.
    /// </summary>
    private static (Sequence seq, Box a, Box b, Box c, List<string> log) Build()
    {
        var (a, b, c) = (new Box(), new Box(), new Box());
        var log = new List<string>();
        // Append places a step at the current end, Join at the start of the last appended one,
        // Insert at a fixed time. A and C both end at 0.5 s, so the interval fills 0.5 to 1 s and
        // the last callback falls at 1 s.
        var seq = Tween.Sequence()
            .Append(Float(a, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Float(b, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .Insert(0.25f, Float(c, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .InsertCallback(0.75f, () => log.Add("at 0.75"))
            .AppendCallback(() => log.Add("end"));
        seq.OnComplete(() => log.Add("complete"));
        return (seq, a, b, c, log);
    }

    [Theory]
    // seconds into the sequence (in 0.125 s updates), a, b, c, events so far
    [InlineData(0.125f, 0.25f, 0.5f, 0f, "")]
    [InlineData(0.375f, 0.75f, 1f, 0.5f, "b")]
    [InlineData(0.625f, 1f, 1f, 1f, "b")]
    [InlineData(0.75f, 1f, 1f, 1f, "b,at 0.75")]
    [InlineData(0.875f, 1f, 1f, 1f, "b,at 0.75")]
    [InlineData(1f, 1f, 1f, 1f, "b,at 0.75,end,complete")]
    public void Append_join_insert_interval_and_callbacks_fall_at_their_times(float seconds, float a, float b, float c, string events)
    {
        using var scene = new Scene().MakeCurrent();
        var (seq, ba, bb, bc, log) = Build();
        Assert.Equal(1f, seq.duration);
        // Multiples of 0.125 are exact in binary, so the cast loses no step. At 0.375 s, three
        // updates in, A is at 0.75, B is done, and C, begun at 0.25 s, is halfway.
        Run(scene, 0.125f, (int)(seconds / 0.125f));
        Assert.Equal(a, ba.value, 4);
        Assert.Equal(b, bb.value, 4);
        Assert.Equal(c, bc.value, 4);
        Assert.Equal(events, string.Join(",", log));
        Assert.Equal(seconds < 1f, seq.IsActive);
    }

    [Fact]
    public void One_long_update_runs_every_step_in_time_order()
    {
        using var scene = new Scene().MakeCurrent();
        var (_, a, b, c, log) = Build();
        // A single update far past the end must not skip or reorder anything: B ends at 0.25 s,
        // then come 0.75 s, 1 s and completion.
        Run(scene, 5f);
        Assert.Equal((1f, 1f, 1f), (a.value, b.value, c.value));
        Assert.Equal("b,at 0.75,end,complete", string.Join(",", log));
    }

    [Fact]
    public void Consecutive_tweens_of_one_value_hand_over_even_within_one_update()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        Tween.Sequence()
            .Append(Tween.MoveX(t, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.MoveX(t, 3f, 0.5f).SetEase(Ease.Linear));
        // One update passes the end of the first tween and stops halfway through the second: from
        // 1 towards 3 gives 2.
        Run(scene, 0.75f);
        Assert.Equal(2f, t.position.X, 4); // the second took the first's end as its start
    }

    [Fact]
    public void Prepend_interval_delays_everything_already_added()
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        var seq = Tween.Sequence().Append(Float(box, 1f, 0.5f).SetEase(Ease.Linear)).PrependInterval(0.25f);
        Assert.Equal(0.75f, seq.duration);
        // The first quarter second is the delay, so the value has not moved; the next is half of
        // the 0.5 s tween.
        Run(scene, 0.25f);
        Assert.Equal(0f, box.value);
        Run(scene, 0.25f);
        Assert.Equal(0.5f, box.value, 4);
    }

    [Theory]
    // loop type, loops, seconds played (0.5 s pass: A 0 to 1 linear, callback at 0.25 s), value, callback count, completed
    [InlineData(LoopType.Restart, 2, 0.75f, 0.5f, 2, false)]
    [InlineData(LoopType.Restart, 2, 1f, 1f, 2, true)]
    [InlineData(LoopType.Yoyo, 2, 0.625f, 0.75f, 1, false)]
    [InlineData(LoopType.Yoyo, 2, 1f, 0f, 1, true)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 0.5f, 2, false)]
    public void Sequence_loops_replay_the_timeline(LoopType type, int loops, float seconds, float value, int calls, bool completes)
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        var called = 0;
        var completed = 0;
        Tween.Sequence()
            .Append(Float(box, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => called++)
            .SetLoops(loops, type)
            .OnComplete(() => completed++);
        // Yoyo plays every second pass backwards, and the callback stays silent on it: at 0.625 s
        // the value is back down to 0.75 with one call. The third pass runs forwards again and
        // makes the second call.
        Run(scene, 0.125f, (int)(seconds / 0.125f));
        Assert.Equal(value, box.value, 4);
        Assert.Equal(calls, called);
        Assert.Equal(completes ? 1 : 0, completed);
    }

    [Fact]
    public void Tweens_inside_a_sequence_are_not_reached_through_their_target()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        var loose = Tween.MoveY(t, 1f, 1f);
        var seq = Tween.Sequence().Append(Tween.MoveX(t, 1f, 1f).SetEase(Ease.Linear)).SetDelay(0.25f);
        // Only the loose tween counts as belonging to the target, hence 1. The one inside the
        // sequence is owned by the sequence and is not reported by IsTweening either.
        Assert.Equal(1, Tween.Kill(t));
        Assert.False(loose.IsActive);
        Assert.False(Tween.IsTweening(t));
        // Three updates make 0.75 s. Less the 0.25 s delay, the one-second tween is half done.
        Run(scene, 0.25f, 3);
        Assert.Equal(0.5f, t.position.X, 4); // the delayed sequence still runs its tween
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void Killing_the_sequence_stops_its_tweens_and_makes_their_handles_inert()
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        var completed = 0;
        var inner = Float(box, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        var seq = Tween.Sequence().Append(inner).OnComplete(() => completed++);
        Run(scene, 0.5f);
        // Killing freezes the value where it is, here 0.5, and runs neither completion callback,
        // unlike Complete.
        seq.Kill();
        Run(scene, 1f);
        Assert.Equal(0.5f, box.value, 4);
        Assert.Equal(0, completed);
        Assert.False(inner.IsActive);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Completing_the_sequence_plays_everything_to_its_end()
    {
        using var scene = new Scene().MakeCurrent();
        var (seq, a, b, c, log) = Build();
        Run(scene, 0.125f);
        // Called at 0.125 s, before any callback was due, so all four log entries must come from
        // this call, in timeline order.
        seq.Complete();
        Assert.Equal((1f, 1f, 1f), (a.value, b.value, c.value));
        Assert.Equal("b,at 0.75,end,complete", string.Join(",", log));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Empty_sequence_completes_on_its_first_update()
    {
        using var scene = new Scene().MakeCurrent();
        var completed = 0;
        // With a duration of zero, completion still waits for an update, which leaves time to
        // attach OnComplete after the sequence is created.
        Tween.Sequence().OnComplete(() => completed++);
        Run(scene, frame);
        Assert.Equal(1, completed);
    }
}
