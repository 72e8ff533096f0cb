/*
 * Checks the slot grid of a stack, and how Put and Get move its items, counts and callbacks. xUnit
 * builds a new instance for each test, so each one has its own current scene and freshly seeded
 * random numbers, and Dispose ends that scene. Items move only while the scene runs: a test puts
 * an item, checks what changed at once, runs `flight` frames and then checks the landing. Two
 * counts tell the stages apart: putCount rises with the reservation in Put, getCount with the
 * landing.
 */
using Mandible.Engine;

namespace Mandible.Tests.Trade;

public sealed class StackTests : IDisposable
{
    // A put lands in the tween update that reaches pushTime: the 15th frame at 1/60 s.
    private const int flight = 15;

    /// <summary>
    /// Made current as it is created, because the stacks and items below are built without being
    /// handed a scene.
    /// </summary>
    private readonly Scene scene = new Scene().MakeCurrent();

    /// <summary>
    /// A fixed seed repeats the same jitter on each run, so the `moved` check below cannot pass one
    /// time and fail the next.
    /// </summary>
    public StackTests() => Rng.InitState(7);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Slot 7 in a 5 by 2 by 2 grid: 7 % 5 = 2 gives x = 2 - 2 = 0, 7 / 5 = 1 is the second row, so
    /// z = 0.5 - 1 = -0.5, and 7 / 10 = 0 keeps it in the bottom layer. The grid is centred on x
    /// and z but grows upward from y = 0.
    /// </summary>
    [Theory]
    // slot, expected local position for size (5, 2, 2), step 1, randomness 0
    [InlineData(0, -2f, 0f, 0.5f)]
    [InlineData(4, 2f, 0f, 0.5f)]
    [InlineData(5, -2f, 0f, -0.5f)]
    [InlineData(7, 0f, 0f, -0.5f)]
    [InlineData(10, -2f, 1f, 0.5f)]
    [InlineData(19, 2f, 1f, -0.5f)]
    public void Slots_fill_a_row_along_x_then_the_next_row_toward_minus_z_then_the_next_layer(int slot, float x, float y, float z)
    {
        var stack = Loot.Stack(new Vec3Int(5, 2, 2));
        Assert.Equal(new Vec3(x, y, z), stack.GetPosition(slot));
    }

    [Fact]
    public void Steps_scale_the_grid_and_jitter_stays_within_a_quarter_step()
    {
        var stack = Loot.Stack(new Vec3Int(3, 4, 2), randomness: 0.5f);
        stack.step = new Vec3(0.4f, 0.3f, 0.6f);
        // The same grid without randomness gives the exact slot centres, so subtracting them
        // leaves only the jitter.
        var exact = Loot.Stack(new Vec3Int(3, 4, 2));
        exact.step = stack.step;
        var moved = false;
        for (var i = 0; i < stack.maxCount; i++)
        {
            var d = stack.GetPosition(i) - exact.GetPosition(i);
            Assert.InRange(MathF.Abs(d.X), 0f, 0.25f * 0.4f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.25f * 0.3f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 0.25f * 0.6f);
            // The range checks alone would also pass with no jitter at all; at least one slot has
            // to differ.
            moved |= d != Vec3.Zero;
        }

        Assert.True(moved);
        // Slot 8 of 3 by 4 by 2: column 2 gives x = 1 * 0.4, row 0 gives z = 0.5 * 0.6, and layer
        // 1 gives y = 0.3.
        Assert.Equal(new Vec3(0.4f, 0.3f, 0.3f), exact.GetPosition(8), new Vec3Near(1e-6f));
    }

