using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// Sizes asked for (the command line's, the remembered window's, the default) are in points, the
/// same on every display; a scaled desktop (150 %, 200 %) gets a window of as many more pixels, so
/// the interface, which scales with the window, keeps its layout at a sharp size, and the pointer,
/// the window and the frame all count in those pixels. macOS counts windows in points itself and
/// draws a Retina window at its full pixels when the window asks for it.
/// </summary>
internal static class DisplayScale
{
    /// <summary>The window flags for sharp drawing on this system.</summary>
    public static ConfigFlags flags => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>The window system's units per point: the display's scale on Windows and X11, 1 on macOS (it counts in points).</summary>
    public static float windowUnitsPerPoint
    {
        get
        {
            if (OperatingSystem.IsMacOS())
            {
                return 1f;
            }

            var scale = Raylib.GetWindowScaleDPI().X;
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    public static int ToWindow(int points) => (int)MathF.Round(points * windowUnitsPerPoint);

    public static int ToPoints(float windowUnits) => (int)MathF.Round(windowUnits / windowUnitsPerPoint);
}
