/*
 * Exercises one skin's bar on the upgrade screen: paying its instalments, wearing it, and how it
 * looks when locked, too dear or worn. Tune gives the second bar a lock level and a price list and
 * redraws it, then tests press its button and read the bar, the static Data and the sounds and
 * events the Probe recorded. Whatever Data a test wants the bar to open with has to be set before
 * Tune. Looks that follow money or the worn skin need a scene step before they are read.
 */
namespace Mandible.Tests.Interface;

public sealed class SkinBarTests : IDisposable
{
    private readonly Probe probe = new();
    private readonly HudScene hud = new();

    // The second skin of the scene: bare skin first, then this one with its stat tables.
    private SkinBar bar => hud.upgrade.bars[1];

    public void Dispose()
    {
        hud.Dispose();
        probe.Dispose();
    }

    /// <summary>
    /// Show comes last so the bar is drawn from the new values. With no costs passed the array is
    /// empty, not null, which stands for a skin that needs no payment.
    /// </summary>
    private void Tune(int unlockLevel, params int[] costs)
    {
        bar.unlockLevel = unlockLevel;
        bar.costs = costs;
        bar.Show();
    }

    [Fact]
    public void Each_skin_has_a_bar_named_after_it_that_shows_its_name()
    {
        // The object's name matters beyond display: MothBar is also the key the instalment count
        // is stored under.
        Assert.Equal(["BareBar", "MothBar"], hud.upgrade.bars.Select(b => b.gameObject.name));
        hud.upgrade.ShowEvolution();
        Assert.Equal(["Bare", "Moth"], hud.upgrade.bars.Select(b => b.label.text));
        Assert.All(hud.upgrade.bars, b => Assert.NotNull(b.icon.sprite));
    }

