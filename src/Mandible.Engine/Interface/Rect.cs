/*
 * Holds a rectangle as corner plus size, with the other edges, the centre and the corners computed
 * on demand. The fields can be changed freely and nothing forces the size to be positive, so code
 * that builds one keeps the edges in order.
 */
namespace Mandible.Engine;

/// <summary>An axis-aligned rectangle: position of its lower left corner and its size, y up.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// Edges given in the wrong order yield a negative size, and Contains is then false for every
    /// point.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vec2 min => new(x, y);
    public readonly Vec2 max => new(x + width, y + height);
    public readonly Vec2 size => new(width, height);
    public readonly Vec2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>Left and bottom edges inclusive, right and top edges exclusive.</summary>
    public readonly bool Contains(Vec2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, without tolerance, so the slightest change in size counts as different;
    /// Label relies on this to decide when to lay out its text again.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})";
}
