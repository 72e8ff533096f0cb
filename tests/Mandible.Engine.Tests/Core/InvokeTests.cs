/*
 * Tests delayed and repeating calls on a Behaviour, counted by Counter while the scene is stepped
 * by hand. Delays run on game time, so the frame count and Time.timeScale together decide when a
 * call falls due.
 */
namespace Mandible.Engine.Tests.Core;

public class InvokeTests
{
    private sealed class Counter : Behaviour
    {
        public int ticks;
        public readonly List<float> times = [];

        public void Tick()
        {
            ticks++;
            times.Add(Time.time);
        }
    }

    private const float frame = 1f / 60f;

    private static Counter Make(Scene scene) => new GameObject("c").AddComponent<Counter>();

    [Fact]
    public void Invoke_runs_once_after_its_delay_on_game_time()
    {
        using var scene = new Scene().MakeCurrent();
        var c = Make(scene);
        Time.timeScale = 2f;
        c.Invoke(c.Tick, 0.1f);
        // Each mention of c.Tick makes a new delegate object, so a pending call has to be found by
        // its target and method, not by reference.
        Assert.True(c.IsInvoking(c.Tick));
        scene.RunFrames(2);

        Assert.Equal(0, c.ticks);
        // At scale 2 a frame adds 1/30 s: two frames reach 0.067 s, and four reach 0.133 s, safely
        // past the delay of 0.1 s.
        scene.RunFrames(2);

        Assert.Equal(1, c.ticks); // 3 frames at scale 2 is 0.1 s of game time
        scene.RunFrames(30);

        Assert.Equal(1, c.ticks);
        Assert.False(c.IsInvoking(c.Tick));
    }

    [Fact]
    public void Repeating_invocation_catches_up_periods_shorter_than_a_frame()
    {
        using var scene = new Scene().MakeCurrent();
        var c = Make(scene);
        c.InvokeRepeating(c.Tick, 0f, 0.005f);
        scene.RunFrames(60);

        // one second of game time at a 5 ms period: 201 calls (t = 0 .. 1.0 inclusive) within a call
        Assert.InRange(c.ticks, 200, 201);
    }

    [Fact]
    public void Cancel_and_destroy_stop_invocations()
    {
        using var scene = new Scene().MakeCurrent();
        var a = Make(scene);
        var b = Make(scene);
        a.InvokeRepeating(a.Tick, 0f, 0.1f);
        b.InvokeRepeating(b.Tick, 0f, 0.1f);
        scene.Step(frame);
        a.CancelInvoke(a.Tick);
        Behaviour.Destroy(b.gameObject);
        var (ta, tb) = (a.ticks, b.ticks);
        scene.RunFrames(60);

        Assert.Equal(ta, a.ticks);
        Assert.Equal(tb, b.ticks);
        // The single step ran the call due at 0; the next was due at 0.1 s, after the cancel.
        Assert.Equal(1, ta);
    }
}
