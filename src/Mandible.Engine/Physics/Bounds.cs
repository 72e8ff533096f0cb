/*
 * Keeps a box as its centre and half size, and works out size, min and max from those two on each
 * read. The constructor takes the full size and halves it, while an object initialiser sets the
 * half size directly, as Transform does. The tests count touching faces as inside.
 */
using System.Numerics;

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

    /// <summary>
    /// From (0, 0, 0) and (2, 4, 6) come centre (1, 2, 3) and extents (1, 2, 3). The corners are
    /// not reordered, so a min above max gives negative extents.
    /// </summary>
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

    /// <summary>The world box around a local box under a transform: the absolute matrix applied to the half size.</summary>
    public static Bounds Transform(in Bounds local, in Matrix4x4 m)
    {
        // Absolute values let each local axis add its full reach: a 45° turn about z makes half
        // size (1, 1, 1) about (1.41, 1.41, 1). Translation moves only the centre.
        var e = local.extents;
        var ext = new Vec3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds { center = Vec3.Transform(local.center, m), extents = ext };
    }

    /// <summary>The smallest box holding both.</summary>
    public readonly Bounds Union(in Bounds other) => FromMinMax(Vec3.Min(min, other.min), Vec3.Max(max, other.max));

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
