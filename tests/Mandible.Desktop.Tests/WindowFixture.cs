using Raylib_cs;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The one raylib window of the test process, shared by every test class in the "Window"
/// collection. Opening reuses a window that is already open; tests skip, with the reason, where
/// no display exists (opening a window there crashes the process instead of failing).
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private static int users;
    private static bool openedHere;

    public WindowFixture() => users++;

    /// <summary>Why no window can be opened here, or null when a display is present.</summary>
    public static string? missingDisplayReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no DISPLAY or WAYLAND_DISPLAY: window tests need a display (run under xvfb-run -a)"
            : null;

    /// <summary>Skips the calling test, with the reason, where no window can be opened.</summary>
    public static void SkipWithoutDisplay() => Skip.If(missingDisplayReason != null, missingDisplayReason);

    /// <summary>Opens the window at the given size, or resizes the open one; call after checking the display.</summary>
    public void Open(int width, int height)
    {
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(width, height, "Mandible tests");
            Raylib.SetExitKey(KeyboardKey.Null);
            openedHere = true;
        }

        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.SetWindowSize(width, height);

            // The new size applies once events are polled.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    public void Dispose()
    {
        users--;
        if (users == 0 && openedHere && Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            openedHere = false;
        }
    }
}
