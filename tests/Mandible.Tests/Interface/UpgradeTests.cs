/*
 * Tests the upgrade screen: the captions, bars and prices of its stat rows, buying levels, its
 * pages, and its opening and closing. The constructor gives the player known stat tables, and
 * tests then set money or levels in Data, show a row or page, press its button and compare Data,
 * the labels and what the Probe recorded. A row is read only after it has been shown, since that
 * is when it takes up its stat. Opening and closing are animated, so those tests run the scene to
 * points inside and beyond each animation.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class UpgradeTests : IDisposable
{
    private readonly Probe probe = new();
    private readonly HudScene hud = new();

    private Upgrade upgrade => hud.upgrade;

    /// <summary>
    /// Read from the game on each use, because wearing a skin replaces the player.
    /// </summary>
    private Player player => hud.game.player!;

    /// <summary>
    /// Replaces the player's tables before each test, so the prices expected below do not hang on
    /// the game's own balance.
    /// </summary>
    public UpgradeTests() => HudScene.Tables(player);

    public void Dispose()
    {
        hud.Dispose();
        probe.Dispose();
    }

    /// <summary>
    /// StackSize has no arm of its own and falls to the default, as would a stat type added later.
    /// </summary>
    private UpgradeStat RowOf(StatType type) => type switch
    {
        StatType.Damage => upgrade.damage,
        StatType.JawSize => upgrade.jawSize,
        StatType.AttackSpeed => upgrade.attackSpeed,
        StatType.SegmentCount => upgrade.segmentsCount,
        StatType.MoveSpeed => upgrade.moveSpeed,
        _ => upgrade.stackSize,
    };

    [Theory]
    // stat, its values, stored level, caption: the value times the row's display factor, in general format
    [InlineData(StatType.JawSize, new[] { 1f, 1.1f, 1.2f }, 1, "Jaw Size +4.4")]
    [InlineData(StatType.Damage, new[] { 1f, 12f }, 1, "Damage +12")]
    [InlineData(StatType.AttackSpeed, new[] { 1f, 1.25f }, 1, "Attack Speed +5")]
    [InlineData(StatType.SegmentCount, new[] { 3f, 4f }, 0, "Body Count +3")]
    [InlineData(StatType.MoveSpeed, new[] { 6f, 7.5f }, 1, "Move Speed +15")]
    [InlineData(StatType.StackSize, new[] { 2f, 3f }, 1, "Stack Size +3")]
    [InlineData(StatType.JawSize, new[] { 1f, 1.15f }, 1, "Jaw Size +4.6")]
    [InlineData(StatType.Damage, new[] { 1f, 2f }, 99, "Damage +2")]
    [InlineData(StatType.Damage, new[] { 1f, 2f }, -3, "Damage +1")]
    public void A_row_captions_its_stat_by_name_and_scaled_value(StatType type, float[] values, int level, string caption)
    {
        var stat = new Stat(type, values, [10]);
        // The caption is the value at this level times a factor of the row: jaw size 1.1 x 4 =
        // 4.4, move speed 7.5 x 2 = 15, damage 12 x 1. With two values, level 99 reads the last
        // and -3 the first.
        stat.level = level;
        RowOf(type).Show(stat);
        Assert.Equal(caption, RowOf(type).label.text);
    }

    [Theory]
    // stored level, bar fill, button: four levels priced 10, 20, 30; stale levels read the nearest end of the table
    [InlineData(0, 0f, "<sprite=0>10")]
    [InlineData(1, 1f / 3f, "<sprite=0>20")]
    [InlineData(2, 2f / 3f, "<sprite=0>30")]
    [InlineData(3, 1f, "MAX")]
    [InlineData(99, 1f, "MAX")]
    [InlineData(-1, 0f, "<sprite=0>10")]
    public void The_bar_fills_by_level_and_the_top_level_reads_max(int level, float fill, string button)
    {
        // Four values make three steps, so the fill is level / 3 and the prices run one shorter
        // than the values. At level 3 there is no price left and the button reads MAX.
        var stat = new Stat(StatType.Damage, [1f, 2f, 3f, 4f], [10, 20, 30]);
        stat.level = level;
        upgrade.damage.Show(stat);
        Assert.Equal(fill, upgrade.damage.progress.fillAmount, 5);
        Assert.Equal(button, upgrade.damage.button.text);
    }

    [Theory]
    // money, stored level, button face: prices 10, 20, 30; the top level sells nothing and stays bright
    [InlineData(20, 1, "affordable")]
    [InlineData(19, 1, "unaffordable")]
    [InlineData(0, 3, "affordable")]
    public void A_price_out_of_reach_greys_its_button_and_follows_the_money(int money, int level, string look)
    {
        var row = upgrade.damage;
        var stat = new Stat(StatType.Damage, [1f, 2f, 3f, 4f], [10, 20, 30]) { level = level };
        Data.money = money;
        row.Show(stat);
        // At level 1 the next price is 20, so 20 coins are enough and 19 are not. Level 3 has no
        // price to miss, so even 0 coins leaves it bright.
        Assert.Equal(look == "affordable" ? PriceLook.affordable : PriceLook.unaffordable, row.buyButton!.color);

        // Money arriving while the screen is open shows on the next frame.
        Data.money = 1000;
        hud.scene.Step(HudScene.frame);
        Assert.Equal(PriceLook.affordable, row.buyButton.color);
        Assert.Equal(PriceLook.text, row.button.color);
    }

    [Fact]
    public void A_single_level_table_or_missing_prices_read_max_and_sell_nothing()
    {
        Data.money = 1000;
        // One value means no level to buy. The bar reads full, where level over steps would be 0 /
        // 0.
        player.damage = new Stat(StatType.Damage, [5f], []);
        // Three values but one price: from level 1 the next step has no price, so it is treated as
        // the top although a value remains.
        player.jawSize = new Stat(StatType.JawSize, [1f, 2f, 3f], [10]);
        Data.Set("JawSize", 1);
        upgrade.ShowHead();
        Assert.Equal("MAX", upgrade.damage.button.text);
        Assert.Equal(1f, upgrade.damage.progress.fillAmount);
        Assert.Equal("MAX", upgrade.jawSize.button.text);
        HudScene.Press(upgrade.damage.button);
        HudScene.Press(upgrade.jawSize.button);
        // There was plenty of money, so it is the missing price that stops the sale.
        Assert.Equal(1000, Data.money);
        Assert.Equal(1, player.jawSize.level);
    }

    [Theory]
    // money held, the level's price, bought, money after
    [InlineData(20, 20, true, 0)]
    [InlineData(19, 20, false, 19)]
    [InlineData(500, 20, true, 480)]
    public void A_press_buys_with_exactly_enough_money_and_refuses_one_coin_short(int money, int price, bool bought, int after)
    {
        Data.money = money;
        upgrade.ShowHead();
        probe.Reset();
        // Ties the price in the test data to the table the constructor installed, so a change
        // there fails here and not in the sums below.
        Assert.Equal(price, player.jawSize.costs[0]);
        HudScene.Press(upgrade.jawSize.button);
        Assert.Equal(after, Data.money);
        Assert.Equal(bought ? 1 : 0, player.jawSize.level);
        // The press clicks whether or not it buys; the refusal comes on top of it.
        Assert.Equal(1, probe.clicks);
        Assert.Equal(bought ? 0 : 1, probe.refusals);
        Assert.Equal(bought ? "Jaw Size +4.4" : "Jaw Size +4", upgrade.jawSize.label.text);
        // After a sale the row must be redrawn at once with the price of the level after, 40.
        Assert.Equal(bought ? "<sprite=0>40" : "<sprite=0>20", upgrade.jawSize.button.text);
        // The event carries the stat's display name, the world as three digits and the level
        // reached. A refused press sends none.
        Assert.Equal(bought ? [("Player:UpgradeJaw Size:World000", 1f)] : [], probe.EventsOf("Player:Upgrade"));
    }

    [Theory]
    // the row's stat, whether the head lights up: jaw size lights only the jaws, body stats only the body
    [InlineData(StatType.Damage, true)]
    [InlineData(StatType.JawSize, false)]
    [InlineData(StatType.MoveSpeed, false)]
    public void A_purchase_makes_the_creature_glow_where_it_grew(StatType type, bool headGlows)
    {
        Data.money = 100;
        upgrade.ShowHead();
        // Both pages are shown in turn, so the row is filled whichever of the two it sits on.
        upgrade.ShowBody();
        HudScene.Press(RowOf(type).button);
        Assert.Equal(1, UpgradeStat.StatOf(player, type)!.level);
        // Only the head is watched: a damage purchase must set its animation running, the other
        // two must leave it still.
        Assert.Equal(headGlows, Tween.IsTweening(player.head));
    }

    [Fact]
    public void Buying_to_the_top_then_pressing_max_only_clicks()
    {
        Data.money = 100;
        upgrade.ShowBody();
        HudScene.Press(upgrade.moveSpeed.button);
        HudScene.Press(upgrade.moveSpeed.button);
        Assert.Equal("MAX", upgrade.moveSpeed.button.text);
        // Two levels at 20 and 40 leave 100 - 60 = 40.
        Assert.Equal(40, Data.money);
        probe.Reset();
        HudScene.Press(upgrade.moveSpeed.button);
        Assert.Equal(40, Data.money);
        Assert.Equal(2, player.moveSpeed.level);
        Assert.Equal(1, probe.clicks);
        // Nothing is sold at the top, so no purchase is reported either.
        Assert.Empty(probe.events);
    }

    [Fact]
    public void A_stale_level_beyond_the_table_is_bought_from_its_top_and_a_negative_one_from_the_start()
    {
        Data.money = 100;
        Data.Set("Damage", -4);
        upgrade.ShowHead();
        HudScene.Press(upgrade.damage.button);
        // The stored -4 counts as level 0, so the first price of 20 is charged and the result is
        // 1, not -3.
        Assert.Equal(1, player.damage.level);
        Assert.Equal(80, Data.money);

        Data.Set("Damage", 7);
        upgrade.ShowHead();
        HudScene.Press(upgrade.damage.button);
        // The press finds nothing to sell and leaves the stored 7 as it was instead of pulling it
        // back to the table's top.
        Assert.Equal(7, player.damage.level);
        Assert.Equal(80, Data.money);
    }

    [Fact]
    public void Opening_clicks_once_and_reopens_on_the_page_last_shown()
    {
        upgrade.Show();
        Assert.Equal(1, probe.clicks);
        Assert.True(upgrade.head.activeSelf);
        Assert.True(upgrade.canvas.enabled);

        // Tabs and buy buttons do not wait for the pop-in.
        HudScene.Press(upgrade.evolutionButton);
        Assert.True(upgrade.evolution.activeSelf);
        Assert.False(upgrade.head.activeSelf);
        Assert.False(upgrade.body.activeSelf);
        // The tabs show which page is open by brightness: the chosen one at full, the others
        // dimmed to 0.75.
        Assert.Equal(0.75f, upgrade.headButton.colors.colorMultiplier);
        Assert.Equal(1f, upgrade.evolutionButton.colors.colorMultiplier);

        // Close does nothing until the pop-in has ended, so this wait is needed before it.
        hud.Run(0.3f);
        upgrade.Close();
        hud.Run(0.3f);
        Assert.False(upgrade.canvas.enabled);

        upgrade.Show();
        Assert.True(upgrade.evolution.activeSelf);
        Assert.Equal("GET", upgrade.bars[0].button.text);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Close_is_ignored_during_the_quarter_second_pop_in_at_any_game_speed(float timeScale)
    {
        hud.game.SetSpeed(timeScale == 2f ? 2 : 0);
        upgrade.Show();
        // The same waits serve both speeds, so the animation must run on real time and not speed
        // up with the game.
        hud.Run(0.1f);
        upgrade.Close();
        // The screen's own enabled flag is off while it pops in, and it turns on only once Close
        // may work.
        Assert.False(upgrade.enabled);
        Assert.True(upgrade.panel.transform.localScale.X < 1.2f);
        // 0.3 seconds in all, just past the quarter second.
        hud.Run(0.2f);
        Assert.True(upgrade.enabled);
        Assert.Equal(Vec3.One, upgrade.panel.transform.localScale);

        upgrade.Close();
        hud.Run(0.1f);
        // Close shrinks the panel first and turns the canvas off at the end, so it is still drawn
        // after 0.1 seconds and gone after 0.3.
        Assert.True(upgrade.canvas.enabled);
        hud.Run(0.2f);
        Assert.False(upgrade.canvas.enabled);
        Assert.Equal(Vec3.Zero, upgrade.panel.transform.localScale);
    }

    [Fact]
    public void Showing_again_while_closing_pops_in_anew_and_stays_open()
    {
        upgrade.Show();
        hud.Run(0.3f);
        upgrade.Close();
        hud.Run(0.1f);
        upgrade.Show();
        // The pop-in starts over from nothing instead of growing on from the half-closed size.
        Assert.Equal(Vec3.Zero, upgrade.panel.transform.localScale);
        // Long enough for the interrupted close to have run out as well; had its ending survived,
        // the canvas would be off by now.
        hud.Run(0.5f);
        Assert.True(upgrade.canvas.enabled);
        Assert.True(upgrade.enabled);
        Assert.Equal(Vec3.One, upgrade.panel.transform.localScale);
    }
}
