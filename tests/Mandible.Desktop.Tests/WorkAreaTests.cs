/*
 * Checks how the first window's size is worked out from a monitor and the window manager's work
 * area, then that a real run opens at that size. The pure cases feed rectangles to WorkArea.Of,
 * which gives the free part of the monitor, and pass its result to WorkArea.FirstWindow. The
 * display case starts the program, reads its window's size through xdotool and compares it with
 * the same two calls made on the live screen. It is skipped where there is no display or no
 * xdotool.
 */
using System.Text.RegularExpressions;

namespace Mandible.Desktop.Tests;

/// <summary>The first window on the desktops it meets: it fits the free part of the screen at 9:16.</summary>
[Collection("Window")]
public sealed partial class WorkAreaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each run starts with an empty folder and finds
    /// no remembered window size.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("mandible-first-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    // monitor width and height, the window manager's work area on it (x y w h, "-": none), the first window
    [Theory]
    [InlineData(1366, 768, "0 32 1366 736", 391, 696)]
    [InlineData(1920, 1080, "0 0 1920 1040", 562, 1000)]
    [InlineData(1920, 1080, "-", 536, 953)]
    [InlineData(2560, 1440, "0 0 2560 1400", 576, 1024)]
    [InlineData(800, 480, "0 0 800 440", 240, 400)] // never under the window's least size
    [InlineData(1080, 1920, "0 0 1080 1880", 576, 1024)]
    [InlineData(600, 2000, "0 0 300 2000", 300, 533)] // a narrow free strip
    public void The_first_window_is_the_largest_9_16_one_the_work_area_holds_at_most_576x1024(int mw, int mh, string area, int w, int h)
    {
        var monitor = new WindowRect(0, 0, mw, mh);
        WindowRect? managers = area == "-" ? null : Rect(area);
        // A title bar of 40 comes off the free height before the width is taken: 736 leaves 696,
        // and 696 * 9 / 16 = 391.5 is cut to 391. With no work area the 1080 monitor counts as 993
        // high, which leaves 953.
        var first = WorkArea.FirstWindow(WorkArea.Of(monitor, managers));
        Assert.Equal((w, h), first);
        var free = WorkArea.Of(monitor, managers);
        Assert.True(first.width <= Math.Max(free.width, WorkArea.smallest) && first.height + WorkArea.titleBar <= Math.Max(free.height, WorkArea.smallest + WorkArea.titleBar));
    }

    [Fact]
    public void A_work_area_off_the_monitor_counts_for_nothing_and_one_spanning_monitors_is_cut_to_it()
    {
        var monitor = new WindowRect(1920, 0, 1280, 1024);
        Assert.Equal(new WindowRect(1920, 0, 1280, 942), WorkArea.Of(monitor, new WindowRect(0, 0, 1920, 1080)));
        // The area's 0..3200 by 30..1080 is cut to the monitor's 1920..3200 by 0..1024, so the
        // height left is 1024 - 30 = 994.
        Assert.Equal(new WindowRect(1920, 30, 1280, 994), WorkArea.Of(monitor, new WindowRect(0, 30, 3200, 1050)));
    }

    [SkippableFact]
    public void With_no_size_remembered_or_asked_for_the_window_opens_at_the_first_window_s_size_for_this_display()
    {
        WindowFixture.SkipWithoutDisplay();
        Xdotool.SkipWithout();
        using var run = new ProgramRun(data, "--no-msaa");
        run.WaitFor("first frame");
        var window = Xdotool.Run("search --sync --pid " + run.id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        var geometry = Geometry().Match(Xdotool.Run("getwindowgeometry " + window));
        Assert.True(geometry.Success);
        var size = (int.Parse(geometry.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(geometry.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        var screen = DisplaySize();
        var expected = WorkArea.FirstWindow(WorkArea.Of(new WindowRect(0, 0, screen.w, screen.h), WorkArea.FromWindowManager()));
        Assert.Equal(expected, size);
        Assert.True(size.Item2 + WorkArea.titleBar <= screen.h, $"{size} does not fit the {screen} display");
    }

    private static (int w, int h) DisplaySize()
    {
        // xdotool prints the display size as two numbers with a space between; the x lets the
        // window's pattern read it too.
        var m = Geometry().Match(Xdotool.Run("getdisplaygeometry").Replace(' ', 'x') + "\n");
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static WindowRect Rect(string s)
    {
        var v = s.Split(' ').Select(static p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new WindowRect(v[0], v[1], v[2], v[3]);
    }

    [GeneratedRegex(@"(\d+)x(\d+)")]
    private static partial Regex Geometry();
}
