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
        using var scene = new Scene().MakeCurrent();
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
        using var scene = new Scene().MakeCurrent();
        var loop = new HostLoop(new HeadlessRenderer(100, 100, 1f / 60f), new ScriptedInput());
        var counter = new GameObject(scene, "counter").AddComponent<Counter>();
        counter.quitOnThird = true;
        counter.loop = loop;

        loop.Run(scene, -1);

        Assert.Equal(3, counter.updates);
        Assert.True(loop.shouldQuit);
    }

    /// <summary>Draws nothing, can lose the focus, and remembers the screenshot paths it was handed.</summary>
    private sealed class Window : IFrameRenderer
    {
        public bool focused = true;
        public readonly List<string> shots = [];

        public int screenWidth => 200;
        public int screenHeight => 100;
        public bool closeRequested => false;
        public bool isFocused => focused;

        public float NextDelta() => 1f / 60f;

        public void Present(Scene scene, string? screenshotPath)
        {
            if (screenshotPath != null)
            {
                shots.Add(screenshotPath);
            }
        }
    }

    [Fact]
    public void Out_of_focus_the_game_holds_still_and_resumes_on_focus()
    {
        using var scene = new Scene().MakeCurrent();
        var window = new Window();
        var loop = new HostLoop(window, new ScriptedInput());
        loop.Run(scene, 6);
        var time = scene.clock.time;
        window.focused = false;
        loop.Run(scene, 30);
        Assert.Equal(time, scene.clock.time);
        Assert.Equal(time, scene.clock.unscaledTime, 5);
        window.focused = true;
        loop.Run(scene, 6);
        Assert.Equal(0.2f, scene.clock.time, 4);
    }

    [Fact]
    public void F12_saves_a_screenshot_into_the_shot_folder_and_only_there()
    {
        using var scene = new Scene().MakeCurrent();
        var window = new Window();
        var input = new ScriptedInput();
        var loop = new HostLoop(window, input);
        input.PressKey(Key.F12);
        loop.Run(scene, 1);
        Assert.Empty(window.shots);

        loop.shotFolder = "/tmp/shots";
        input.PressKey(Key.F12);
        loop.Run(scene, 2);
        Assert.Equal("/tmp/shots/screenshot-20261223-230501.png", HostLoop.ShotPath("/tmp/shots", new DateTime(2026, 12, 23, 23, 5, 1)));
        var shot = Assert.Single(window.shots);
        Assert.StartsWith("/tmp/shots/screenshot-", shot);
        Assert.EndsWith(".png", shot);
    }
}
