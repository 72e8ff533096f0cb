/*
 * Tests a count bar with two fills, a count label and a floating delta label, built from a small
 * template instead of the full game. The constructor lets the bar run briefly, notes whether it
 * hid itself, then shows it, so each test starts with a visible bar. Set places the count at once,
 * while Change animates it over about half a second and then calls back. Tests therefore run the
 * scene for chosen times and check the state on either side of that moment.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class ProgressTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly Progress bar;
    private readonly bool startedHidden;

    public ProgressTests()
    {
        bar = scene.Instantiate(template);
        scene.Run(0.05f);
        // Taken before Show, which would hide the evidence that the bar switched itself off.
        startedHidden = !bar.gameObject.activeSelf;
        bar.Show();
    }

    /// <summary>
    /// Wired inside a template so that the bar's parts are assigned before its Awake runs.
    /// </summary>
    private static readonly Template<Progress> template = new("Bar", static () =>
    {
        var canvas = Widgets.Canvas("Canvas", 0);
        var root = Widgets.Centered(canvas.transform, "Bar", Vec2.Zero, new Vec2(400f, 60f));
        var bar = root.gameObject.AddComponent<Progress>();
        bar.group = root.gameObject.AddComponent<CanvasGroup>();
        bar.panel = Widgets.Centered(root.transform, "Panel", Vec2.Zero, new Vec2(400f, 60f)).transform;
        bar.sliderBack = Widgets.Bar(bar.panel, "Back", new Vec2(0.5f), Vec2.Zero, new Vec2(400f, 60f), Color.black, Color.white);
        bar.sliderFront = Widgets.Bar(bar.panel, "Front", new Vec2(0.5f), Vec2.Zero, new Vec2(400f, 60f), Color.black, Color.white);
        bar.label = Widgets.Text(bar.panel, "Count", "", 40f, Color.white);
        bar.deltaLabel = Widgets.Text(bar.panel, "Delta", "", 40f, Color.white);
        return bar;
    });

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_bar_starts_hidden_and_set_shows_the_count_at_rest()
    {
        Assert.True(startedHidden);

        // With false as the last argument the bar goes straight to rest: both fills at 4 / 10,
        // group at its faded alpha and no delta shown.
        bar.Set(4, 10, false);
        Assert.Equal("4/10", bar.label.text);
        Assert.Equal(0.4f, bar.sliderBack.value, 5);
        Assert.Equal(0.4f, bar.sliderFront.value, 5);
        Assert.Equal(bar.fade, bar.group.alpha);
        Assert.Equal(0f, bar.deltaLabel.color.a);
        Assert.Equal(0, bar.currentDelta);
    }

    [Theory]
    // start, max, change, value after, fill after, isMin, isMax, label
    [InlineData(3, 10, -5, 0, 0f, true, false, "0/10")]
    [InlineData(7, 10, 5, 12, 1f, false, true, "12/10")]
    [InlineData(4, 10, 0, 4, 0.4f, false, false, "4/10")]
    [InlineData(2, 0, 3, 5, 0f, false, true, "5/0")]
    public void A_change_moves_the_count_and_both_fills_within_half_a_second(int start, int max, int delta, int after, float fill, bool isMin, bool isMax, string label)
    {
        // The count stops at 0 but may pass the maximum: 3 - 5 gives 0, while 7 + 5 gives 12 with
        // the fill held at 1. With a maximum of 0 the fill stays 0, yet the bar counts as full.
        bar.Set(start, max, false);
        var completed = false;
        bar.Change(delta, () => completed = true);
        Assert.Equal(1f, bar.group.alpha);
        // The callback must still be pending at 0.45 s and have run by 0.55 s; the further 0.6 s
        // lets the bar fade back.
        scene.Run(0.45f);
        Assert.False(completed);
        scene.Run(0.1f);
        Assert.True(completed);
        Assert.Equal(after, bar.value);
        Assert.Equal(label, bar.label.text);
        Assert.Equal(fill, bar.sliderBack.value, 4);
        Assert.Equal(fill, bar.sliderFront.value, 4);
        Assert.Equal(isMin, bar.isMin);
        Assert.Equal(isMax, bar.isMax);
        scene.Run(0.6f);
        Assert.Equal(bar.fade, bar.group.alpha, 4);
    }

    [Fact]
    public void A_gain_moves_the_back_fill_first_and_a_loss_the_front_fill()
    {
        bar.Set(5, 10, false);
        bar.Change(3, null);
        // At 0.2 s only the leading fill has moved: the back one is at 8 / 10 while the front one
        // still shows 5 / 10.
        scene.Run(0.2f);
        Assert.Equal(0.8f, bar.sliderBack.value, 4);
        Assert.Equal(0.5f, bar.sliderFront.value, 4);
        // The first change must finish before the loss starts, or the fills would not begin from
        // 0.8.
        scene.Run(1f);
        bar.Change(-6, null);
        scene.Run(0.2f);
        Assert.Equal(0.2f, bar.sliderFront.value, 4);
        Assert.Equal(0.8f, bar.sliderBack.value, 4);
    }

    [Theory]
    // first change, second change a quarter second later, the delta label after each
    [InlineData(2, 3, "+2", "+5")]
    [InlineData(2, -5, "+2", "-3")]
    [InlineData(-2, 5, "-2", "+3")]
    public void Changes_during_the_float_add_into_one_delta_label(int first, int second, string shownFirst, string shownAfter)
    {
        bar.Set(5, 20, false);
        bar.Change(first, null);
        Assert.Equal(shownFirst, bar.deltaLabel.text);
        Assert.Equal(1f, bar.deltaLabel.color.a);
        scene.Run(0.25f);
        // The second change comes while the first label still floats, so the two are summed: +2
        // then -5 reads -3. Once the float ends the sum returns to 0.
        bar.Change(second, null);
        Assert.Equal(shownAfter, bar.deltaLabel.text);
        scene.Run(0.6f);
        Assert.Equal(0, bar.currentDelta);
        Assert.Equal(0f, bar.deltaLabel.color.a, 3);
    }

    [Fact]
    public void A_change_of_nothing_animates_without_a_delta_label()
    {
        // With true as the last argument Set lights the group as a change would, but a difference
        // of 0 leaves the delta label clear.
        bar.Set(5, 20, true);
        Assert.Equal(1f, bar.group.alpha);
        Assert.Equal(0, bar.currentDelta);
        Assert.Equal(0f, bar.deltaLabel.color.a);
    }

    [Fact]
    public void A_one_unit_bar_only_counts()
    {
        bar.Set(0, 1, false);
        var completed = false;
        bar.Change(1, () => completed = true);
        scene.Run(1f);
        Assert.Equal(1, bar.value);
        // With a maximum of 1 the value moves but the label keeps its old text and the callback
        // does not run, so nothing may wait on it.
        Assert.Equal("0/1", bar.label.text);
        Assert.False(completed);
    }
}
