using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// Keeps the window's size, position and fullscreen state in the desktop settings: places the
/// window from them when it opens, looks at it a few times a second while it runs, and writes
/// once a change has held still for a moment, so dragging the window writes once when it stops
/// and a crash loses at most the last change. The window is written once more as it closes.
/// </summary>
internal sealed class WindowMemory(DesktopSettings settings)
{
    /// <summary>Seconds a change must hold before it is written: a drag or a resize is many changes.</summary>
    public const double settleTime = 1.0;

    /// <summary>Seconds between looks: asking where the window is costs a round trip to the window system (about 30 µs).</summary>
    public const double lookInterval = 0.25;

    private double changedAt = double.NaN;
    private double lookedAt = double.NegativeInfinity;
    private bool errorReported;

    public DesktopSettings settings { get; } = settings;

    /// <summary>Whether something noted is not written yet.</summary>
    public bool pending => !double.IsNaN(changedAt);

    /// <summary>
    /// Notes what the window shows at time now (seconds): its rectangle when windowed, null while
    /// fullscreen covers it. True when the settings should be written now.
    /// </summary>
    public bool Note(WindowRect? windowed, bool fullscreen, double now)
    {
        lookedAt = now;
        var changed = settings.fullscreen != fullscreen;
        settings.fullscreen = fullscreen;
        if (windowed is { } r && (settings.windowPosition != (r.x, r.y) || settings.windowSize != (r.width, r.height)))
        {
            settings.windowPosition = (r.x, r.y);
            settings.windowSize = (r.width, r.height);
            changed = true;
        }

        if (changed)
        {
            changedAt = now;
        }

        if (pending && now - changedAt >= settleTime)
        {
            changedAt = double.NaN;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Sizes and places the open window from the settings (a size asked for wins over the remembered
    /// one), shows it, then makes it fullscreen if it was: fullscreen covers the monitor the window is on.
    /// </summary>
    public void Restore((int width, int height)? asked)
    {
        // Placed in points, as the size is kept; positions and monitors are in the window system's units.
        static int Points(float units) => DisplayScale.ToPoints(units);
        var monitors = new WindowRect[Raylib.GetMonitorCount()];
        for (var i = 0; i < monitors.Length; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowRect(Points(origin.X), Points(origin.Y), Points(Raylib.GetMonitorWidth(i)), Points(Raylib.GetMonitorHeight(i)));
        }

        var fullscreen = settings.fullscreen == true;
        var remembered = settings.windowPosition is { } at0 ? (Points(at0.x), Points(at0.y)) : ((int, int)?)null;

        // A first window fits the desktop's free area, so nothing of it hides under a panel or the screen's edge.
        var managers = WorkArea.FromWindowManager() is { } m ? new WindowRect(Points(m.x), Points(m.y), Points(m.width), Points(m.height)) : (WindowRect?)null;
        (int, int)? first = monitors.Length > 0 ? WorkArea.FirstWindow(WorkArea.Of(monitors[0], managers)) : null;
        var placement = WindowPlacement.Resolve(remembered, settings.windowSize, asked, monitors, first);
        DesktopHost.Resize(placement.width, placement.height);
        (int x, int y)? position = placement.position is not { } p ? null
            : p == remembered ? settings.windowPosition
            : (DisplayScale.ToWindow(p.x), DisplayScale.ToWindow(p.y));
        if (position is { } where)
        {
            Raylib.SetWindowPosition(where.x, where.y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // Fullscreen takes the monitor the window is on: let the window system finish the move first.
            Raylib.PollInputEvents();
            Raylib.ToggleBorderlessWindowed();
        }

        // Noted as placed, not as read back: a window system that moves windows lazily may not report it yet.
        var windowed = position is { } at ? new WindowRect(at.x, at.y, placement.width, placement.height) : (WindowRect?)null;
        Note(windowed, fullscreen, Raylib.GetTime());
    }

    /// <summary>Once a frame: looks at the window now and then and writes a change that has settled.</summary>
    public void Watch()
    {
        var now = Raylib.GetTime();
        if (now - lookedAt >= lookInterval)
        {
            Look(now);
        }
    }

    /// <summary>As the window closes: writes what it shows now if that is not on disk yet.</summary>
    public void Keep()
    {
        Look(Raylib.GetTime());
        if (pending)
        {
            changedAt = double.NaN;
            Save();
        }
    }

    private void Look(double now)
    {
        if (Raylib.IsWindowMinimized())
        {
            // A minimised window's position and size say nothing about where it will come back.
            lookedAt = now;
            return;
        }

        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        WindowRect? windowed = null;
        if (!fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            windowed = new WindowRect((int)at.X, (int)at.Y, DisplayScale.ToPoints(Raylib.GetScreenWidth()), DisplayScale.ToPoints(Raylib.GetScreenHeight()));
        }

        if (Note(windowed, fullscreen, now))
        {
            Save();
        }
    }

    private void Save()
    {
        if (!settings.Save(out var error) && error != null && !errorReported)
        {
            errorReported = true;
            Console.Error.WriteLine(error);
        }
    }
}
