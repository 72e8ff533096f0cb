/*
 * Exercises the static Data class against a temporary store: defaults on a fresh install, the raw
 * layout under each key, caching, vectors, lists and Clear. The property tests take tables of
 * delegates, so a property is touched only when the test body runs it, after the TempStore exists.
 * Tests write through Data and then look at the raw store, either temp.store or the one Restart
 * returns, which checks the key layout apart from Data's own reading. Because Data is static, a
 * test opens its TempStore before its first use of Data.
 */
using Mandible.Engine;

namespace Mandible.Tests.Game;

public class DataTests
{
    /// <summary>
    /// The lambdas delay the read until the test has opened its store. Expected values are boxed
    /// with the property's own type, so a bool property must give false here; a 0 would not compare
    /// equal.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Defaults => new()
    {
        { "World", () => Data.world, 0 },
        { "Skin", () => Data.skin, 0 },
        { "Time", () => Data.time, 0 },
        { "Money", () => Data.money, 0 },
        { "Speed", () => Data.speed, 0 },
        { "Creative", () => Data.creative, false },
        { "Ads", () => Data.ads, true },
        { "Sound", () => Data.sound, true },
        { "Vibro", () => Data.vibro, true },
        { "Shadow", () => Data.shadow, true },
        { "Zoom", () => Data.zoom, 1 },
        { "RateShowed", () => Data.rateShowed, 0 },
    };

    /// <summary>
    /// The last column is the raw int, so the bool properties appear as 1 or 0. Each written value
    /// differs from the default in the table above (zoom writes 0 against a default of 1), so a
    /// lost write cannot pass as a correct one.
    /// </summary>
    public static TheoryData<string, Action, Func<object>, int> Writes => new()
    {
        { "World", () => Data.world = 4, () => Data.world, 4 },
        { "Skin", () => Data.skin = 2, () => Data.skin, 2 },
        { "Time", () => Data.time = 3600, () => Data.time, 3600 },
        { "Money", () => Data.money = 12345, () => Data.money, 12345 },
        { "Speed", () => Data.speed = 2, () => Data.speed, 2 },
        { "Creative", () => Data.creative = true, () => Data.creative, 1 },
        { "Ads", () => Data.ads = false, () => Data.ads, 0 },
        { "Sound", () => Data.sound = false, () => Data.sound, 0 },
        { "Vibro", () => Data.vibro = false, () => Data.vibro, 0 },
        { "Shadow", () => Data.shadow = false, () => Data.shadow, 0 },
        { "Zoom", () => Data.zoom = 0, () => Data.zoom, 0 },
        { "RateShowed", () => Data.rateShowed = 90, () => Data.rateShowed, 90 },
    };

    // key, property read, value on a fresh install
    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_install_reads_the_default(string key, Func<object> read, object expected)
    {
        using var temp = new TempStore();
        Assert.Equal(expected, read());
        Assert.False(temp.store.HasKey(key)); // a read never writes
    }

    // key, property write, property read, int stored under the key
    [Theory]
    [MemberData(nameof(Writes))]
    public void A_property_persists_as_an_int_under_its_key(string key, Action write, Func<object> read, int stored)
    {
        using var temp = new TempStore();
        write();
        // Taken before the restart, so the last assert compares the value on both sides of it.
        var written = read();

        var store = temp.Restart();

        Assert.Equal(PreferenceKind.Int, store.KindOf(key));
        Assert.Equal(stored, store.GetInt(key));
        Assert.Equal(written, read());
    }

    // stored int, bool default, value read
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_bool_reads_true_only_from_a_stored_1(int stored, bool defaultValue, bool expected)
    {
        using var temp = new TempStore();
        // Written straight to the store, before Data first reads the key, because a first read
        // would cache the default. In each row the default is the opposite of the expected result,
        // so falling back to it would fail.
        temp.store.SetInt("Flag", stored);
        Assert.Equal(expected, Data.Get("Flag", defaultValue));
    }

    [Fact]
    public void The_first_read_caches_its_default_and_later_store_changes_are_not_seen()
    {
        using var temp = new TempStore();
        Assert.Equal(3, Data.Get("K", 3));
        // The first read found no key and cached 3, so this caller's default of 4 is ignored.
        Assert.Equal(3, Data.Get("K", 4));
        // This goes past Data, whose cached 3 still hides the 9 on the next read.
        temp.store.SetInt("K", 9);
        Assert.Equal(3, Data.Get("K", 5));
        // Set replaces both copies: the store's 9 and the cached 3 become 7.
        Data.Set("K", 7);
        Assert.Equal(7, temp.store.GetInt("K"));
        Assert.Equal(7, Data.Get("K", 5));
    }

