/*
 * Two mutable integer fields with component-wise arithmetic. Both operators and the object
 * overload of equality go through the typed Equals, and the hash is built from the same two
 * fields, so equal pairs hash alike.
 */
namespace Mandible;

/// <summary>An integer pair: grid sizes and cell indices.</summary>
public struct Vec2Int : IEquatable<Vec2Int>
{
    public int x;
    public int y;

    public Vec2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// The struct default leaves both fields at 0, so an unset pair equals zero.
    /// </summary>
    public static Vec2Int zero => default;
    public static Vec2Int one => new(1, 1);

    public static Vec2Int operator +(Vec2Int a, Vec2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vec2Int operator -(Vec2Int a, Vec2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vec2Int operator -(Vec2Int a) => new(-a.x, -a.y);
    /// <summary>
    /// Scales both components: (2, -3) * 4 gives (8, -12).
    /// </summary>
    public static Vec2Int operator *(Vec2Int a, int k) => new(a.x * k, a.y * k);
    public static bool operator ==(Vec2Int a, Vec2Int b) => a.Equals(b);
    public static bool operator !=(Vec2Int a, Vec2Int b) => !a.Equals(b);

    public readonly bool Equals(Vec2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vec2Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
