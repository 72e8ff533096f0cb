/*
 * Stores a box as centre and half size and derives its corners and full size on demand, so growing
 * it means rebuilding both fields from new corners.
 */
namespace Mandible.Engine;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vec3 center;
    public Vec3 extents;

    public Bounds(Vec3 center, Vec3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vec3 size
    {
        readonly get => extents * 2f;
        // The centre stays put, so both sides move equally.
        set => extents = value * 0.5f;
    }

    public readonly Vec3 min => center - extents;
    public readonly Vec3 max => center + extents;

    /// <summary>Grows the box to contain a point.</summary>
    public void Encapsulate(Vec3 point)
    {
        // Both corners are read before either field changes, since min and max derive from them.
        // On one axis, centre 0 and extent 1 with point 3 give -1..3: centre 1, extent 2.
        var lo = Vec3.Min(min, point);
        var hi = Vec3.Max(max, point);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public readonly bool Contains(Vec3 point)
    {
        var d = Vec3.Abs(point - center);
        // Points on a face count as inside; a negative extent contains nothing.
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
