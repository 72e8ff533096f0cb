/*
 * Drives HostLoop without a real window, using HeadlessRenderer or the Window fake below as its
 * renderer and ScriptedInput as its input. Run plays a number of frames, in which the loop updates
 * the scene and hands it to the renderer; the tests then read the scene's clock and input, the
 * fake's records and the loop's messages. State carries over between Run calls on the same loop
 * and scene, so several tests change the focus, folder or keys between runs and check what the
 * next run adds.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The host loop with the renderer that draws nothing: what every run's frames go through.</summary>
public class HostLoopTests
{
    /// <summary>
    /// Counts its updates and can ask the loop to quit from inside one. The loop field must be set
    /// before the third update when quitOnThird is on.
    /// </summary>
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
        // Four frames of 0.05 seconds, the step given to HeadlessRenderer, make 0.2.
        Assert.Equal(0.2f, scene.clock.unscaledTime, 5);
        Assert.Equal((320, 200), (scene.input.screenWidth, scene.input.screenHeight));
        Assert.Same(input, scene.inputSource);
        Assert.Equal(new Vec2(30f, 40f), scene.input.pointerPosition);
        Assert.True(scene.input.pointerHeld);

        // A source given to the loop replaces the scene's own.
        var other = new ScriptedInput();
        // The swap happens between frames, so the next frame must read the new source. That one
        // holds nothing, which is why pointerHeld turns false.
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

        // With -1 no frame count ends this run, so it returns because of the quit request; a loop
        // that ignored the request would hang here.
        loop.Run(scene, -1);

        // The request comes during the third update, and a fourth update would show that another
        // frame had begun.
        Assert.Equal(3, counter.updates);
        Assert.True(loop.shouldQuit);
    }

    /// <summary>Draws nothing, can lose the focus, and remembers the screenshot paths it was handed (writing each when shotsWritten).</summary>
    private sealed class Window : IFrameRenderer
    {
        public bool focused = true;
        public bool shotsWritten;
        public bool shotsFail;
        public int frames;
        public readonly List<string> shots = [];

        /// <summary>What the loop had said by the time each shot was handed over.</summary>
        public readonly List<string> saidBeforeShot = [];

        /// <summary>
        /// The same writer the loop gets as its messages, so Present can see what had been said so
        /// far; while it is null, an empty text is recorded.
        /// </summary>
        public StringWriter? said;

        public int screenWidth => 200;
        public int screenHeight => 100;
        public bool closeRequested => false;
        public bool isFocused => focused;

        /// <summary>
        /// A fixed delta makes clock times predictable: 6 frames add 0.1 seconds.
        /// </summary>
        public float NextDelta() => 1f / 60f;

        public void Present(Scene scene, string? screenshotPath)
        {
            // The frame and path are recorded before any failure is thrown, so a test can still
            // count a frame whose screenshot failed.
            frames++;
            if (screenshotPath != null)
            {
                shots.Add(screenshotPath);
                saidBeforeShot.Add(said?.ToString() ?? "");
                if (shotsFail)
                {
                    throw new IOException("Could not write the screenshot to " + screenshotPath + ".");
                }

                if (shotsWritten)
                {
                    // One byte is enough to make the file exist, so that its name counts as taken
                    // for the next shot.
                    File.WriteAllBytes(screenshotPath, [1]);
                }
            }
        }
    }

    [Fact]
    public void Out_of_focus_the_game_holds_still_and_resumes_on_focus()
    {
        using var scene = new Scene().MakeCurrent();
        var window = new Window();
        var veil = new GameObject(scene, "veil").AddComponent<Canvas>();
        var loop = new HostLoop(window, new ScriptedInput()) { pauseVeil = veil };
        loop.Run(scene, 6);
        Assert.False(veil.enabled);
        var time = scene.clock.time;
        window.focused = false;
        loop.Run(scene, 30);
        Assert.True(veil.enabled);
        // The 30 frames without focus would have added half a second. Both clocks must stay at
        // 0.1, so the pause stops unscaled time as well.
        Assert.Equal(time, scene.clock.time);
        Assert.Equal(time, scene.clock.unscaledTime, 5);
        window.focused = true;
        loop.Run(scene, 6);
        Assert.False(veil.enabled);
        // Six frames before the pause and six after it make 12/60, or 0.2 seconds. A jump to catch
        // up on the paused time would show here.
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
        // No shot folder has been set yet, so the key press must hand no path to the renderer.
        loop.Run(scene, 1);
        Assert.Empty(window.shots);

        var folder = Directory.CreateTempSubdirectory("mandible-shots-").FullName;
        try
        {
            using var said = new StringWriter();
            window.said = said;
            window.shotsWritten = true;
            loop.shotFolder = folder;
            loop.messages = said;

            // Two shots in the same second: the second takes a new name rather than the first's.
            input.PressKey(Key.F12);
            loop.Run(scene, 1);
            input.PressKey(Key.F12);
            loop.Run(scene, 1);
            // If the clock passes into a new second between the presses, the names differ by their
            // time instead, so the check holds either way.
            Assert.Equal(2, window.shots.Distinct().Count());
            Assert.All(window.shots, s => Assert.StartsWith(Path.Combine(folder, "screenshot-"), s));
            // When the first shot reached the renderer nothing had been said, and at the second
            // only the first one's line had. The loop therefore reports a shot after Present
            // returns, not before.
            Assert.Equal(["", $"F12: screenshot saved to {window.shots[0]}\n"], window.saidBeforeShot); // said once written
            Assert.Equal(string.Concat(window.shots.Select(static s => $"F12: screenshot saved to {s}\n")), said.ToString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_shot_name_already_taken_is_numbered_on()
    {
        var taken = new HashSet<string> { "/s/screenshot-20261223-230501.png", "/s/screenshot-20261223-230501-2.png" };
        // The last argument tells whether a path is taken. Passing it in lets the test fix both
        // the time and the existing names without touching the disk.
        Assert.Equal("/s/screenshot-20261223-230501.png", HostLoop.ShotPath("/s", new DateTime(2026, 12, 23, 23, 5, 1), static _ => false));
        // The plain name and the one ending in -2 are both taken, so numbering goes on to -3.
        Assert.Equal("/s/screenshot-20261223-230501-3.png", HostLoop.ShotPath("/s", new DateTime(2026, 12, 23, 23, 5, 1), taken.Contains));
    }

    [Fact]
    public void An_F12_shot_that_cannot_be_written_is_one_line_and_play_goes_on()
    {
        using var scene = new Scene();
        var window = new Window { shotsFail = true };
        var input = new ScriptedInput();
        using var said = new StringWriter();
        var loop = new HostLoop(window, input) { shotFolder = "/nowhere", messages = said };
        input.PressKey(Key.F12);
        // The key is pressed once for five frames, so one attempt fails and one line is expected.
        // The exception from Present must not leave Run, or the later frames would be missing.
        loop.Run(scene, 5);
        Assert.Equal(5, window.frames);
        // The scene's own count must reach 5 too, so the frame with the failed shot is counted
        // like the others.
        Assert.Equal(5, scene.clock.frameCount);
        var line = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("F12: no screenshot: ", line);
        Assert.DoesNotContain("saved", line);

        // Without a data folder at all there is nowhere to try: it says so, and the frame still draws.
        loop.shotFolder = "";
        input.PressKey(Key.F12);
        loop.Run(scene, 1);
        Assert.Equal(6, window.frames);
        // The writer still holds the earlier failure, so the last line is the one to check.
        Assert.Contains("no data folder", said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }
}
