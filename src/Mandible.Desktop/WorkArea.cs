namespace Mandible.Desktop;

/// <summary>
/// The part of the primary monitor a window may use, without the desktop's panels and docks, and
/// the first window's size in it. The window manager says where it is (X11's _NET_WORKAREA); where
/// none says, a share of the monitor is kept for panels.
/// </summary>
internal static unsafe class WorkArea
{
    /// <summary>The share of a monitor's height kept for panels where no window manager says how much.</summary>
    public const float panelShare = 0.08f;

    /// <summary>Pixels kept above the window for the title bar the window manager draws over it.</summary>
    public const int titleBar = 40;

    /// <summary>The smallest first window, the window's least size.</summary>
    public const int smallest = 240;

    private const int xaCardinal = 6;

    /// <summary>
    /// The first window's size: the largest 9:16 window the work area holds under its title bar,
    /// at most the default 576×1024.
    /// </summary>
    public static (int width, int height) FirstWindow(WindowRect area)
    {
        var h = Math.Min(DesktopHost.defaultHeight, area.height - titleBar);
        var w = h * DesktopHost.defaultWidth / DesktopHost.defaultHeight;
        if (w > area.width)
        {
            w = area.width;
            h = w * DesktopHost.defaultHeight / DesktopHost.defaultWidth;
        }

        return (Math.Max(smallest, w), Math.Max(smallest, h));
    }

    /// <summary>The work area on the monitor: the window manager's where it gives one on it, else the monitor less a share for panels.</summary>
    public static WindowRect Of(WindowRect monitor, WindowRect? managers)
    {
        if (managers is { } m)
        {
            var x = Math.Max(m.x, monitor.x);
            var y = Math.Max(m.y, monitor.y);
            var right = Math.Min(m.right, monitor.right);
            var bottom = Math.Min(m.bottom, monitor.bottom);
            if (right - x >= smallest && bottom - y >= smallest)
            {
                return new WindowRect(x, y, right - x, bottom - y);
            }
        }

        return new WindowRect(monitor.x, monitor.y, monitor.width, (int)(monitor.height * (1f - panelShare)));
    }

    /// <summary>The current desktop's work area as the X11 window manager publishes it, or null where there is none.</summary>
    public static WindowRect? FromWindowManager()
    {
        if (NativeEntryPoints.xOpenDisplay == null || NativeEntryPoints.xGetWindowProperty == null || NativeEntryPoints.xInternAtom == null ||
            NativeEntryPoints.xDefaultRootWindow == null || NativeEntryPoints.xFree == null || NativeEntryPoints.xCloseDisplay == null)
        {
            return null;
        }

        var display = NativeEntryPoints.xOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }

        try
        {
            var name = "_NET_WORKAREA\0"u8;
            nuint atom;
            fixed (byte* n = name)
            {
                atom = NativeEntryPoints.xInternAtom(display, n, 1);
            }

            if (atom == 0)
            {
                return null;
            }

            nuint type, items, after;
            int format;
            byte* data = null;
            var status = NativeEntryPoints.xGetWindowProperty(
                display, NativeEntryPoints.xDefaultRootWindow(display), atom, 0, 4, 0, xaCardinal, &type, &format, &items, &after, &data);
            try
            {
                // Format 32 comes as C longs, one per value.
                if (status != 0 || data == null || format != 32 || items < 4)
                {
                    return null;
                }

                var values = (nint*)data;
                return new WindowRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
            }
            finally
            {
                if (data != null)
                {
                    NativeEntryPoints.xFree(data);
                }
            }
        }
        finally
        {
            NativeEntryPoints.xCloseDisplay(display);
        }
    }
}
