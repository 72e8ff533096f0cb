namespace Mandible.Desktop;

/// <summary>
/// Whether a window can open here. The native window layer talks X11 only and crashes the process
/// when it cannot reach a display, so the display is asked first and a clear message given instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const string advice = "Run under a desktop session, under xvfb-run -a, or pass --headless.";

    private static nint held;
    private static string? heldDisplay;

    /// <summary>Why no window can open, or null when one can; reaches the X server where the environment names one.</summary>
    public static string? FindProblem() =>
        OperatingSystem.IsLinux()
            ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), XServerAnswers)
            : null;

    /// <summary>The decision, given the two variables and a way to ask the X server named by DISPLAY.</summary>
    public static string? Problem(string? display, string? wayland, Func<string, bool> answers)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"No display: neither DISPLAY nor WAYLAND_DISPLAY is set. {advice}"
                : $"No display: only WAYLAND_DISPLAY is set, and the window needs an X server (DISPLAY, as XWayland sets it). {advice}";
        }

        return answers(display)
            ? null
            : $"No display: the X server at DISPLAY={display} cannot be reached or refuses the connection. {advice}";
    }

    /// <summary>
    /// Whether the X server named by display accepts a connection. The connection stays open until
    /// the window has opened: a server started for one program (xvfb-run) resets when its last
    /// client leaves, and the window would then knock during the reset and crash.
    /// </summary>
    public static bool XServerAnswers(string display)
    {
        if (held != 0 && heldDisplay == display)
        {
            return true;
        }

        // Without the X client library the window layer cannot open a window either.
        var open = NativeEntryPoints.xOpenDisplay;
        if (open == null || NativeEntryPoints.xCloseDisplay == null)
        {
            return false;
        }

        var name = System.Text.Encoding.UTF8.GetBytes(display + '\0');
        nint connection;
        fixed (byte* p = name)
        {
            connection = open(p);
        }

        if (connection == 0)
        {
            return false;
        }

        Release();
        held = connection;
        heldDisplay = display;
        return true;
    }

    /// <summary>Closes the probe's connection; the host calls it once its window is open.</summary>
    public static void Release()
    {
        if (held != 0)
        {
            _ = NativeEntryPoints.xCloseDisplay(held);
            held = 0;
            heldDisplay = null;
        }
    }
}
