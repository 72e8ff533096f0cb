/*
 * Checks the text that ReadyLines writes, first in process with a headless renderer, then from a
 * started program. The first test drives HostLoop frame by frame and compares the whole collected
 * text, so an extra, repeated or misplaced line fails it. The second waits for lines of a running
 * process and stops it with a signal. Both use a temporary folder that the constructor makes and
 * Dispose deletes.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The lines a test waits on instead of the clock: said once, at the moment they name.</summary>
public sealed class ReadyLinesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each its own folder.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-ready-" + Guid.NewGuid().ToString("N"));

    public ReadyLinesTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, true);

    [Fact]
    public void The_first_frame_is_said_once_the_level_once_it_is_steerable_and_a_screen_once_it_takes_presses_then_when_it_has_gone()
    {
        PreferenceStore.current = new PreferenceStore(data);
        using var scene = new Scene().MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        using var said = new StringWriter();
        var loop = new HostLoop(new HeadlessRenderer(576, 1024, 1f / 60f), new ScriptedInput()) { ready = new ReadyLines(said) };

        // Tests the condition after each frame, so at least one frame runs, and gives up with
        // false after 60 × 20 = 1200 frames, 20 seconds of game time.
        bool RunUntil(Func<bool> done)
        {
            for (var f = 0; f < 60 * 20; f++)
            {
                loop.Frame(scene, 1f / 60f);
                if (done())
                {
                    return true;
                }
            }

            return false;
        }

        loop.Frame(scene, 1f / 60f);
        Assert.Equal("ready: first frame\n", said.ToString());
        Assert.True(RunUntil(() => said.ToString().Contains("level")));
        Assert.True(Control.stick, "the level was said before the stick was on");
        Assert.Equal("ready: first frame\nready: level 1\n", said.ToString());

        game.settings!.Show();
        loop.Frame(scene, 1f / 60f);
        Assert.DoesNotContain("screen", said.ToString()); // still popping in: presses do nothing yet
        Assert.True(RunUntil(() => said.ToString().Contains("screen settings")));
        Assert.True(game.settings.enabled);

        game.settings.Hide();
        Assert.True(RunUntil(() => said.ToString().Contains("closed")));
        Assert.False(game.settings.canvas.enabled);

        // Nothing more while play goes on: each moment is said once.
        RunUntil(static () => false);
        Assert.Equal("ready: first frame\nready: level 1\nready: screen settings\nready: closed settings\n", said.ToString());
    }

    [SkippableFact]
    public void A_run_stopped_by_a_signal_says_when_its_progress_is_on_disk()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        // The frame limit is far too high to be reached here, so it is the signal that ends the
        // run.
        using var run = new ProgramRun(data, ["--headless", "--frames", "1000000000"]);
        run.WaitFor("level 1");
        Assert.Equal(0, ProcessTests.Kill(run.id, 15));
        run.WaitFor("quit-saved");
        Assert.True(run.WaitForExit());
        Assert.Equal(0, run.process.ExitCode);
        Assert.Contains("\"Time\"", File.ReadAllText(Path.Combine(data, PreferenceStore.fileName)));
    }
}
