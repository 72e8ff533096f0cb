namespace Mandible.Desktop.Tests;

/// <summary>The window's attract mode played from the keyboard, in a window of the program's own.</summary>
[Collection("Window")]
public sealed class AttractModeProcessTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("mandible-attract-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    [SkippableFact]
    public void The_window_s_own_keys_leave_the_pilot_playing_the_first_other_key_hands_over_and_Escape_then_opens_the_settings()
    {
        WindowFixture.SkipWithoutDisplay();
        Xdotool.SkipWithout();
        using var run = new ProgramRun(data, "--autoplay", "--size", "240x320", "--no-msaa");
        run.WaitFor("level 1");
        Xdotool.WindowOf(run.process);

        Xdotool.Tap("F12");
        Assert.StartsWith("F12: screenshot saved to ", run.WaitForLine("F12: "));
        Assert.DoesNotContain("ready: player", run.Errors());

        Xdotool.Tap("Escape");
        run.WaitFor("player");
        Assert.DoesNotContain("ready: screen settings", run.Errors()); // the key that took over did nothing else

        Xdotool.Tap("Escape");
        run.WaitFor("screen settings");
    }
}
