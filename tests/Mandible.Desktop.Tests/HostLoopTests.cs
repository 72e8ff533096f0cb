using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The host loop with the renderer that draws nothing: what every run's frames go through.</summary>
public class HostLoopTests
{
    private sealed class Counter : Behaviour
    {
        public int updates;
        public bool quitOnThird;
        public HostLoop? loop;

        protected override void Update()
        {
            updates++;
            if (quitOnThird && updates == 3)
            {
                loop!.RequestQuit();
            }
        }
    }

    [Fact]
    public void Frames_pass_the_screen_size_the_input_source_and_the_fixed_step_to_the_scene()
    {
        using var scene = new Scene();
        var counter = new GameObject(scene, "counter").AddComponent<Counter>();
        var input = new ScriptedInput { pointer = new Vec2(30f, 40f), held = true };
        var loop = new HostLoop(new HeadlessRenderer(320, 200, 0.05f), input);

        loop.Run(scene, 4);

        Assert.Equal(4, counter.updates);
        Assert.Equal(0.2f, scene.clock.unscaledTime, 5);
        Assert.Equal((320, 200), (scene.input.screenWidth, scene.input.screenHeight));
        Assert.Same(input, scene.inputSource);
        Assert.Equal(new Vec2(30f, 40f), scene.input.pointerPosition);
        Assert.True(scene.input.pointerHeld);

        // A source given to the loop replaces the scene's own.
        var other = new ScriptedInput();
        loop.inputSource = other;
        loop.Frame(scene, 0.05f);
        Assert.Same(other, scene.inputSource);
        Assert.False(scene.input.pointerHeld);
    }

    [Fact]
    public void A_quit_request_ends_the_run_before_the_next_frame()
    {
        using var scene = new Scene();
        var loop = new HostLoop(new HeadlessRenderer(100, 100, 1f / 60f), new ScriptedInput());
        var counter = new GameObject(scene, "counter").AddComponent<Counter>();
        counter.quitOnThird = true;
        counter.loop = loop;

        loop.Run(scene, -1);

        Assert.Equal(3, counter.updates);
        Assert.True(loop.shouldQuit);
    }
}
