/*
 * Three mutable integer fields with component-wise arithmetic. Both operators and the object
 * overload of equality go through the typed Equals, and the hash is built from the same three
 * fields, so equal triples hash alike.
 */
namespace Mandible;

/// <summary>An integer triple: grid sizes and cell indices in three dimensions.</summary>
public struct Vec3Int : IEquatable<Vec3Int>
{
    public int x;
    public int y;
    public int z;

    public Vec3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// The struct default leaves the three fields at 0, so an unset triple equals zero.
    /// </summary>
    public static Vec3Int zero => default;
    public static Vec3Int one => new(1, 1, 1);

    public static Vec3Int operator +(Vec3Int a, Vec3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3Int operator -(Vec3Int a, Vec3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3Int operator -(Vec3Int a) => new(-a.x, -a.y, -a.z);
    public static Vec3Int operator *(Vec3Int a, int k) => new(a.x * k, a.y * k, a.z * k);
    public static bool operator ==(Vec3Int a, Vec3Int b) => a.Equals(b);
    public static bool operator !=(Vec3Int a, Vec3Int b) => !a.Equals(b);

    /// <summary>
    /// A field added here must join GetHashCode too, or the two would judge by different values.
    /// </summary>
    public readonly bool Equals(Vec3Int other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vec3Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
