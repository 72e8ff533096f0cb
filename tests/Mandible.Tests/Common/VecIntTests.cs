/*
 * Checks the integer vectors Vec2Int and Vec3Int by value: arithmetic per component, the equality
 * operators, the printed form, and hashing through a HashSet.
 */
namespace Mandible.Tests.Common;

public class VecIntTests
{
    [Fact]
    public void Vec2Int_adds_subtracts_compares_and_prints()
    {
        var a = new Vec2Int(3, -4);
        var b = new Vec2Int(1, 2);
        Assert.Equal(new Vec2Int(4, -2), a + b);
        Assert.Equal(new Vec2Int(2, -6), a - b);
        Assert.Equal(new Vec2Int(-3, 4), -a);
        Assert.True(a == new Vec2Int(3, -4));
        Assert.True(a != b);
        Assert.NotEqual(new Vec2Int(-4, 3), a);
        Assert.Equal("(3, -4)", a.ToString());
        // The second (3, -4) is built separately, so a count of 2 needs Equals and GetHashCode to
        // go by the components and not by identity.
        var cells = new HashSet<Vec2Int> { a, new(3, -4), b };
        Assert.Equal(2, cells.Count);
    }

    [Fact]
    public void Vec3Int_adds_subtracts_compares_and_prints()
    {
        var a = new Vec3Int(1, 2, 3);
        var b = new Vec3Int(5, -1, 0);
        Assert.Equal(new Vec3Int(6, 1, 3), a + b);
        Assert.Equal(new Vec3Int(-4, 3, 3), a - b);
        Assert.Equal(new Vec3Int(2, 4, 6), a * 2);
        Assert.True(a == new Vec3Int(1, 2, 3));
        Assert.True(a != new Vec3Int(1, 2, 4));
        Assert.Equal("(1, 2, 3)", a.ToString());
        var cells = new HashSet<Vec3Int> { a, new(1, 2, 3), new(3, 2, 1) };
        Assert.Equal(2, cells.Count);
    }
}
