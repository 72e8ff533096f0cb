namespace Mandible.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vec3 center;
    public Vec3 extents;

    public Bounds(Vec3 center, Vec3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vec3 size => extents * 2f;
    public readonly Vec3 min => center - extents;
    public readonly Vec3 max => center + extents;

    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vec3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var d = Vec3.Abs(center - other.center);
        var e = extents + other.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
