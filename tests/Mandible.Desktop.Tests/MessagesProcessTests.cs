/*
 * Starts the built program through ProgramRun and checks its exit code and the exact text on
 * stdout and stderr. xUnit makes a new instance for each test case, so the constructor and Dispose
 * give every case a data folder of its own. A test has to wait for the exit before it reads, since
 * WaitForExit also waits until both streams are read to their end.
 */
using System.Text.RegularExpressions;

namespace Mandible.Desktop.Tests;

/// <summary>What the program says on its output streams, read as a script would read it.</summary>
public sealed partial class MessagesProcessTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-messages-" + Guid.NewGuid().ToString("N"));

    public MessagesProcessTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, true);

    // MANDIBLE_SCREEN (empty: unset), arguments, a word the one error line names
    [Theory]
    [InlineData("", "--language nl", "ru, de")]
    [InlineData("", "--headless --levels 2", "--autoplay")]
    [InlineData("", "--levels 2 --autoplay", "--headless")]
    [InlineData("nowhere", "--frames 1", "settings")]
    public void Arguments_that_would_be_ignored_are_refused_in_one_line_with_exit_code_64(string screen, string args, string named)
    {
        var environment = new Dictionary<string, string> { [ScreenOpener.variable] = screen };
        using var run = new ProgramRun(data, args.Split(' '), environment);
        Assert.True(run.WaitForExit());
        Assert.Equal(64, run.process.ExitCode);
        Assert.Equal("", run.Output());
        var lines = run.Errors().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Ready lines go to stderr too, so a single line also shows that the run was refused
        // before it announced anything.
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }

    [Fact]
    public void Result_lines_read_the_same_whatever_the_system_locale()
    {
        var german = new Dictionary<string, string> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" };
        using (var run = new ProgramRun(data, ["--headless", "--frames", "100"], german))
        {
            Assert.True(run.WaitForExit());
            // 100 frames at 60 a second round to 1.67 s; German number formatting would print
            // 1,67.
            Assert.StartsWith("headless: 100 frames, game time 1.67 s, level 1,", run.Output());
        }

        using (var report = new ProgramRun(data, ["--headless", "--levels-report"], german))
        {
            Assert.True(report.WaitForExit());
            var lines = report.Output().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Assert.All passes on an empty list, so the count is checked first.
            Assert.True(lines.Length > 1);
            Assert.All(lines, static l => Assert.Matches(Milliseconds(), l));
        }
    }

    [GeneratedRegex(@" \d+\.\d ms$")]
    private static partial Regex Milliseconds();
}
