/*
 * Checks what happens when tweens are stopped early: by handle, by target, all at once, by
 * destroying the target, or from inside their own callbacks. The tests make a scene current, start
 * tweens on throwaway targets, step the tween clock by hand with Run or whole frames with
 * RunFrames, then stop something and step on. The further steps matter, because they show that a
 * stopped tween writes no more values and runs no more callbacks. Linear easing is used where a
 * test reads a midway value, so that value is simply the elapsed fraction of the way.
 */
using static Mandible.Engine.Tests.Tweens.TweenKit;

namespace Mandible.Engine.Tests.Tweens;

public class TweenControlTests
{
    [Theory]
    // stop by: 0 handle Kill, 1 handle Complete, 2 Tween.Kill(target), 3 Tween.Kill(target, true), 4 KillAll; whether it completes
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Completion_step_runs_on_complete_and_the_kill_step_on_a_kill_each_once(int how, bool completes)
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        var completed = 0;
        var killed = 0;
        var h = Tween.MoveX(t, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        // A quarter of the 1 s linear move from 0 to 8 puts x at 2, the value a plain kill must
        // leave behind.
        Run(scene, 0.25f);
        switch (how)
        {
            case 0: h.Kill(); break;
            case 1: h.Complete(); break;
            // Kill by target returns how many tweens it stopped, here the single move.
            case 2: Assert.Equal(1, Tween.Kill(t)); break;
            case 3: Assert.Equal(1, Tween.Kill(t, complete: true)); break;
            default: Tween.KillAll(); break;
        }

        // Eight quarter seconds run well past the 1 s duration, so a tween that had survived the
        // stop would show up at 8. The two extra kills after it must not run either callback a
        // second time.
        Run(scene, 0.25f, 8);
        h.Kill();
        Tween.KillAll();
        Assert.Equal(completes ? 1 : 0, completed);
        Assert.Equal(completes ? 0 : 1, killed);
        Assert.Equal(completes ? 8f : 2f, t.position.X, 4); // a kill leaves it where it stands
        Assert.False(h.IsActive);
    }

    [Fact]
    public void The_kill_step_skips_a_tween_that_ends_or_whose_subject_goes_and_may_start_a_tween()
    {
        using var scene = new Scene().MakeCurrent();
        var steps = 0;
        var ended = Thing();
        // Ends naturally within the 0.5 s update below, which must not count as a kill.
        Tween.MoveX(ended, 1f, 0.25f).OnKill(() => steps++);
        var gone = Thing();
        Tween.MoveX(gone, 1f, 1f).OnKill(() => steps++);
        Run(scene, 0.5f);
        scene.Destroy(gone.gameObject);
        // One update after the destroy lets the tween end because its subject is gone, before
        // KillAll could reach it as a live tween.
        Run(scene, frame);
        Tween.KillAll();
        Assert.Equal(0, steps);

        // A kill step that starts a tween on the same subject: the new one runs to its end.
        var t = Thing();
        Tween.MoveX(t, 8f, 1f).OnKill(() => Tween.MoveX(t, -1f, 0.25f).SetEase(Ease.Linear));
        Run(scene, frame);
        Tween.Kill(t);
        // The first tween was heading for 8, so -1 can come just from the one its kill step
        // started.
        Run(scene, 0.25f, 2);
        Assert.Equal(-1f, t.position.X, 4);
    }

