/*
 * Round-trips the window and graphics choices through desktop.json in a temporary folder on disk,
 * with files that are whole, invalid, cut short or unreadable. The tests load settings from the
 * folder, change properties, save, and then check both a second load and what is left on disk.
 * Tests that expect a warning share the static Log, so they clear it before loading to count their
 * own warnings, and again at the end so that later tests start with none.
 */
using System.Text.Json.Nodes;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The window's and the graphics choices in desktop.json, apart from the game's save.</summary>
public class DesktopSettingsTests
{
    [Fact]
    public void Every_choice_comes_back_from_a_fresh_load_and_the_game_save_is_not_touched()
    {
        using var folder = new ScratchFolder();
        var s = DesktopSettings.Load(folder.path);
        (s.quality, s.windowPosition, s.windowSize, s.fullscreen) = ("high", (-1280, 40), (800, 600), true);
        // The error text doubles as the assertion's message, so a failed save shows its reason in
        // the test output.
        Assert.True(s.Save(out var error), error);

        // A second instance shares no memory with the first, so equal values here must have come
        // through the file. The negative x also shows that a position left of the origin is valid.
        var back = DesktopSettings.Load(folder.path);
        Assert.Equal(("high", (-1280, 40), (800, 600), true), (back.quality, back.windowPosition, back.windowSize, back.fullscreen));
        // Comparing the whole list of names, rather than checking that one exists, also catches a
        // temporary file left behind by the save.
        Assert.Equal([DesktopSettings.fileName], Directory.GetFiles(folder.path).Select(Path.GetFileName));
        Assert.False(File.Exists(folder.File(PreferenceStore.fileName)));
    }