    [Fact]
    public void A_put_reserves_at_once_and_counts_the_item_only_when_it_lands()
    {
        var stack = Loot.Stack(new Vec3Int(2, 1, 1));
        // A turn and a scale unlike an item's own, so the landing checks can tell that the flight
        // brought the item to the stack's values.
        stack.angles = new Vec3(0f, 90f, 0f);
        stack.scale = new Vec3(0.5f);
        var full = 0;
        var put = 0;
        stack.onFull = () => full++;
        stack.onPut = () => put++;
        var a = Loot.Item("a", new Vec3(3f, 2f, 1f));
        var b = Loot.Item("b", new Vec3(-3f, 2f, 1f));

        Assert.True(stack.Put(a));
        // The item belongs to the stack from the moment of the put, and its physics is off for the
        // flight, not just after it.
        Assert.Same(stack.transform, a.transform.parent);
        Assert.True(a.body.isKinematic);
        Assert.False(a.coll.enabled);
        Assert.True(stack.Put(b));
        Assert.True(stack.isFull); // both slots reserved while both items still fly
        Assert.True(stack.isEmpty);
        Assert.False(stack.Put(Loot.Item("c")));

        // One frame short of the landing: the reservations have filled the stack, yet onFull has
        // to wait for the items.
        scene.RunFrames(flight - 1);
        Assert.True(stack.isEmpty);
        Assert.Equal(0, full);
        scene.RunFrames(1);
        Assert.False(stack.isEmpty);
        Assert.Equal((2, 2), (stack.getCount, stack.putCount));
        Assert.Equal([a, b], stack.items);
        // Both items land in the same frame, but the stack is full only at the second landing, so
        // onFull fires once against two onPut calls.
        Assert.Equal((2, 1), (put, full));
        Assert.Equal(new Vec3(-0.5f, 0f, 0f), a.transform.localPosition);
        Assert.Equal(new Vec3(0.5f, 0f, 0f), b.transform.localPosition);
        Assert.Equal(new Vec3(0.5f), b.transform.localScale, new Vec3Near(1e-5f));
        Assert.Equal(90f, b.transform.localEulerAngles.Y, 3);
        Assert.True(b.model.propertyBlock.TryGetFloat(Item.glowProperty, out var glow));
        Assert.Equal(0f, glow);
    }

    [Fact]
    public void A_take_while_the_last_item_flies_keeps_its_slot_and_onFull_silent()
    {
        var stack = Loot.Stack(new Vec3Int(3, 1, 1));
        var full = 0;
        stack.onFull = () => full++;
        // Slots 0 and 1 will hold a and b, and c will be sent to slot 2, at x = 1.
        Item a = Loot.Item("a"), b = Loot.Item("b"), c = Loot.Item("c");
        stack.Put(a);
        stack.Put(b);
        scene.RunFrames(flight);
        stack.Put(c);
        Assert.True(stack.isFull);
        // A null id takes the top landed item, which is b, since c is still flying. putCount drops
        // from 3 to 2, so the stack stops being full before c arrives.
        Assert.Same(b, stack.Get(null));
        Assert.False(stack.isFull);
        scene.RunFrames(flight);

        // On landing, c brings getCount only to 2 of 3, so there is nothing for onFull to report.
        Assert.Equal(0, full);
        Assert.Equal([a, c], stack.items);
        Assert.Equal(new Vec3(1f, 0f, 0f), c.transform.localPosition); // the slot it was sent to
        Assert.Equal((2, 2), (stack.getCount, stack.putCount));

        // The next put goes to slot putCount, the same slot c sits in, and now fills the stack.
        var d = Loot.Item("d");
        stack.Put(d);
        scene.RunFrames(flight);
        Assert.Equal(new Vec3(1f, 0f, 0f), d.transform.localPosition);
        Assert.Equal(1, full);
    }

    [Fact]
    public void Taking_the_middle_of_three_slides_the_top_one_down_over_a_push_time()
    {
        var stack = Loot.Stack(new Vec3Int(3, 1, 1));
        var got = 0;
        var emptied = 0;
        stack.onGet = () => got++;
        stack.onEmpty = () => emptied++;
        Item a = Loot.Item("a"), b = Loot.Item("b"), c = Loot.Item("c");
        foreach (var item in new[] { a, b, c })
        {
            stack.Put(item);
        }

        // All three were put in the same frame, so one flight time lands them all.
        scene.RunFrames(flight);
        Assert.Same(b, stack.Get("b"));
        Assert.Same(stack.transform, b.transform.parent); // still the stack's until the caller moves it
        Assert.Equal([a, c], stack.items);
        Assert.Equal((2, 2), (stack.getCount, stack.putCount));

        scene.RunFrames(7);
        // Part of the way through the slide from x = 1 to x = 0, c must be strictly between the
        // two slots, which rules out a jump.
        Assert.InRange(c.transform.localPosition.X, 0.01f, 0.99f);
        scene.RunFrames(flight - 7);
        Assert.Equal(Vec3.Zero, c.transform.localPosition);
        Assert.Equal(new Vec3(-1f, 0f, 0f), a.transform.localPosition);

        Assert.Same(c, stack.Get(null));
        Assert.Same(a, stack.Get(null));
        // onGet fires for each of the three takes, onEmpty only when the last one leaves nothing
        // behind.
        Assert.Equal((3, 1), (got, emptied));
    }

