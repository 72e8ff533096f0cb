/*
 * Checks the HUD's money box, level label, progress slider and next-level notice on the bare game
 * that HudScene builds and has already run for two seconds. Tests write the static money value or
 * call the HUD directly, step frames, then read texts, scales and screen rectangles. Layout tests
 * change the window size first and need one stepped frame before they measure. Two animations are
 * kept apart throughout: a gain punches the money label, a refusal punches the box around it.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class InfoTests : IDisposable
{
    private readonly HudScene hud = new();

    private Info info => hud.info;

    /// <summary>
    /// The label's parent. A refusal animates this transform and a gain animates the label, so the
    /// tests must ask for the tween on the right one.
    /// </summary>
    private Transform moneyBox => info.moneyLabel.transform.parent!;

    public void Dispose() => hud.Dispose();

    [Theory]
    // window width and height: portrait, landscape, a very wide one
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_HUD_and_its_notices_lie_wholly_on_screen_and_apart_in_every_window_shape(int width, int height)
    {
        hud.scene.input.screenWidth = width;
        hud.scene.input.screenHeight = height;
        // The notices at the top of their pulse.
        var pulse = new Vec3(1.25f);
        // The notice starts inactive and the full panel's canvas is switched on by hand, since
        // both have to be showing at their largest for the worst case.
        info.nextLevel.gameObject.SetActive(true);
        info.nextLevel.transform.localScale = pulse;
        hud.game.full!.canvas.enabled = true;
        var full = hud.game.full.panel;
        full.transform.localScale = pulse;
        // One frame lets the layout take up the new window size and scales before any rectangle is
        // read.
        hud.scene.Step(HudScene.frame);
        var screen = new Rect(0f, 0f, width, height);
        var strip = new[] { info.progress.transform, info.levelLabel.transform.parent!, moneyBox, info.settings }
            .Select(t => RectTransform.Of(t.gameObject).GetScreenRect()).ToList();
        var notices = new[] { info.nextLevel, full }.Select(r => r.GetScreenRect()).ToList();
        Assert.All(strip.Concat(notices), r => Assert.True(Inside(screen, r), $"{r} off a {width} x {height} screen"));
        Assert.All(notices, n => Assert.All(strip, s => Assert.False(Overlap(n, s), $"a notice at {n} covers the HUD at {s}")));
        Assert.False(Overlap(notices[0], notices[1]), $"the notices overlap: {notices[0]}, {notices[1]}");
    }

    /// <summary>
    /// Edges count as inside, so a widget flush with the screen border passes.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.x >= outer.x && r.y >= outer.y && r.x + r.width <= outer.x + outer.width && r.y + r.height <= outer.y + outer.height;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning 0 to 10 and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    // money shown, and whether it shows at the label's full size
    [InlineData(0, true)]
    [InlineData(99999, true)]
    [InlineData(int.MaxValue, false)]
    public void Money_shows_at_full_size_until_it_is_long_and_then_shrinks_clear_of_the_boxs_rounded_ends(int money, bool fullSize)
    {
        Data.money = money;
        // Money was written straight to the data, so the label has to be refreshed before its
        // layout is measured.
        info.UpdateMoney();
        var layout = info.moneyLabel.GetLayout(SimpleGlyphMetrics.instance);
        var box = RectTransform.Of(moneyBox.gameObject).rect;
        // A fit scale of exactly 1 means the text was not shrunk; ten digits are expected to need
        // shrinking, five are not.
        Assert.Equal(fullSize, layout.fitScale == 1f);
        // The ends are rounded: the text keeps a fifth of the box's height from either end.
        Assert.True(layout.size.X <= box.width - (0.4f * box.height), $"{layout.size.X} wide in a box of {box.width} x {box.height}");
    }

    [Theory]
    // money held, price asked, can pay, the box punches
    [InlineData(100, 100, true, false)]
    [InlineData(99, 100, false, true)]
    [InlineData(0, 0, true, false)]
    public void Check_money_pays_with_exactly_enough_and_shakes_the_box_when_short(int money, int price, bool canPay, bool punches)
    {
        Data.money = money;
        // The check only answers whether the price can be met. It takes nothing, as the last
        // assert shows, and a price of 0 is met with no money at all.
        Assert.Equal(canPay, info.CheckMoney(price));
        Assert.Equal(punches, Tween.IsTweening(moneyBox));
        Assert.False(Tween.IsTweening(info.moneyLabel.transform));
        Assert.Equal(money, Data.money);
    }

    [Theory]
    // window width and height
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    public void A_refusal_swells_the_box_on_screen_by_a_quarter_then_shakes_back_to_its_size(int width, int height)
    {
        hud.scene.input.screenWidth = width;
        hud.scene.input.screenHeight = height;
        // The resting width is measured only after a frame at the new window size; otherwise the
        // later ratios would compare two layouts.
        hud.scene.Step(HudScene.frame);
        var box = RectTransform.Of(moneyBox.gameObject);
        var rest = box.GetScreenRect().width;
        Data.money = 0;
        Assert.False(info.CheckMoney(100));
        var widths = new List<float>();
        // Samples the width on each frame for 1.1 s, long enough for the whole punch, so the last
        // sample should be the resting width again.
        for (var t = 0f; t < 1.1f; t += HudScene.frame)
        {
            hud.scene.Step(HudScene.frame);
            widths.Add(box.GetScreenRect().width);
        }

        // Well past a glance: a quarter of a box some 150 pixels or more across.
        Assert.True(rest >= 150f, $"the box is {rest} px wide");
        // The peak may fall between two frames, so a little under a quarter is accepted: a 200 px
        // box must reach 240 to 252 px.
        Assert.InRange(widths.Max(), rest * 1.2f, rest * 1.26f);
        Assert.True(widths.Min() < rest * 0.9f, "the punch springs back past its rest");
        Assert.Equal(rest, widths[^1], 2);
    }

    [Fact]
    public void Adding_nothing_still_refreshes_and_punches_the_label()
    {
        Data.money = 42;
        info.AddMoney(0, false);
        Assert.Equal("<sprite=0>42", info.moneyLabel.text);
        Assert.True(Tween.IsTweening(info.moneyLabel.transform));
        hud.Run(0.5f);
        // Half a second outlasts the punch, and the label must come back to its exact size.
        Assert.Equal(Vec3.One, info.moneyLabel.transform.localScale);
    }

    [Theory]
    // money held, added, money after: the sum stops at the ends of the int range instead of wrapping
    [InlineData(10, 5, 15)]
    [InlineData(10, -10, 0)]
    [InlineData(int.MaxValue - 3, 5000, int.MaxValue)]
    [InlineData(int.MinValue + 3, -5000, int.MinValue)]
    public void Money_adds_up_and_never_wraps(int money, int added, int after)
    {
        Data.money = money;
        // Plain int addition would turn int.MaxValue - 3 plus 5000 into a negative number; here it
        // stops at int.MaxValue, and the label shows the same capped value.
        info.AddMoney(added, true);
        Assert.Equal(after, Data.money);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Info.moneyFormat, after), info.moneyLabel.text);
    }

    [Fact]
    public void A_refusal_and_a_payment_punch_different_objects_at_once()
    {
        Data.money = 10;
        info.AddMoney(5, true);
        // 10 + 5 leaves 15, short of 1000, so the refusal starts while the gain's punch is still
        // running.
        Assert.False(info.CheckMoney(1000));
        Assert.True(Tween.IsTweening(info.moneyLabel.transform));
        Assert.True(Tween.IsTweening(moneyBox));
    }

    [Fact]
    public void The_level_label_counts_from_the_number_given()
    {
        // The label prints the number as given; adding one to a zero-based level is left to the
        // caller.
        info.SetLevel(3);
        Assert.Equal("Level 3", info.levelLabel.text);
    }

    [Theory]
    // value, max, time scale, the slider after a quarter second of real time
    [InlineData(1f, 2f, 1f, 0.5f)]
    [InlineData(1f, 2f, 2f, 0.5f)]
    [InlineData(3f, 0f, 1f, 0f)]
    public void Progress_slides_on_real_time_and_an_empty_maximum_reads_empty(float value, float max, float timeScale, float shown)
    {
        // At time scale 2 the same 0.3 s must give the same 0.5, which holds only if the slide
        // ignores the time scale.
        Time.timeScale = timeScale;
        info.SetProgress(value, max);
        hud.Run(0.1f);
        // Read in mid-slide, because 3 / 0 is infinite in float arithmetic and must not reach the
        // slider; that case ends at 0.
        Assert.True(float.IsFinite(info.progress.value));
        hud.Run(0.2f);
        Assert.Equal(shown, info.progress.value, 3);
    }

    [Fact]
    public void The_next_level_notice_pops_pulses_holds_and_shrinks_over_two_seconds()
    {
        var t = info.nextLevel.transform;
        Assert.False(info.nextLevel.gameObject.activeSelf);
        info.ShowNextLevel();
        Assert.True(info.nextLevel.gameObject.activeSelf);
        // The notice starts at zero scale in the very call that shows it, so it cannot flash at
        // full size before it pops.
        Assert.Equal(Vec3.Zero, t.localScale);
        hud.Run(0.27f);
        Assert.InRange(t.localScale.X, 0.95f, 1.3f);
        hud.Run(1.4f);
        // About 1.67 s in, the notice holds at 1.25; by about 2.12 s it has shrunk and switched
        // itself off.
        Assert.Equal(1.25f, t.localScale.X, 2);
        hud.Run(0.45f);
        Assert.False(info.nextLevel.gameObject.activeSelf);
    }
}
