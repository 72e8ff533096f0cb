/*
 * Checks the hints a player gets from its repeating checks: a mark that points at the burrow, the
 * store or the upgrade building, and a notice that the inventory is full. The constructor runs a
 * HUD scene past its start, gives the player a tiny stack and known prices, and switches the
 * player on last, so the checks are timed from there. The tests then change the stack, Data.money
 * or a flag, run the scene for about a second so that the next check happens, and read the mark or
 * the notice.
 */
using Mandible.Engine;
using Mandible.Tests.Interface;
using Mandible.Tests.Trade;

namespace Mandible.Tests.Creature;

public sealed class GuidanceTests : IDisposable
{
    private readonly HudScene hud = new();
    private readonly Player player;
    private readonly Stack stack;
    private readonly Store store;
    private readonly UpgradeBuilding upgrade;
    private readonly Transform burrow;

    public GuidanceTests()
    {
        // Past the dig-out, after which an island without items opens its burrow: start from a closed one.
        hud.Run(8f);
        player = hud.game.player!;
        var world = hud.game.world!;
        world.isNextLevel = false;
        var inventory = new GameObject("Inventory", player.transform).AddComponent<Inventory>();
        player.inventory = inventory;
        // One slot, so a single berry fills the inventory.
        stack = Loot.Stack(new Vec3Int(1, 1, 1));
        inventory.AddStack(stack);
        foreach (var stat in new[] { player.damage, player.jawSize, player.attackSpeed, player.moveSpeed, player.segmentsCount, player.stackSize })
        {
            // Two values and one cost leave a stat a single upgrade to buy.
            stat.values = [1f, 2f];
            stat.costs = [80];
        }

        // Must follow the loop, which would set 80 again. Jaw size becomes the cheapest upgrade:
        // 50 pays for it but for none of the other five.
        player.jawSize.costs = [50];
        store = hud.scene.Instantiate(new Template<Store>("Store", static () =>
        {
            var s = new GameObject("Store").AddComponent<Store>();
            s.point = new GameObject("Point", s.transform).transform;
            s.door1 = new GameObject("Door1", s.transform).transform;
            s.door2 = new GameObject("Door2", s.transform).transform;
            s.input = Loot.Stack(new Vec3Int(10, 10, 10));
            s.text = new GameObject("Label", s.transform).AddComponent<Label>();
            return s;
        }));
        upgrade = new GameObject("Upgrade").AddComponent<UpgradeBuilding>();
        upgrade.point = new GameObject("Point", upgrade.transform).transform;
        world.store = store;
        world.upgradeBuilding = upgrade;
        burrow = new GameObject("Burrow").transform;
        world.burrow = burrow.gameObject.AddComponent<Burrow>();
        // The rig's own empty inventory counted as full until the stack above replaced it.
        player.isShowing = false;
        hud.game.full!.Hide();
        player.Toggle(true);
    }

    private Mark mark => hud.info.targetMark;

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// The burrow is marked first, which proves it was a valid target; filling the slot then makes
    /// the store win, and a further check keeps it.
    /// </summary>
    [Fact]
    public void A_full_inventory_leads_to_the_store_even_when_the_burrow_is_open()
    {
        hud.game.world!.isNextLevel = true;
        hud.Run(1.05f);
        Assert.Same(burrow, mark.target);
        stack.Put(Loot.Item("berry"));
        hud.Run(1f);
        Assert.Same(store.point, mark.target);
        hud.Run(1f);
        Assert.Same(store.point, mark.target);
    }

    [Fact]
    public void The_first_affordable_upgrade_is_hinted_once_until_the_store_is_left()
    {
        // One short of the cheapest price, so this check finds nothing to buy.
        Data.money = 49;
        hud.Run(1.05f);
        Assert.Null(mark.target);
        Data.money = 50;
        hud.Run(1f);
        Assert.Same(upgrade.point, mark.target);
        Assert.True(player.isAvailable);
        Assert.Equal(50, player.minAvailable);

        // With the mark hidden by hand, a repeated hint would show. isAvailable is still true, so
        // the check leaves the mark alone.
        mark.Hide();
        hud.Run(1f);
        Assert.Null(mark.target);

        player.isAvailable = false;
        hud.Run(1f);
        Assert.Same(upgrade.point, mark.target);

        mark.Hide();
        player.isAvailable = false;
        // This uses up jaw size's one cost. The other stats ask 80, more than the 50 at hand, so
        // even a cleared flag brings no hint.
        player.jawSize.Upgrade();
        hud.Run(1f);
        Assert.Null(mark.target);
    }

    [Fact]
    public void The_full_notice_shows_once_and_hides_within_a_second_after()
    {
        var full = hud.game.full!;
        var item = Loot.Item("berry");
        stack.Put(item);
        hud.Run(1.05f);
        Assert.True(player.isShowing);
        Assert.True(full.canvas.enabled);
        hud.Run(0.3f);
        var pulse = full.panel.transform.localScale.X;
        hud.Run(1f);
        Assert.True(full.panel.transform.localScale.X >= 1f, "the pulse keeps running, not restarted by the next check");
        Assert.InRange(pulse, 1f, 1.25f);

        hud.Run(0.5f);
        // The slot is freed at about 2.85 s. The check near 3 s notices, and the rest of the 1.3 s
        // lets the panel shrink to zero.
        Assert.Same(item, stack.Get(null));
        hud.Run(1.3f);
        Assert.False(player.isShowing);
        Assert.Equal(0f, full.panel.transform.localScale.X, 3);
    }

    [Fact]
    public void Switching_the_player_off_stops_the_checks()
    {
        Assert.True(player.IsInvoking(player.CheckFullText));
        Assert.False(player.isShowing);
        player.Toggle(false);
        Assert.False(player.IsInvoking(player.CheckInventoty));
        Assert.False(player.IsInvoking(player.CheckFullText));
        stack.Put(Loot.Item("berry"));
        hud.Run(2f);
        Assert.False(player.isShowing);
        Assert.Null(mark.target);
    }
}
