namespace Mandible.Desktop;

/// <summary>How the desktop host opens its window.</summary>
internal sealed class HostOptions
{
    public int width = DesktopHost.defaultWidth;
    public int height = DesktopHost.defaultHeight;

    /// <summary>4× multisampling; a few milliseconds a frame on a software renderer.</summary>
    public bool msaa = true;

    /// <summary>Runs as fast as it can instead of pacing to the target frame rate (benchmarks).</summary>
    public bool unlimitedFrameRate;

    /// <summary>Whether the window may be resized from outside.</summary>
    public bool resizable = true;

    /// <summary>
    /// Escape closes the window (the README's controls). The native layer's own exit key is always
    /// off, so this is the one place the decision lives; the key still reaches the scene's input.
    /// </summary>
    public bool escapeQuits = true;
}