    [Fact]
    public void One_completion_step_serves_many_tweens_each_handing_it_its_own_argument()
    {
        using var scene = new Scene().MakeCurrent();
        var done = new List<object>();
        // One delegate is shared by the tweens below, and the list records which argument arrived
        // and in what order.
        Action<object> step = done.Add;
        Box a = new(), b = new(), killed = new(), early = new(), inner = new();
        Float(a, 1f, 0.5f).OnComplete(step, a);
        Float(b, 1f, 0.25f).OnComplete(step, b);
        // Killed before any update, so its box must never appear in the list.
        Float(killed, 1f, 0.25f).OnComplete(step, killed).Kill();
        // Completing a 5 s tween at once puts its box first, ahead of those that finish in the
        // first update.
        Float(early, 1f, 5f).OnComplete(step, early).Complete();
        // A tween played inside a sequence still has to run its own completion step.
        Tween.Sequence().Append(Float(inner, 1f, 0.25f).OnComplete(step, inner));
        Run(scene, 0.25f);
        Assert.Equal([early, b, inner], done);
        Run(scene, 0.25f);
        Assert.Equal([early, b, inner, a], done);

        // A plain step set afterwards replaces it, and a tween reused from the pool forgets it.
        Run(scene, frame);
        var plain = 0;
        var replaced = Float(new Box(), 1f, 0.25f).OnComplete(step, a).OnComplete(() => plain++);
        var reused = Float(new Box(), 1f, 0.25f);
        Run(scene, 0.25f);
        Assert.Equal(1, plain);
        // Still four entries: the replaced step did not run, and the second tween did not inherit
        // a step from the object's earlier use.
        Assert.Equal(4, done.Count);
        Assert.False(replaced.IsActive || reused.IsActive);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_jumps_to_its_end()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing(new Vec3(1f, 0f, 0f));
        Tween.Move(t, new Vec3(1f, 2f, 0f), 1f).SetRelative().SetDelay(5f);
        Run(scene, 1f);
        // The start value is taken when the delay ends, which has not happened yet, so completing
        // must take it first and then add the relative end: x 1 + 1 = 2, y 0 + 2 = 2.
        Tween.Kill(t, true);
        Assert.Equal(new Vec3(2f, 2f, 0f), t.position);
    }

