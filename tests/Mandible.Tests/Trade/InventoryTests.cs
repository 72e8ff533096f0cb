/*
 * Checks the order in which an inventory fills and empties its stacks, and when its trigger volume
 * picks an item up. Some tests call Put and Get directly; others move items in and out of the
 * volume and let the scene's frames find them. A put item takes its slot at once but can only be
 * taken after its flight, so tests run the flight frames between putting and getting.
 */
using Mandible.Engine;

namespace Mandible.Tests.Trade;

public sealed class InventoryTests : IDisposable
{
    /// <summary>
    /// Frames to wait for a put item to land, a quarter of a second at 60 frames a second.
    /// </summary>
    private const int flight = 15;
    /// <summary>
    /// Well outside the pick-up sphere, whose radius is 1.5, so an item placed here has not entered
    /// it.
    /// </summary>
    private static readonly Vec3 far = new(0f, 0f, 20f);

    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose() => scene.Dispose();

    /// <summary>An inventory with a pick-up sphere at the origin and stacks of the given slot counts, front first.</summary>
    private static Inventory MakeInventory(params int[] slots)
    {
        var go = new GameObject("Inventory");
        var volume = go.AddComponent<SphereCollider>();
        volume.radius = 1.5f;
        volume.isTrigger = true;
        var inventory = go.AddComponent<Inventory>();
        foreach (var n in slots)
        {
            // One row of n slots, so the stack holds n items.
            var stack = Loot.Stack(new Vec3Int(n, 1, 1));
            stack.transform.SetParent(go.transform, false);
            inventory.AddStack(stack);
        }

        return inventory;
    }

    [Fact]
    public void Items_fill_the_last_stack_first_and_are_taken_from_the_front_first()
    {
        var inventory = MakeInventory(2, 2, 2);
        var s = inventory.stacks;
        var items = Enumerable.Range(0, 5).Select(i => Loot.Item("i" + i)).ToList();
        foreach (var item in items)
        {
            Assert.True(inventory.Put(item));
        }

        // i0 and i1 fill the last stack, i2 and i3 the middle one, and i4 starts the front one.
        // putCount already includes items still in flight.
        Assert.Equal([1, 2, 2], s.Select(x => x.putCount));
        Assert.Same(s[2].transform, items[0].transform.parent);
        Assert.Same(s[2].transform, items[1].transform.parent);
        Assert.Same(s[1].transform, items[2].transform.parent);
        Assert.Same(s[0].transform, items[4].transform.parent);
        Assert.False(inventory.IsFull());
        var last = Loot.Item("i5");
        Assert.True(inventory.Put(last));
        Assert.True(inventory.IsFull());
        Assert.False(inventory.Put(Loot.Item("i6")));

        // Nothing has landed yet, so nothing can be taken.
        Assert.Null(inventory.Get(null));
        scene.RunFrames(flight);
        Assert.Same(last, inventory.Get(null)); // the top of the front stack
        Assert.Same(items[3], inventory.Get("i3")); // the front stack has none of that kind
        // Only the last stack holds i1, so the search by id goes on past both stacks in front of
        // it.
        Assert.Same(items[1], inventory.Get("i1"));
        Assert.False(inventory.IsFull());
    }

    [Fact]
    public void Get_skips_stacks_with_nothing_landed()
    {
        var inventory = MakeInventory(3, 3);
        var a = Loot.Item("a");
        var b = Loot.Item("b");
        // Both items go to the second stack, which has room for three, and the first stays empty.
        inventory.Put(a);
        inventory.Put(b);
        scene.RunFrames(flight);
        Assert.Same(b, inventory.Get(null)); // top of the second stack, the first is empty
        Assert.Same(a, inventory.Get(null));
        Assert.Null(inventory.Get(null));
    }

    [Fact]
    public void Without_stacks_the_inventory_is_full()
    {
        var inventory = MakeInventory();
        Assert.True(inventory.IsFull());
        Assert.False(inventory.Put(Loot.Item("a")));
        Assert.Null(inventory.Get(null));
    }

    [Fact]
    public void An_item_refused_while_full_is_taken_only_when_it_enters_the_volume_again()
    {
        var inventory = MakeInventory(1);
        var first = Loot.Item("a", far);
        var second = Loot.Item("b", far + Vec3.UnitX);
        // A frame with both items outside, so that moving them in afterwards counts as an entry.
        scene.RunFrames(1);

        first.transform.position = Vec3.Zero;
        scene.RunFrames(1);
        Assert.Same(inventory.stacks[0].transform, first.transform.parent);
        scene.RunFrames(flight);

        second.transform.position = new Vec3(0.5f, 0f, 0f);
        scene.RunFrames(2);
        Assert.Null(second.transform.parent); // full: it stays on the ground

        // Frees the only slot while the second item lies inside the volume, so room alone is shown
        // not to trigger a pick-up.
        Assert.Same(first, inventory.Get(null));
        Assert.False(inventory.IsFull());
        scene.RunFrames(5);
        Assert.Null(second.transform.parent); // still inside, no new entry

        // Two frames outside let the volume register the exit; without them the move back would
        // not be a new entry.
        second.transform.position = far;
        scene.RunFrames(2);
        second.transform.position = new Vec3(0.5f, 0f, 0f);
        scene.RunFrames(1);
        Assert.Same(inventory.stacks[0].transform, second.transform.parent);
    }

    [Fact]
    public void Items_with_their_collider_off_are_never_picked_up()
    {
        var inventory = MakeInventory(3);
        var resting = Loot.Item("r", far);
        resting.coll.enabled = false; // resting on a resource, or already flying to a stack
        scene.RunFrames(1);
        resting.transform.position = Vec3.Zero;
        // The item sits at the centre of the volume with three slots free, so only its disabled
        // collider can keep it out.
        scene.RunFrames(3);
        Assert.Null(resting.transform.parent);
        Assert.Equal(0, inventory.stacks[0].putCount);
    }
}