    /// <summary>
    /// Position and size are pairs that stand or fall together, while the pairs and fullscreen are
    /// judged apart. In the third row x is 10.5, so there is no position, and width 0 drops the
    /// size although height 400 is fine, yet fullscreen still reads True. The sixth row is cut off
    /// mid-key, so even its complete windowX and windowY are lost.
    /// </summary>
    [Theory]
    // file contents, position, size, fullscreen read from it ("-": no choice)
    [InlineData("{\"windowX\": 10, \"windowY\": 20, \"windowWidth\": 640, \"windowHeight\": 400, \"fullscreen\": false}", "10,20", "640x400", "False")]
    [InlineData("{\"windowX\": 10, \"windowY\": \"20\", \"windowWidth\": 640, \"windowHeight\": 400, \"fullscreen\": 1}", "-", "640x400", "-")]
    [InlineData("{\"windowX\": 10.5, \"windowY\": 20, \"windowWidth\": 0, \"windowHeight\": 400, \"fullscreen\": true}", "-", "-", "True")]
    [InlineData("{\"windowX\": 10, \"windowWidth\": 640, \"windowHeight\": 16385}", "-", "-", "-")]
    [InlineData("{\"windowX\": -99999999999, \"windowY\": 0, \"windowWidth\": 640, \"windowHeight\": -400}", "-", "-", "-")]
    [InlineData("{\"windowX\": 10, \"windowY\": 20, \"windowWidth\": 640, \"windowHea", "-", "-", "-")]
    [InlineData("\"windowX\"", "-", "-", "-")]
    [InlineData("", "-", "-", "-")]
    public void Each_missing_or_invalid_key_reads_as_no_choice(string contents, string position, string size, string fullscreen)
    {
        using var folder = new ScratchFolder();
        File.WriteAllText(folder.File(DesktopSettings.fileName), contents);

        var s = DesktopSettings.Load(folder.path);
        // The pattern matches when the nullable pair has a value, so a missing pair becomes the
        // dash used in the rows above.
        Assert.Equal(position, s.windowPosition is { } p ? $"{p.x},{p.y}" : "-");
        Assert.Equal(size, s.windowSize is { } z ? $"{z.width}x{z.height}" : "-");
        Assert.Equal(fullscreen, s.fullscreen?.ToString() ?? "-");
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_replaced_whole_on_the_next_save()
    {
        using var folder = new ScratchFolder();
        var file = folder.File(DesktopSettings.fileName);
        // The closing brace is missing, so the text does not parse and even the complete quality
        // entry must read as null.
        const string damaged = "{\"quality\": \"low\", \"windowX\": 1";
        File.WriteAllText(file, damaged);
        Log.Clear();

        var s = DesktopSettings.Load(folder.path);
        Assert.Null(s.quality);
        s.windowSize = (700, 500);
        Assert.True(s.Save(out _));
        // The second save finds a good file in place. If it set that one aside too, the directory
        // listing below would hold a further name.
        Assert.True(s.Save(out _));

        Assert.NotNull(JsonNode.Parse(File.ReadAllText(file)));
        Assert.Equal((700, 500), DesktopSettings.Load(folder.path).windowSize);
        Assert.Equal(damaged, File.ReadAllText(file + ".broken-1"));
        // Directory.GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal([DesktopSettings.fileName, DesktopSettings.fileName + ".broken-1"], Directory.GetFiles(folder.path).Select(Path.GetFileName).Order());
        Assert.Contains("broken-1", Assert.Single(Log.warnings));
        Log.Clear();
    }

    // what holds the file's name
    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("huge")]
    [InlineData("folder")]
    public void A_file_that_cannot_be_read_is_never_written_over_and_said_once(string kind)
    {
        // The fifo case starts the mkfifo command, so it is skipped on systems other than Linux.
        Skip.If(kind == "fifo" && !OperatingSystem.IsLinux(), "named pipes");
        using var folder = new ScratchFolder();
        var file = folder.File(DesktopSettings.fileName);
        switch (kind)
        {
            case "fifo":
                // Nothing ever writes to this pipe. A plain blocking open for reading would wait
                // for a writer, so a load that tried it would hang the test.
                using (var p = System.Diagnostics.Process.Start("mkfifo", file))
                {
                    Assert.True(p.WaitForExit(10_000));
                }

                break;
            case "huge":
                // The padding alone is maxBytes characters long, so the file with its keys exceeds
                // that limit. Its JSON is valid, which leaves size as the reason to refuse it.
                File.WriteAllText(file, "{\"quality\": \"low\", \"pad\": \"" + new string(' ', DataFile.maxBytes) + "\"}");
                break;
            default:
                Directory.CreateDirectory(file);
                break;
        }

        // Bytes are compared for the huge file alone: reading the pipe would block, and a folder
        // has no bytes to read.
        var before = kind == "huge" ? File.ReadAllBytes(file) : null;
        Log.Clear();

        var s = DesktopSettings.Load(folder.path);
        s.windowSize = (700, 500);

        Assert.Null(s.quality);
        Assert.False(s.Save(out var error));
        // Save returns false with no error text, because the single warning checked next has
        // already told the user.
        Assert.Null(error);
        Assert.Contains("could not be read", Assert.Single(Log.warnings));
        // This counts folders and pipes as well as files, so neither a set-aside copy nor a
        // temporary file may appear beside the unreadable entry.
        Assert.Single(Directory.GetFileSystemEntries(folder.path));
        if (before != null)
        {
            Assert.Equal(before, File.ReadAllBytes(file));
        }

        Log.Clear();
    }

    [Fact]
    public void Keys_another_build_wrote_are_kept_through_a_save()
    {
        using var folder = new ScratchFolder();
        var file = folder.File(DesktopSettings.fileName);
        File.WriteAllText(file, "{\"vsync\": {\"mode\": \"adaptive\", \"rates\": [60, 144]}, \"quality\": \"low\", \"scale\": 1.25}");

        var s = DesktopSettings.Load(folder.path);
        Assert.Equal("low", s.quality);
        s.fullscreen = true;
        Assert.True(s.Save(out _));

        // Reading the raw JSON is needed here, since the nested object, the array and the fraction
        // are looked up by key rather than through the settings' properties.
        var saved = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal("adaptive", (string?)saved["vsync"]!["mode"]);
        Assert.Equal(144, (int)saved["vsync"]!["rates"]![1]!);
        Assert.Equal(1.25, (double)saved["scale"]!);
        Assert.True((bool)saved["fullscreen"]!);
        Assert.Equal("low", DesktopSettings.Load(folder.path).quality);
    }
}