    [Fact]
    public void Three_instalments_fill_the_bar_in_thirds_then_read_get()
    {
        Data.money = 1000;
        Tune(0, 100, 200, 300);
        (float fill, string text)[] seen = [(bar.progress.fillAmount, bar.button.text)];
        for (var i = 0; i < 3; i++)
        {
            HudScene.Press(bar.button);
            // One reading before the first press and one after each of three gives four pairs, so
            // the text at each stage is the price of the next instalment.
            seen = [.. seen, (bar.progress.fillAmount, bar.button.text)];
        }

        // The fill is instalments paid over instalments due: 0/3, 1/3, 2/3, 3/3.
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 1f], seen.Select(s => s.fill));
        Assert.Equal(["<sprite=0>100", "<sprite=0>200", "<sprite=0>300", "GET"], seen.Select(s => s.text));
        // 1000 - (100 + 200 + 300) = 400.
        Assert.Equal(400, Data.money);
        Assert.Equal(3, Data.Get("MothBar", 0));
        // The value sent with each event is the count reached by that payment, starting at 1.
        Assert.Equal([1f, 2f, 3f], probe.EventsOf("Player:UpgradeMoth").Select(e => e.value));
    }

    [Fact]
    public void The_worn_skin_is_marked_at_once_and_a_locked_or_unaffordable_one_looks_it()
    {
        var bare = hud.upgrade.bars[0];
        Data.money = 150;
        Data.skin = 0;
        Tune(0, 100, 200);
        hud.upgrade.ShowEvolution();
        hud.scene.Step(HudScene.frame);
        Assert.True(bare.wornMark!.activeSelf);
        Assert.False(bar.wornMark!.activeSelf);
        Assert.NotEqual(bare.card!.color, bar.card!.color);
        Assert.Equal(PriceLook.affordable, bar.buyButton!.color);

        // Wearing the other skin moves the mark on the next frame, with no refresh of the page.
        Data.skin = 1;
        hud.scene.Step(HudScene.frame);
        Assert.False(bare.wornMark.activeSelf);
        Assert.True(bar.wornMark.activeSelf);
        Assert.Equal(bar.wornColor, bar.card.color);

        // Paid once, the next instalment is out of reach: grey, and a press still refuses as before.
        HudScene.Press(bar.button);
        hud.scene.Step(HudScene.frame);
        // 150 - 100 leaves 50, short of the 200 asked next.
        Assert.Equal(50, Data.money);
        Assert.Equal(PriceLook.unaffordable, bar.buyButton.color);
        Assert.Equal("<sprite=0>200", bar.button.text);
        HudScene.Press(bar.button);
        Assert.Equal(50, Data.money);
        // The probe was not reset in this test, so a total of one also shows that the paid press
        // before was not refused.
        Assert.Equal(1, probe.refusals);

        // Money arriving while the page is open brightens it again.
        Data.money = 500;
        hud.scene.Step(HudScene.frame);
        Assert.Equal(PriceLook.affordable, bar.buyButton.color);

        // Locked: the button, the card and the picture dim; its text stays the level it opens at.
        Data.skin = 0;
        Tune(4, 100);
        hud.scene.Step(HudScene.frame);
        Assert.Equal(PriceLook.locked, bar.buyButton.color);
        Assert.Equal(bar.lockedColor, bar.card.color);
        Assert.True(bar.icon.color.a < 1f);
        // The lock level is a zero-based index, so 4 is shown to the player as 5.
        Assert.Equal("Unlock at Level 5", bar.button.text);
    }

    [Theory]
    // unlock level index, world index, locked
    [InlineData(0, 0, false)]
    [InlineData(4, 0, true)]
    [InlineData(4, 3, true)]
    [InlineData(4, 4, false)]
    public void A_locked_bar_names_its_level_and_ignores_presses_silently(int unlockLevel, int world, bool locked)
    {
        // The world is compared with the lock level by index: 3 is still locked and 4 is the first
        // that opens.
        Data.world = world;
        Data.money = 1000;
        Tune(unlockLevel, 100);
        // Clears what setup recorded, so the counts below belong to the press alone.
        probe.Reset();
        HudScene.Press(bar.button);
        Assert.Equal(locked ? "Unlock at Level 5" : "GET", bar.button.text);
        // An open bar takes its single instalment, 1000 - 100 = 900, and is then fully paid, hence
        // GET.
        Assert.Equal(locked ? 1000 : 900, Data.money);
        // A locked bar does not even click, unlike one that is merely too dear.
        Assert.Equal(locked ? 0 : 1, probe.clicks);
    }

    [Fact]
    public void A_bar_without_instalments_is_full_and_get_wears_the_skin_each_time_it_is_pressed()
    {
        Tune(0);
        // Nothing due counts as fully paid, so the bar is full where 0 / 0 would have no answer.
        Assert.Equal(1f, bar.progress.fillAmount);
        Assert.Equal("GET", bar.button.text);
        var first = hud.game.player;
        HudScene.Press(bar.button);
        var second = hud.game.player;
        HudScene.Press(bar.button);
        Assert.Equal(1, Data.skin);
        Assert.NotSame(first, second);
        // Wearing the skin already worn still builds a new player, so references held from before
        // a press go stale.
        Assert.NotSame(second, hud.game.player);
        Assert.Equal("Moth", hud.game.player!.name);
        Assert.Equal(2, probe.EventsOf("Player:SkinMoth").Count);
    }

    [Fact]
    public void An_unaffordable_instalment_clicks_then_refuses_and_changes_nothing()
    {
        // One coin short of the price, the tightest case for a refusal.
        Data.money = 99;
        Tune(0, 100);
        probe.Reset();
        HudScene.Press(bar.button);
        // Order matters here: the click sounds for the press itself, the refusal after the price
        // is checked.
        Assert.Equal([GameSounds.click, GameSounds.refusal], probe.plays);
        Assert.Equal(99, Data.money);
        Assert.Equal(0, bar.level);
        Assert.Empty(probe.events);
    }

    [Theory]
    // stored instalments, fill, button: a count past the instalments reads as fully paid, a negative one as none
    [InlineData(99, 1f, "GET")]
    [InlineData(int.MaxValue, 1f, "GET")]
    [InlineData(-2, 0f, "<sprite=0>100")]
    public void A_stale_instalment_count_reads_within_the_costs(int stored, float fill, string text)
    {
        // Stored before Tune so that its Show reads the stale count. With two costs, 99 reads as 2
        // of 2 and -2 as 0 of 2, so the first price of 100 is asked.
        Data.Set("MothBar", stored);
        Tune(0, 100, 200);
        Assert.Equal(fill, bar.progress.fillAmount);
        Assert.Equal(text, bar.button.text);
    }
}
