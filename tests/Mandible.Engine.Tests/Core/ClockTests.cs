namespace Mandible.Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }

    // real frame length, time scale, fewest and most physics steps that one frame may run
    [Theory]
    [InlineData(0.25f, 2f, 16, 17)] // a stalled frame at double speed: capped after the scale
    [InlineData(0.25f, 1f, 12, 13)] // under the cap: the full quarter second
    [InlineData(5f, 1f, 16, 17)] // a long stall
    [InlineData(0.1f, 3f, 15, 15)] // 0.3 s of game time, just under the cap
    [InlineData(0.25f, 0f, 0, 0)] // paused
    public void One_frame_adds_at_most_a_third_of_a_second_of_game_time(float frame, float scale, int fewest, int most)
    {
        using var scene = new Scene().MakeCurrent();
        var counter = new GameObject(scene, "counter").AddComponent<StepCounter>();
        scene.clock.timeScale = scale;

        scene.Step(frame);

        Assert.InRange(counter.steps, fewest, most);
        Assert.InRange(scene.clock.deltaTime, 0f, Clock.maximumDeltaTime);
        Assert.Equal(MathF.Min(frame * scale, Clock.maximumDeltaTime), scene.clock.deltaTime, 5);
        Assert.Equal(frame, scene.clock.unscaledDeltaTime); // real time is never capped
    }
}
