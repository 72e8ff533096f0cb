namespace Mandible.Desktop;

/// <summary>
/// Where the window opens and how large: the remembered geometry while the monitors of today
/// still show it (it may span monitors), else the size in use centred on the primary monitor.
/// A null position leaves the window where the window system puts it.
/// </summary>
internal readonly record struct WindowPlacement(int width, int height, (int x, int y)? position)
{
    /// <summary>The band along the window's top that the player drags it by: its middle must be on a monitor.</summary>
    public const int grabHeight = 32;

    /// <summary>
    /// The placement for a remembered position and size (each may be missing), a size asked for on
    /// the command line (it wins over the remembered one) and the current monitors, primary first.
    /// A remembered position holds when the middle of the window's top band is on a monitor the
    /// window fits inside, and the monitors show at least half of the window; otherwise the window
    /// goes to the middle of the primary monitor, at the first window's size when the remembered one
    /// does not fit there. The first window's size is first, or the default one.
    /// </summary>
    public static WindowPlacement Resolve(
        (int x, int y)? position, (int width, int height)? size, (int width, int height)? asked, IReadOnlyList<WindowRect> monitors,
        (int width, int height)? first = null)
    {
        var fresh = first ?? (DesktopHost.defaultWidth, DesktopHost.defaultHeight);
        var (w, h) = asked ?? size ?? fresh;
        if (monitors.Count == 0)
        {
            // Nothing to judge the position by.
            return new WindowPlacement(w, h, null);
        }

        if (position is { } p && Shows(monitors, new WindowRect(p.x, p.y, w, h)))
        {
            return new WindowPlacement(w, h, p);
        }

        var primary = monitors[0];
        if (asked == null && !new WindowRect(0, 0, w, h).FitsIn(primary))
        {
            (w, h) = fresh;
        }

        // A window larger than the monitor keeps its top left on it, where its title bar is.
        return new WindowPlacement(w, h, (primary.x + Math.Max(0, (primary.width - w) / 2), primary.y + Math.Max(0, (primary.height - h) / 2)));
    }

    private static bool Shows(IReadOnlyList<WindowRect> monitors, WindowRect window)
    {
        long shown = 0;
        var home = false;
        var middle = window.x + (window.width / 2);
        foreach (var m in monitors)
        {
            shown += window.Overlap(m);
            home |= middle >= m.x && middle < m.right && window.y >= m.y && window.y + grabHeight <= m.bottom && window.FitsIn(m);
        }

        return home && shown * 2 >= window.area;
    }
}
