using System.Globalization;

namespace Mandible.Desktop.Tests;

/// <summary>Whether a remembered window still shows on today's monitors, and where it opens if not.</summary>
public class WindowPlacementTests
{
    private const string one = "0,0,1280x1024";
    private const string wide = "0,0,1920x1080";
    private const string pairRight = "0,0,1920x1080 1920,0,1280x1024";
    private const string pairLeft = "0,0,1920x1080 -1280,0,1280x1024";
    private const string stacked = "0,0,1920x1080 0,-1080,1920x1080";

    [Theory]
    // remembered position, remembered size, size asked for ("-": none), monitors (primary first), placement ("-": position left to the window system)
    [InlineData("-", "-", "-", one, "352,0,576x1024")] // nothing remembered: the default, centred
    [InlineData("-", "800x600", "-", one, "240,212,800x600")]
    [InlineData("100,60", "640x400", "-", one, "100,60,640x400")]
    [InlineData("100,60", "-", "-", one, "100,60,576x1024")] // hangs 60 below the screen: still mostly on it
    [InlineData("2000,100", "800x600", "-", pairRight, "2000,100,800x600")] // on the second monitor
    [InlineData("2000,100", "800x600", "-", wide, "560,240,800x600")] // the second monitor is gone
    [InlineData("-1200,50", "800x600", "-", pairLeft, "-1200,50,800x600")] // left of the primary
    [InlineData("1500,100", "800x600", "-", pairRight, "1500,100,800x600")] // spanning both, its title on the primary
    [InlineData("100,-100", "800x600", "-", stacked, "100,-100,800x600")] // its title on the upper one, most of it below
    [InlineData("100,-100", "800x600", "-", wide, "560,240,800x600")] // the upper one is gone
    [InlineData("800,100", "640x400", "-", one, "800,100,640x400")] // a quarter off the right edge
    [InlineData("1000,100", "640x400", "-", one, "320,312,640x400")] // more than half off the right edge
    [InlineData("100,-10", "640x400", "-", one, "320,312,640x400")] // its top above the screen
    [InlineData("100,1000", "640x400", "-", one, "320,312,640x400")] // its top band below the screen
    [InlineData("100,900", "640x400", "-", one, "320,312,640x400")] // its title on the screen, most of it below
    [InlineData("-610,100", "640x400", "-", one, "320,312,640x400")] // the middle of its title off the left edge
    [InlineData("0,0", "1920x1080", "-", one, "352,0,576x1024")] // too large for this monitor: the default
    [InlineData("0,0", "1920x1080", "-", pairRight, "0,0,1920x1080")]
    [InlineData("100,60", "640x400", "800x600", one, "100,60,800x600")] // the size asked for wins
    [InlineData("100,60", "640x400", "2000x1500", one, "0,0,2000x1500")] // and holds even when too large
    [InlineData("100,60", "640x400", "-", "", "-,640x400")] // no monitor to judge by
    public void A_remembered_window_opens_where_it_was_only_while_a_monitor_still_shows_it(
        string position, string size, string asked, string monitors, string expected)
    {
        var placement = WindowPlacement.Resolve(Point(position), Size(size), Size(asked), Monitors(monitors));

        var at = placement.position is { } p ? $"{p.x},{p.y}" : "-";
        Assert.Equal(expected, $"{at},{placement.width}x{placement.height}");
    }

    private static (int, int)? Point(string s) => s == "-" ? null : Pair(s, ',');

    private static (int, int)? Size(string s) => s == "-" ? null : Pair(s, 'x');

    private static (int, int) Pair(string s, char separator)
    {
        var parts = s.Split(separator);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static WindowRect[] Monitors(string s) =>
        [.. s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(static m =>
        {
            var parts = m.Split(',');
            var (w, h) = Pair(parts[2], 'x');
            return new WindowRect(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), w, h);
        })];
}
