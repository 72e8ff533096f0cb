/*
 * Plays the program through ProgramRun, presses keys with Xdotool and reads the outcome from the
 * lines the program prints and the files it leaves. Both tests wait for "level 1" and look up the
 * window before the first key, since a key pressed earlier would have no game to reach. One covers
 * two shots that succeed, the other a data folder that cannot be made.
 */
namespace Mandible.Desktop.Tests;

/// <summary>F12 in a window of the program's own: only the game's shot, never overwritten, and a failure costs no play.</summary>
[Collection("Window")]
public sealed class ScreenshotKeyProcessTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("mandible-f12-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [SkippableFact]
    public void Shots_in_quick_succession_each_get_a_file_of_their_own_and_none_lands_in_the_working_folder()
    {
        WindowFixture.SkipWithoutDisplay();
        Xdotool.SkipWithout();
        var data = Path.Combine(root, "data");
        var working = Directory.CreateDirectory(Path.Combine(root, "working")).FullName;
        using var run = new ProgramRun(data, ["--size", "240x320", "--no-msaa"], workingFolder: working);
        run.WaitFor("level 1");
        Xdotool.WindowOf(run.process);

        Xdotool.Tap("F12");
        // Waiting for the first report before the second tap ties one line to one press.
        var first = run.WaitForLine("F12: ");
        Xdotool.Tap("F12");
        var second = run.WaitForLine("F12: ");

        const string saved = "F12: screenshot saved to ";
        Assert.StartsWith(saved, first);
        Assert.StartsWith(saved, second);
        Assert.NotEqual(first, second);
        // What follows the prefix is the file's path; an empty file would fail here.
        Assert.All(new[] { first, second }, l => Assert.True(new FileInfo(l[saved.Length..]).Length > 0, l));
        Assert.All(new[] { first, second }, l => Assert.StartsWith(Path.Combine(data, "screenshot-"), l[saved.Length..]));
        Assert.Empty(Directory.GetFiles(working));
    }

    [SkippableFact]
    public void A_shot_into_a_folder_that_cannot_be_written_is_one_line_and_play_goes_on()
    {
        WindowFixture.SkipWithoutDisplay();
        Xdotool.SkipWithout();

        // Under a plain file no folder can be made, whoever runs the test.
        var blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "");
        // The data folder would lie beneath a plain file, so creating it must fail.
        using var run = new ProgramRun(Path.Combine(blocker, "data"), ["--size", "240x320", "--no-msaa"]);
        run.WaitFor("level 1");
        Xdotool.WindowOf(run.process);

        Xdotool.Tap("F12");
        var line = run.WaitForLine("F12: ");
        Assert.StartsWith("F12: no screenshot: ", line);

        // Opening the settings shows that the game still answers keys after the failed shot.
        Xdotool.Tap("Escape");
        run.WaitFor("screen settings");
        Assert.False(run.process.HasExited);
        Assert.DoesNotContain("Unhandled", run.Errors());
    }
}
