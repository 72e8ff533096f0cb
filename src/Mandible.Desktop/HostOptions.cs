namespace Mandible.Desktop;

/// <summary>How the desktop host opens its window.</summary>
internal sealed class HostOptions
{
    public int width = DesktopHost.defaultWidth;
    public int height = DesktopHost.defaultHeight;

    /// <summary>Whether the size was asked for (the command line's --size): it then wins over a remembered one.</summary>
    public bool sizeAsked;

    /// <summary>
    /// Where the window's size, position and fullscreen state are restored from and kept; null
    /// (tests, screenshots) opens at the size given and writes nothing.
    /// </summary>
    public DesktopSettings? remember;

    /// <summary>Whether 4× multisampling is allowed at all; the quality preset decides whether it is used.</summary>
    public bool msaa = true;

    /// <summary>The graphics preset; null chooses one from the GL renderer and the cores once the window is open.</summary>
    public GraphicsQuality? quality;

    /// <summary>Runs as fast as it can instead of pacing to the target frame rate (benchmarks).</summary>
    public bool unlimitedFrameRate;

    /// <summary>Whether the window may be resized from outside.</summary>
    public bool resizable = true;
}
