/*
 * Tests what happens between a player and two trigger volumes, the store and the upgrade building,
 * in a headless HUD scene. The constructor takes the player from that scene, instantiates a store
 * at x = 20 and steps a few frames; xUnit makes a new instance for each test, so only static state
 * could carry over. The sale tests fill the inventory through Load and then tick the store, while
 * the others move the player with Walk and let the stepped frames raise the trigger events. The
 * money assertions are absolute amounts, so they rely on Data.money starting at zero.
 */
using Mandible.Engine;
using Mandible.Tests.Interface;

namespace Mandible.Tests.Trade;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// The store's volume is 4 wide, so it spans x from 18 to 22: a player at the origin is outside
    /// it, and the mirrored point -storeAt is free for a second building.
    /// </summary>
    private static readonly Vec3 storeAt = new(20f, 0f, 0f);

    private readonly HudScene hud = new();
    private readonly Store store;
    private readonly Player player;

    public StoreTests()
    {
        player = hud.game.player!;
        store = hud.scene.Instantiate(new Template<Store>("Store", BuildStore));
        hud.Run(0.1f);
    }

    public void Dispose() => hud.Dispose();

    private static Store BuildStore()
    {
        var go = new GameObject("Store");
        go.transform.position = storeAt;
        var volume = go.AddComponent<BoxCollider>();
        volume.size = new Vec3(4f, 2f, 4f);
        volume.isTrigger = true;
        var store = go.AddComponent<Store>();
        store.point = new GameObject("Point", go.transform).transform;
        store.door1 = new GameObject("Door1", go.transform).transform;
        store.door2 = new GameObject("Door2", go.transform).transform;
        // Room for 10 × 10 × 10 = 1000 items, so the intake takes whatever these tests sell unless
        // a test shrinks it.
        store.input = Loot.Stack(new Vec3Int(10, 10, 10));
        store.input.transform.SetParent(go.transform, false);
        store.text = new GameObject("Label", go.transform).AddComponent<Label>();
        return store;
    }

    /// <summary>Gives the player segments, each with a stack holding items worth the given values, front first.</summary>
    private void Load(params int[][] stacks)
    {
        // One segment is added per stack, so the number of arrays passed sets both the stacks
        // carried and the items a tick sells.
        var go = new GameObject("Inventory", player.transform);
        var inventory = go.AddComponent<Inventory>();
        player.inventory = inventory;
        foreach (var values in stacks)
        {
            player.segments.Add(new GameObject("Segment", player.transform).AddComponent<Segment>());
            var stack = Loot.Stack(new Vec3Int(values.Length, 1, 1));
            stack.transform.SetParent(go.transform, false);
            inventory.AddStack(stack);
            // Values are put in the order given and sales take the last one put first, so [1, 2,
            // 3] sells as 3, 2, 1.
            foreach (var v in values)
            {
                var item = Loot.Item("v" + v);
                item.value = v;
                stack.Put(item);
            }
        }

        hud.Run(0.5f);
    }

    private void Walk(Vec3 to)
    {
        // The player jumps straight to the point, touching nothing on the way; the two frames give
        // the triggers time to report the entry or exit.
        player.transform.position = to;
        hud.Run(2f / 60f);
    }

    [Fact]
    public void Each_tick_sells_one_item_per_segment_front_stack_first_and_pays_at_once()
    {
        Load([1, 2, 3], [10, 20, 30], [100, 200, 300], [1000, 2000, 3000]);
        // Joining the list directly bypasses the trigger, and no frame runs afterwards, so the
        // only ticks are the explicit TryMove calls.
        store.creatures.Add(player);
        store.TryMove();
        // Four segments sell four items: the front stack gives 3, 2 and 1 and is empty, so the
        // fourth comes from the next stack, 30, making 36.
        Assert.Equal(3 + 2 + 1 + 30, Data.money);
        Assert.Equal([0, 2, 3, 3], player.inventory.stacks.Select(s => s.getCount));
        Assert.Equal("<sprite=0>+36", store.text.text);
        Assert.True(store.text.enabled);
        store.TryMove();
        Assert.Equal(36 + 20 + 10 + 300 + 200, Data.money);
    }

    [Fact]
    public void An_item_the_full_intake_refuses_is_still_paid_and_leaves_the_creature()
    {
        Load([4, 6]);
        // The list is copied because the sales empty the stack, and both items are still needed
        // for the checks below.
        var items = player.inventory.stacks[0].items.ToList();
        // With a single slot, the first tick's item (6) fills the intake and the second tick's
        // item (4) is refused.
        store.input.SetSize(new Vec3Int(1, 1, 1));
        store.creatures.Add(player);
        store.TryMove();
        store.TryMove();
        hud.Run(1f / 60f);
        Assert.Equal(10, Data.money);
        Assert.Equal(0, player.inventory.stacks[0].getCount);
        Assert.Single(items, i => i.transform.parent == store.input.transform);
        Assert.Single(items, i => i.gameObject.isDestroyed);
    }

    [Fact]
    public void The_label_sums_a_run_of_sales_then_rises_without_the_plus_and_hides()
    {
        Load([5, 5], [7, 7]);
        // Unlike adding to the creatures list, this also starts the repeated ticks, so the frames
        // alone make the sales.
        store.Add(player);
        hud.Run(0.1f);
        // Two segments sell 5 + 5 in one tick and 7 + 7 in the next; the label shows +24 and not
        // +14 because it sums both.
        Assert.Equal(24, Data.money);
        Assert.Equal("<sprite=0>+24", store.text.text);
        hud.Run(0.2f);
        Assert.Equal("<sprite=0>24", store.text.text);
        Assert.Equal(0, store.currentDelta);
        hud.Run(2.1f);
        Assert.False(store.text.enabled);
    }

    [Fact]
    public void Walking_in_opens_the_doors_and_leaving_shuts_them_and_clears_the_hint()
    {
        Load([1]);
        // Set by hand so that the later check for false proves that leaving cleared it.
        player.isAvailable = true;
        Walk(storeAt);
        Assert.Single(store.creatures);
        Assert.True(store.IsInvoking(store.TryMove));
        hud.Run(0.6f);
        Assert.Equal(90f, store.door1.localEulerAngles.Z, 1);
        // 270 is −90 degrees read back in the 0 to 360 range: the second door swings the opposite
        // way to the first.
        Assert.Equal(270f, store.door2.localEulerAngles.Z, 1);

        Walk(Vec3.Zero);
        Assert.Empty(store.creatures);
        Assert.False(store.IsInvoking(store.TryMove));
        Assert.False(player.isAvailable);
        hud.Run(0.6f);
        Assert.Equal(0f, store.door1.localEulerAngles.Z, 1);
    }

    [Fact]
    public void The_store_ends_a_hint_to_itself_but_keeps_one_to_the_upgrade_building()
    {
        var upgrade = new GameObject("Upgrade").AddComponent<UpgradeBuilding>();
        upgrade.point = new GameObject("Point").transform;
        hud.game.world!.upgradeBuilding = upgrade;
        var mark = hud.info.targetMark;

        mark.Show(upgrade.point);
        Walk(storeAt);
        Assert.Same(upgrade.point, mark.target);

        // The player has to leave first, because only a fresh entry makes the store look at the
        // marker again.
        Walk(Vec3.Zero);
        mark.Show(store.point);
        Walk(storeAt);
        Assert.Null(mark.target);
    }

    [Fact]
    public void Walking_into_the_upgrade_building_opens_the_screen_and_hides_the_marker()
    {
        var go = new GameObject("Upgrade");
        go.transform.position = -storeAt;
        var volume = go.AddComponent<BoxCollider>();
        volume.size = new Vec3(4f);
        volume.isTrigger = true;
        var upgrade = go.AddComponent<UpgradeBuilding>();
        upgrade.point = new GameObject("Point", go.transform).transform;
        var screen = hud.upgrade;
        hud.info.targetMark.Show(upgrade.point);
        Assert.False(screen.canvas.enabled);
        Walk(-storeAt);
        Assert.True(screen.canvas.enabled);
        Assert.Null(hud.info.targetMark.target);

        // Walking out leaves the screen as it is: only its close button shuts it.
        Walk(Vec3.Zero);
        Assert.True(screen.canvas.enabled);
    }
}
