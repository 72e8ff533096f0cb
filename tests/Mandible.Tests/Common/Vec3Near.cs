namespace Mandible.Tests;

/// <summary>Vectors equal to within a tolerance per component: <c>Assert.Equal(a, b, new Vec3Near(1e-4f))</c>.</summary>
public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vec3>
{
    public bool Equals(Vec3 a, Vec3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    public int GetHashCode(Vec3 v) => 0;
}
