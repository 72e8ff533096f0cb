using System.Diagnostics;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The program in a window of its own, played from the keyboard: Escape opens the settings, the
/// keys reach Quit, and only the question's Yes ends the run, saved. In the window collection, so
/// no other test moves the pointer that gives the keyboard to the window under it.
/// </summary>
[Collection("Window")]
public sealed class QuitKeysProcessTests : IDisposable
{
    private const string xdotool = "/usr/bin/xdotool";

    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-quit-" + Guid.NewGuid().ToString("N"));

    public QuitKeysProcessTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, true);

    [SkippableFact]
    public void Quit_from_the_keys_asks_first_then_saves_and_closes_the_window()
    {
        WindowFixture.SkipWithoutDisplay();
        Skip.If(!File.Exists(xdotool), "xdotool is not installed: it injects the key events");
        using var p = ProcessTests.StartProgram(data, "--size", "240x240", "--no-msaa");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            var window = Run("search --sync --pid " + p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.NotEqual("", window);

            // Past the loading fade; the pointer over the new window gives it the keyboard.
            Thread.Sleep(3000);
            Run($"mousemove --window {window} 20 20");
            Keys("Escape", "Up", "Up", "Return");
            Thread.Sleep(1500);
            Assert.False(p.HasExited, "Quit closed the game without asking");

            Keys("Left", "Return");
            Assert.True(p.WaitForExit(20_000), "Yes did not close the game");
            Assert.Equal(0, p.ExitCode);
            Assert.True(output.Wait(5000) && errors.Wait(5000));
            Assert.Contains("\"Time\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill();
            }
        }
    }

    // Each key held long enough that no frame misses it, with time for the screens to pop in.
    private static void Keys(params string[] keys)
    {
        foreach (var k in keys)
        {
            Run("keydown " + k);
            Thread.Sleep(80);
            Run("keyup " + k);
            Thread.Sleep(600);
        }
    }

    private static string Run(string args)
    {
        var info = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args.Split(' '))
        {
            info.ArgumentList.Add(a);
        }

        using var x = Process.Start(info)!;
        var output = x.StandardOutput.ReadToEnd();
        Assert.True(x.WaitForExit(30_000), "xdotool " + args + " did not finish");
        return output;
    }
}
