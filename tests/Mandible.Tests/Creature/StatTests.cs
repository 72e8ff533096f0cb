/*
 * Checks how a Stat turns a stored level into a value from its table. The level lives in Data
 * under the name of the stat type, so separate Stat objects of one type share it, while the table
 * belongs to the object.
 */
namespace Mandible.Tests.Creature;

public sealed class StatTests : IDisposable
{
    private readonly TempStore data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Builds a new object per call, so a level seen by two of them must come from the store.
    /// </summary>
    private static Stat Speed() => new(StatType.MoveSpeed, [5f, 6f, 7.5f], [10, 20]);

    [Fact]
    public void A_fresh_install_reads_the_first_entry()
    {
        Assert.Equal(0, Speed().level);
        Assert.Equal(5f, Speed().value);
    }

    [Fact]
    public void Upgrade_stores_the_level_under_the_type_name_and_every_template_reads_it()
    {
        var a = Speed();
        var calls = new List<int>();
        a.onUpgrade.Add(() => calls.Add(1));
        a.onUpgrade.Add(() => calls.Add(2));
        a.Upgrade();
        // Callbacks run in the order they were added.
        Assert.Equal([1, 2], calls);
        Assert.Equal(1, Data.Get("MoveSpeed", 0));
        Assert.Equal(1, data.store.GetInt("MoveSpeed", 0));
        // Another table of the same type: the shared level 1 picks its second entry, 2.
        var other = new Stat(StatType.MoveSpeed, [1f, 2f, 3f], [1, 1]);
        Assert.Equal(2f, other.value);
        Assert.Equal(0, new Stat(StatType.Damage, [1f, 2f], [1]).level);
    }

    [Fact]
    public void A_level_set_elsewhere_is_read_at_the_next_use_nothing_is_cached_in_the_stat()
    {
        var s = Speed();
        Assert.Equal(5f, s.value);
        Data.Set("MoveSpeed", 2);
        Assert.Equal(7.5f, s.value);
        // The level survives a restart; only Clear brings back level 0 and its value 5.
        data.Restart();
        Assert.Equal(7.5f, s.value);
        Data.Clear();
        Assert.Equal(5f, s.value);
    }

    // Columns: stored level, value read from a three-level table {5, 6, 7.5}.
    [Theory]
    [InlineData(2, 7.5f)]
    [InlineData(3, 7.5f)]
    [InlineData(40, 7.5f)]
    [InlineData(-1, 5f)]
    public void A_stored_level_outside_the_table_reads_its_nearest_end(int stored, float expected)
    {
        // Only the lookup is clamped. A stored 40 reads the last entry, 7.5, yet level still
        // reports 40.
        Data.Set("MoveSpeed", stored);
        Assert.Equal(expected, Speed().value);
        Assert.Equal(stored, Speed().level);
    }

    // Columns: value, round (halves to even).
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.4f, 2)]
    [InlineData(-2.5f, -2)]
    public void Round_goes_half_to_even(float value, int round) =>
        Assert.Equal(round, new Stat(StatType.SegmentCount, [value], []).round);
}
