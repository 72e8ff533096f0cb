namespace Mandible.Desktop.Tests;

/// <summary>The error stream's copy on disk: what reaches the file, how it stays bounded, and a disk that refuses it.</summary>
public sealed class LogFileTests
{
    private static readonly DateTimeOffset noon = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Every_line_reaches_the_terminal_as_written_and_the_file_stamped()
    {
        using var folder = new ScratchFolder();
        var terminal = new StringWriter();
        var log = new LogFile(terminal, folder.path, () => noon);

        log.WriteLine("warning: one");
        log.Write("two, written ");
        log.Write("in pieces\r\n");
        log.Write("unfinished");

        Assert.Equal("warning: one\ntwo, written in pieces\r\nunfinished", terminal.ToString().Replace(Environment.NewLine, "\n"));
        Assert.Equal(
            ["2027-01-04 12:00:00Z warning: one", "2027-01-04 12:00:00Z two, written in pieces"],
            File.ReadAllLines(log.path));
    }

    [Fact]
    public void Past_its_cap_the_file_becomes_the_older_one_and_the_two_stay_bounded()
    {
        using var folder = new ScratchFolder();
        const long cap = 1000;
        var log = new LogFile(TextWriter.Null, folder.path, () => noon, cap);
        for (var i = 0; i < 200; i++)
        {
            log.WriteLine($"line {i:000} " + new string('x', 30));
        }

        Assert.InRange(new FileInfo(log.path).Length, 1, cap);
        Assert.InRange(new FileInfo(log.oldPath).Length, 1, cap);
        Assert.EndsWith("line 199 " + new string('x', 30), File.ReadAllLines(log.path)[^1]);

        // The older file holds the lines just before the newer file's first.
        var first = int.Parse(File.ReadAllLines(log.path)[0].Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {first - 1:000} " + new string('x', 30), File.ReadAllLines(log.oldPath)[^1]);
    }

    [Fact]
    public void A_folder_that_refuses_lines_costs_only_their_copies_and_the_copy_resumes_once_it_takes_them()
    {
        using var folder = new ScratchFolder();
        var blocked = folder.File("not-a-folder-yet");
        File.WriteAllText(blocked, "");
        var terminal = new StringWriter();
        var log = new LogFile(terminal, blocked, () => noon);

        log.WriteLine("first");
        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        log.WriteLine("second");

        // The terminal carries every line and nothing about the file; the file has what came after it could be written.
        Assert.Equal(["first", "second"], terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["2027-01-04 12:00:00Z second"], File.ReadAllLines(log.path));
    }
}
