namespace Mandible.Desktop;

/// <summary>A rectangle in window-system pixels, y down: a window's content area or a monitor.</summary>
internal readonly record struct WindowRect(int x, int y, int width, int height)
{
    public int right => x + width;

    public int bottom => y + height;

    public long area => (long)width * height;

    /// <summary>Whether a window of this size fits inside other without a side sticking out.</summary>
    public bool FitsIn(WindowRect other) => width <= other.width && height <= other.height;

    /// <summary>The area this and other have in common; 0 when they are apart.</summary>
    public long Overlap(WindowRect other) =>
        (long)Math.Max(0, Math.Min(right, other.right) - Math.Max(x, other.x)) * Math.Max(0, Math.Min(bottom, other.bottom) - Math.Max(y, other.y));
}