    [Fact]
    public void Scalars_of_every_type_use_their_own_layout_and_come_back_after_a_restart()
    {
        using var temp = new TempStore();
        Data.Set("F", 0.25f);
        Data.Set("Pos", new Vec3(1f, -2f, 3.5f));
        Data.Set("S", "Жук");
        Data.Set("B", true);

        var store = temp.Restart();

        Assert.Equal(PreferenceKind.Float, store.KindOf("F"));
        // A vector is kept as three floats under the key plus .x, .y and .z, with nothing under
        // the bare key, so HasKey on the plain name cannot tell whether a vector was saved.
        Assert.Equal([1f, -2f, 3.5f], new[] { store.GetFloat("Pos.x"), store.GetFloat("Pos.y"), store.GetFloat("Pos.z") });
        Assert.False(store.HasKey("Pos"));
        Assert.Equal("Жук", store.GetString("S"));
        Assert.Equal(1, store.GetInt("B"));
        Assert.Equal(0.25f, Data.Get("F", 0f));
        Assert.Equal(new Vec3(1f, -2f, 3.5f), Data.Get("Pos", Vec3.Zero));
        Assert.Equal("Жук", Data.Get("S", ""));
        Assert.True(Data.Get("B", false));
    }

    [Fact]
    public void A_vector_missing_a_component_takes_it_from_the_default()
    {
        using var temp = new TempStore();
        // Only x is stored. It replaces the default's 7, while y and z fall back one by one to 8
        // and 9 rather than to zero.
        temp.store.SetFloat("Pos.x", 4f);
        Assert.Equal(new Vec3(4f, 8f, 9f), Data.Get("Pos", new Vec3(7f, 8f, 9f)));
    }

    [Fact]
    public void GetInts_on_an_empty_store_returns_size_zeros_and_caches_the_count()
    {
        using var temp = new TempStore();
        Assert.Equal([0, 0, 0], Data.GetInts("Foo", 3));
        // With no count stored, GetInts took its size argument, 3, as the count and cached it, so
        // the 9 offered here is ignored. The store itself still has no FooCount.
        Assert.Equal(3, Data.Get("FooCount", 9));
        Assert.False(temp.store.HasKey("FooCount"));
    }

    [Fact]
    public void A_shorter_list_leaves_the_old_elements_in_the_store_and_reads_back_short()
    {
        using var temp = new TempStore();
        Data.SetInts("Foo", [1, 2, 3]);
        // This writes a count of 1 and Foo0 = 7 but removes nothing, so Foo1 and Foo2 keep 2 and
        // 3. Readers must therefore go by the count and not by which element keys exist.
        Data.SetInts("Foo", [7]);

        Assert.Equal(1, temp.store.GetInt("FooCount"));
        Assert.Equal(2, temp.store.GetInt("Foo1"));
        Assert.Equal(3, temp.store.GetInt("Foo2"));
        Assert.Equal([7], Data.GetInts("Foo", 0));
        temp.Restart();
        // The stored count of 1 wins over the size argument, whether that is smaller (0 above) or
        // larger (5 here).
        Assert.Equal([7], Data.GetInts("Foo", 5));
    }

    [Fact]
    public void Lists_of_every_type_lay_out_as_count_and_numbered_elements()
    {
        using var temp = new TempStore();
        Data.SetFloats("Fl", [0.5f, -1f]);
        Data.SetVectors("V", [Vec3.UnitX, new Vec3(1f, 2f, 3f), new Vec3(-4f, 5f, 6f)]);
        // The empty string in the middle must keep its place, or "ç" would move from St2 to St1.
        Data.SetStrings("St", ["a", "", "ç"]);

        var store = temp.Restart();

        Assert.Equal(2, store.GetInt("FlCount"));
        Assert.Equal(-1f, store.GetFloat("Fl1"));
        Assert.Equal(3, store.GetInt("VCount"));
        Assert.Equal(5f, store.GetFloat("V2.y"));
        Assert.Equal("ç", store.GetString("St2"));
        Assert.Equal([0.5f, -1f], Data.GetFloats("Fl"));
        Assert.Equal([Vec3.UnitX, new Vec3(1f, 2f, 3f), new Vec3(-4f, 5f, 6f)], Data.GetVectors("V"));
        Assert.Equal(["a", "", "ç"], Data.GetStrings("St"));
        // A list with no stored count reads as empty, not as null.
        Assert.Empty(Data.GetFloats("Missing"));
        Assert.Empty(Data.GetVectors("Missing"));
        Assert.Empty(Data.GetStrings("Missing"));
    }

    [Fact]
    public void After_Clear_every_key_reads_the_callers_default_even_if_it_was_cached()
    {
        using var temp = new TempStore();
        Data.money = 500;
        Data.Set("Damage", 3);
        Data.Set("F", 2f);
        Data.Set("Pos", Vec3.One);
        Data.Set("S", "x");
        Data.sound = false;
        Assert.Equal(500, Data.money);

        // Clear has to drop the cached values as well as the stored ones. The defaults asked for
        // below differ from the values set above (9 against 3, 1.5 against 2), so a stale cache
        // entry would show.
        Data.Clear();

        Assert.Equal(0, Data.money);
        Assert.Equal(9, Data.Get("Damage", 9));
        Assert.Equal(1.5f, Data.Get("F", 1.5f));
        Assert.Equal(Vec3.UnitY, Data.Get("Pos", Vec3.UnitY));
        Assert.Equal("d", Data.Get("S", "d"));
        Assert.True(Data.sound);
        Assert.False(temp.store.isDirty); // flushed
        // A second store opened on the same folder sees what was saved there, so the wipe must
        // have gone further than the memory of the first one.
        Assert.Empty(new PreferenceStore(temp.folder).keys);
    }
}
