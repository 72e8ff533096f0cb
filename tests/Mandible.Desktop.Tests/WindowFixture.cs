using Raylib_cs;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The one raylib window of the test process, shared by every test class in the "Window"
/// collection and opened by the game's own host, so the tests run the window the game runs.
/// Opening reuses a window that is already open; tests skip, with the reason, where no display
/// can be reached (opening a window there crashes the process instead of failing).
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private static int users;
    private static DesktopHost? owner;

    public WindowFixture() => users++;

    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static string? missingDisplayReason { get; } = DesktopHost.FindDisplayProblem();

    /// <summary>Skips the calling test, with the reason, where no window can be opened.</summary>
    public static void SkipWithoutDisplay() => Skip.If(missingDisplayReason != null, missingDisplayReason);

    /// <summary>Opens the window at the given size, or resizes the open one; call after checking the display.</summary>
    public void Open(int width, int height)
    {
        if (owner == null || !Raylib.IsWindowReady())
        {
            owner = new DesktopHost(new HostOptions { width = width, height = height, msaa = false, resizable = false, unlimitedFrameRate = true });
            owner.Open();
        }

        DesktopHost.Resize(width, height);

        // A program an earlier test ran in a window of its own took the focus, and out of focus the game holds still.
        Raylib.SetWindowFocused();
        for (var i = 0; i < 3 && !Raylib.IsWindowFocused(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    public void Dispose()
    {
        users--;
        if (users == 0 && owner != null)
        {
            owner.Dispose();
            owner = null;
        }
    }
}
