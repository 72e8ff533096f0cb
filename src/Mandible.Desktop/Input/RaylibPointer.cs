using System.Numerics;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The window's mouse.</summary>
internal sealed class RaylibPointer : IPointerDevice
{
    public static readonly RaylibPointer instance = new();

    public Vector2 position => Raylib.GetMousePosition();

    public bool isDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool wasPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool isFocused => Raylib.IsWindowFocused();

    // Opened with the first frame's read, once the window exists.
    private RawReleases? raw;
    private bool rawTried;

    public int TakeReleases()
    {
        if (!rawTried)
        {
            rawTried = true;
            raw = OperatingSystem.IsLinux() ? RawReleases.Open() : null;
        }

        if (raw == null)
        {
            return -1;
        }

        // The server counts releases anywhere on the display: only those over the focused window are the game's.
        var n = raw.Take();
        return Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen() ? n : 0;
    }
}
