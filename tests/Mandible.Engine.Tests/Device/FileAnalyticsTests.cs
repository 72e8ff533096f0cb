/*
 * Checks the analytics client that appends each event as a line of JSON to a file. Each test works
 * in its own temporary folder, with a fixed clock passed in, and reads the files back from disk.
 * Between them they cover the line format, the size limit with its second file, and what happens
 * while the file cannot be written.
 */
using System.Text.Json;

namespace Mandible.Engine.Tests.Device;

public sealed class FileAnalyticsTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests from seeing each other's files. The folder is not created here,
    /// so the client has to make it unless a test does so first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mandible-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Each_event_is_one_json_line()
    {
        var client = new FileAnalytics(folder, static () => 1700000000.5);
        client.Initialize();
        client.DesignEvent("Player:Jaw Size:World000", 4.4f);
        client.AdEvent(AdAction.Show, AdType.Interstitial, "Ad", "Level \"3\"");
        // Initialize writes a line of its own, so the design event is at index 1 and the ad event
        // at index 2.
        var lines = File.ReadAllLines(client.path);
        Assert.Equal(3, lines.Length);
        var design = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("design", design.GetProperty("event").GetString());
        Assert.Equal("Player:Jaw Size:World000", design.GetProperty("name").GetString());
        Assert.Equal(4.4f, design.GetProperty("value").GetSingle(), 4);
        var ad = JsonDocument.Parse(lines[2]).RootElement;
        // The quotes in the placement must be escaped in the file to come back intact.
        Assert.Equal("Level \"3\"", ad.GetProperty("placement").GetString());
        Assert.Equal("Interstitial", ad.GetProperty("adType").GetString());
    }

    [Fact]
    public void The_files_never_grow_past_twice_the_cap()
    {
        const long cap = 2000;
        var client = new FileAnalytics(folder, static () => 0, cap);
        for (var i = 0; i < 500; i++)
        {
            client.DesignEvent("Player:Time:World000", i);
        }

        // Both files must exist and hold at most 2000 bytes each, so together they stay within
        // 4000.
        Assert.InRange(new FileInfo(client.path).Length, 1, cap);
        Assert.InRange(new FileInfo(client.oldPath).Length, 1, cap);
        // The newest event must be in the current file, not the old one; its value, 499, closes
        // the line.
        Assert.EndsWith("499}", File.ReadAllLines(client.path)[^1]);
    }

    // what holds the file's name: each makes every append fail, and a pipe must not hold it up
    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_name_that_refuses_drops_the_events_says_so_once_and_says_when_it_works_again(string blocker)
    {
        Skip.If(blocker == "fifo" && !OperatingSystem.IsLinux(), "named pipes");
        Directory.CreateDirectory(folder);
        Log.echo = false;
        Log.Clear();
        var client = new FileAnalytics(folder, static () => 0);
        if (blocker == "folder")
        {
            Directory.CreateDirectory(client.path);
        }
        else
        {
            // Opening a pipe for writing normally waits for a reader, and there is none here, so a
            // plain append would hang.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", client.path);
            Assert.True(mkfifo.WaitForExit(10_000));
        }

        client.DesignEvent("a", 1f);
        client.DesignEvent("b", 2f);
        // Two events fail, but only the first is reported.
        Assert.Single(Log.warnings, w => w.StartsWith("analytics:", StringComparison.Ordinal));

        if (blocker == "folder")
        {
            Directory.Delete(client.path);
        }
        else
        {
            File.Delete(client.path);
        }

        client.DesignEvent("c", 3f);
        Assert.Equal(2, Log.warnings.Count);
        Assert.Contains("again", Log.warnings[1]);
        // Only "c" is in the file: events dropped during the fault are not kept for later.
        Assert.Single(File.ReadAllLines(client.path));
    }
}
