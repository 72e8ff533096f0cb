namespace Mandible.Desktop.Tests;

/// <summary>
/// The program in a window of its own, played from the keyboard: Escape opens the settings, the
/// keys reach Quit, and only the question's Yes ends the run, saved. In the window collection, so
/// no other test moves the pointer that gives the keyboard to the window under it.
/// </summary>
[Collection("Window")]
public sealed class QuitKeysProcessTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-quit-" + Guid.NewGuid().ToString("N"));

    public QuitKeysProcessTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, true);

    [SkippableFact]
    public void Quit_from_the_keys_asks_first_then_saves_and_closes_the_window()
    {
        WindowFixture.SkipWithoutDisplay();
        Xdotool.SkipWithout();
        using var run = new ProgramRun(data, "--size", "240x240", "--no-msaa");
        var window = Xdotool.Run("search --sync --pid " + run.id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.NotEqual("", window);

        // Once the level is up, the pointer over the window gives it the keyboard.
        run.WaitFor("level 1");
        Xdotool.Run($"mousemove --window {window} 20 20");
        Keys("Escape");
        run.WaitFor("screen settings");
        Keys("Up", "Up", "Return");
        run.WaitFor("screen quit"); // asked, not closed

        Keys("Left", "Return");
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(20)), "Yes did not close the game");
        Assert.Equal(0, run.process.ExitCode);
        Assert.Contains("\"Time\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    // Each key held, then let go, for a few frames at 60 a second: a frame must see it down and up.
    private static void Keys(params string[] keys)
    {
        foreach (var k in keys)
        {
            Xdotool.Run("keydown " + k);
            Thread.Sleep(80);
            Xdotool.Run("keyup " + k);
            Thread.Sleep(80);
        }
    }
}