    [Fact]
    public void Killing_one_targets_tweens_leaves_another_targets_running()
    {
        using var scene = new Scene().MakeCurrent();
        var a = Thing();
        var b = Thing();
        var box = new Box();
        Tween.MoveX(a, 1f, 1f).SetEase(Ease.Linear);
        Tween.Scale(a, 2f, 1f);
        Tween.MoveX(b, 1f, 1f).SetEase(Ease.Linear);
        // SetTarget files this tween under a although it writes to box, which makes three to kill
        // along with the move and the scale.
        Float(box, 1f, 1f).SetTarget(a);
        Run(scene, 0.25f);
        Assert.Equal(3, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        Run(scene, 0.25f);
        // a keeps the 0.25 it had at the kill while b goes on to 0.5.
        Assert.Equal(0.25f, a.position.X, 4);
        Assert.Equal(0.5f, b.position.X, 4);
        Assert.Equal(1, scene.tweens.count);
    }

    [Fact]
    public void Handle_is_inert_after_finish_and_after_its_object_is_reused()
    {
        using var scene = new Scene().MakeCurrent();
        var box = new Box();
        var first = Float(box, 1f, 0.25f);
        Run(scene, 0.25f);
        Assert.False(first.IsActive);
        Run(scene, frame); // closes the slot and pools the object

        var other = new Box();
        var second = Float(other, 1f, 1f).SetEase(Ease.Linear);
        Assert.Same(first.core, second.core); // the pool handed out the same object
        // These calls go through the stale handle. If the 3 s delay reached the new tween,
        // other.value would still be 0 after the 1 s run below.
        first.SetEase(Ease.InBack).SetDelay(3f).OnComplete(() => Assert.Fail("old handle reached the new tween"));
        first.Kill();
        Assert.False(first.IsActive);
        Assert.Equal(0f, first.duration);
        Assert.True(second.IsActive);
        Run(scene, 1f);
        Assert.Equal(1f, other.value);
    }

    [Fact]
    public void Destroyed_target_stops_its_tween_quietly()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Thing();
        var calls = 0;
        var h = Tween.MoveX(t, 1f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        scene.RunFrames(1);
        Behaviour.Destroy(t.gameObject);
        var x = t.localPosition.X;
        // Ninety frames are 1.5 s, longer than the tween, so a missed stop would add update calls
        // and a completion to the single call already counted.
        scene.RunFrames(90);
        Assert.Equal(1, calls);
        Assert.Equal(x, t.localPosition.X);
        Assert.False(h.IsActive);
        Assert.Equal(0, scene.tweens.count);
    }

    [Fact]
    public void Callbacks_may_kill_the_running_tween_and_others()
    {
        using var scene = new Scene().MakeCurrent();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var updates = 0;
        // Declared before it is assigned so the lambda can capture the variable; by the time the
        // callback runs it holds the real handle.
        Tweener self = default;
        self = Float(a, 1f, 1f).OnUpdate(() =>
        {
            updates++;
            self.Kill();
        }).OnComplete(() => Assert.Fail("killed tween completed"));
        var victim = Float(b, 1f, 1f).SetEase(Ease.Linear);
        Float(c, 1f, 0.25f).OnComplete(() =>
        {
            victim.Kill();
            // Kills by target from within that target's own completion step. The replacement
            // started on the next line must not be caught by it.
            Tween.Kill(c);
            Float(c, 5f, 0.5f).SetEase(Ease.Linear);
        });

        Run(scene, 0.25f, 2);
        Assert.Equal(1, updates);
        Assert.Equal(0.25f, b.value, 4);
        // c reached 1 in the first update, and half of the 0.5 s way from 1 to 5 is 3.
        Assert.Equal(3f, c.value, 4); // the replacement started on the update after the kill
        Run(scene, 1f);
        Assert.Equal(5f, c.value);
        Assert.Equal(0, scene.tweens.count);
    }

    [Fact]
    public void Sequence_callback_may_kill_or_complete_its_own_sequence()
    {
        using var scene = new Scene().MakeCurrent();
        var log = new List<string>();
        Sequence killed = default;
        // After the kill in the second callback, neither the third callback nor the completion
        // step may run, so k1 is all this sequence logs.
        killed = Tween.Sequence()
            .AppendCallback(() => log.Add("k1"))
            .AppendCallback(() => killed.Kill())
            .AppendCallback(() => log.Add("k2"))
            .OnComplete(() => log.Add("k done"));
        Sequence completed = default;
        var box = new Box();
        // Completing from the first callback must still play the rest in order: the box goes to
        // its end, then the last callback runs, then the completion step.
        completed = Tween.Sequence()
            .AppendCallback(() => completed.Complete())
            .Append(Float(box, 1f, 1f))
            .AppendCallback(() => log.Add("c end"))
            .OnComplete(() => log.Add("c done"));
        // Three frames are far shorter than the appended 1 s tween, so a box value of 1 proves the
        // jump to the end.
        Run(scene, frame, 3);
        Assert.Equal("k1,c end,c done", string.Join(",", log));
        Assert.Equal(1f, box.value);
        Assert.Equal(0, scene.tweens.count);
    }

    [Fact]
    public void Kill_everything_from_a_completion_step_is_safe()
    {
        using var scene = new Scene().MakeCurrent();
        var boxes = new Box[5];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            Float(boxes[i], 1f, 1f).SetEase(Ease.Linear);
        }

        var trigger = new Box();
        Float(trigger, 1f, 0.25f).OnComplete(() =>
        {
            // Clears the tweens while the update is still going through them, then starts a new
            // one that must survive.
            Tween.KillAll();
            Float(trigger, 2f, 0.25f);
        });
        Run(scene, 0.25f);
        Run(scene, 0.25f, 4);
        // The boxes stopped at about 0.25; left running, the further second of updates would have
        // taken them to 1.
        Assert.All(boxes, b => Assert.True(b.value is > 0.2f and < 0.3f));
        Assert.Equal(2f, trigger.value);
    }
}