    [Fact]
    public void Nothing_is_taken_from_a_stack_with_nothing_landed_or_no_item_of_the_kind()
    {
        var stack = Loot.Stack(new Vec3Int(3, 1, 1));
        var a = Loot.Item("a");
        stack.Put(a);
        Assert.Null(stack.Get(null)); // still in flight
        scene.RunFrames(flight);
        // A miss returns null and must leave both counts as they were, which the next check
        // confirms.
        Assert.Null(stack.Get("z"));
        Assert.Equal((1, 1), (stack.getCount, stack.putCount));
        Assert.Equal(-1, stack.GetIndex("z"));
        Assert.Equal(0, stack.GetIndex("a"));
    }

    [Fact]
    public void A_full_stack_refuses_and_leaves_the_item_where_it_lies()
    {
        var stack = Loot.Stack(new Vec3Int(1, 1, 1));
        // This item has not landed, but its reservation already uses up the only slot.
        stack.Put(Loot.Item("a"));
        var loose = Loot.Item("b", new Vec3(4f, 0f, 0f));
        Assert.False(stack.Put(loose));
        Assert.Null(loose.transform.parent);
        Assert.True(loose.coll.enabled);
        Assert.Equal(1, stack.putCount);
    }

    [Fact]
    public void A_store_kind_stack_flies_every_item_to_its_first_slot_and_destroys_it_on_arrival()
    {
        var stack = Loot.Stack(new Vec3Int(2, 1, 1), store: true);
        stack.itemTemplate = new Template<Item>("coin", () => Loot.Item("coin"));
        // The items start on opposite sides, so meeting at x = -0.5 shows that both head for slot
        // 0 and neither for slot 1 at x = 0.5.
        Item a = Loot.Item("a", new Vec3(5f, 0f, 0f)), b = Loot.Item("b", new Vec3(-5f, 0f, 0f));
        stack.Put(a);
        stack.Put(b);
        scene.RunFrames(flight - 1);
        var first = new Vec3(-0.5f, 0f, 0f);
        Assert.Equal(first, a.transform.localPosition, new Vec3Near(0.05f));
        Assert.Equal(first, b.transform.localPosition, new Vec3Near(0.05f));
        scene.RunFrames(1);
        Assert.True(a.isDestroyed && b.isDestroyed);
        Assert.Empty(stack.items);
        // The counts outlive the destroyed items: for this kind they are the stock, while the item
        // list stays empty.
        Assert.Equal((2, 2), (stack.getCount, stack.putCount));
        Assert.False(stack.Put(Loot.Item("c"))); // reservations are never given back by a landing

        // With no item left to hand out, Get makes one from itemTemplate, parents it to the stack
        // and lowers both counts by one.
        var minted = stack.Get(null);
        Assert.NotNull(minted);
        Assert.Equal("coin", minted.id);
        Assert.Same(stack.transform, minted.transform.parent);
        Assert.Equal(-1, stack.GetIndex("coin")); // the template's id takes the top, and there is none
        Assert.Equal((1, 1), (stack.getCount, stack.putCount));

        // Setting a capacity of 6 on a base of 2 by 1 slots raises the height to 6 / 2 = 3 layers.
        stack.SetCount(0, 6);
        Assert.Equal((0, 0), (stack.getCount, stack.putCount));
        Assert.Equal(new Vec3Int(2, 3, 1), stack.size);
    }
}
