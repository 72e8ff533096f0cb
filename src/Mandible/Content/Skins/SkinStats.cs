namespace Mandible;

/// <summary>
/// A skin's value tables for five stats; the segment count is the same for every skin, so a swap
/// keeps the body's length. Prices rise by a fixed ratio per level from a first price per stat.
/// </summary>
public sealed record SkinStats(float[] damage, float[] jawSize, float[] attackSpeed, float[] moveSpeed, float[] stackSize)
{
    /// <summary>Segments per level, shared by every skin.</summary>
    public static readonly float[] segmentCounts = [3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f];

    // First prices sit near what a first island's haul sells for, so the first upgrade comes early.
    private const int damagePrice = 15;
    private const int jawPrice = 20;
    private const int attackPrice = 20;
    private const int segmentPrice = 30;
    private const int movePrice = 15;
    private const int stackPrice = 25;
    private const float priceGrowth = 1.55f;
    private const int priceStep = 5;

    /// <summary>Prices of the upgrades out of each level but the last: first, then × growth, rounded to 5.</summary>
    public static int[] Prices(int levels, int first)
    {
        var prices = new int[Math.Max(0, levels - 1)];
        var p = (float)first;
        for (var i = 0; i < prices.Length; i++)
        {
            prices[i] = Math.Max(priceStep, (int)MathF.Round(p / priceStep) * priceStep);
            p *= priceGrowth;
        }

        return prices;
    }

    /// <summary>Gives the creature its six stats, each a fresh object with its own listeners.</summary>
    public void Apply(Creature c)
    {
        c.segmentsCount = Make(StatType.SegmentCount, segmentCounts, segmentPrice);
        c.moveSpeed = Make(StatType.MoveSpeed, moveSpeed, movePrice);
        c.stackSize = Make(StatType.StackSize, stackSize, stackPrice);
        c.damage = Make(StatType.Damage, damage, damagePrice);
        c.jawSize = Make(StatType.JawSize, jawSize, jawPrice);
        c.attackSpeed = Make(StatType.AttackSpeed, attackSpeed, attackPrice);
    }

    private static Stat Make(StatType type, float[] values, int first) => new(type, values, Prices(values.Length, first));
}
