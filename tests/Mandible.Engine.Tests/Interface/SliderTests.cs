/*
 * Checks a slider's value rules and notifications, and how the value reaches its fill, its handle
 * and a filled image. The last test drives the same value property through a tween, next to a
 * group's opacity and a label's fade. Listeners are added after the slider is set up, so they
 * count only the changes under test.
 */
namespace Mandible.Engine.Tests.Interface;

public class SliderTests
{
    /// <summary>
    /// The slider starts at 0 with a range up to 5. Halves round to the even number, so 2.5 gives 2
    /// and 3.5 gives 4, and 9 is clamped to 5. Both -3 and 0.4 end at 0, where the slider already
    /// is, so nobody is notified.
    /// </summary>
    [Theory]
    // whole numbers, set to, expected value, expected notifications
    [InlineData(false, 2.5f, 2.5f, 1)]
    [InlineData(true, 2.5f, 2f, 1)]
    [InlineData(true, 3.5f, 4f, 1)]
    [InlineData(true, 9f, 5f, 1)]
    [InlineData(false, -3f, 0f, 0)]
    [InlineData(true, 0.4f, 0f, 0)]
    public void Values_are_clamped_rounded_to_even_and_notify_only_on_change(bool whole, float set, float expected, int notifications)
    {
        using var scene = Ui.NewScene();
        var slider = new GameObject("slider").AddComponent<Slider>();
        slider.maxValue = 5;
        slider.wholeNumbers = whole;
        var seen = 0;
        slider.onValueChanged.Add(_ => seen++);

        slider.value = set;

        Assert.Equal(expected, slider.value);
        Assert.Equal(notifications, seen);
    }

    [Fact]
    public void Setting_without_notify_moves_the_fill_silently()
    {
        using var scene = Ui.NewScene();
        var canvas = Ui.Canvas();
        var slider = Ui.Box(canvas.transform, "slider", Vec2.Zero, new Vec2(400, 40)).gameObject.AddComponent<Slider>();
        // Stretched over the slider with no extra size, so its width depends on the anchors alone.
        var fill = Ui.Rect(slider.transform, "fill", Vec2.Zero, Vec2.One, new Vec2(0.5f), Vec2.Zero, Vec2.Zero);
        var handle = Ui.Rect(slider.transform, "handle", Vec2.Zero, Vec2.Zero, new Vec2(0.5f), Vec2.Zero, new Vec2(20, 0));
        slider.fillRect = fill;
        slider.handleRect = handle;
        var seen = 0;
        slider.onValueChanged.Add(_ => seen++);

        slider.SetValueWithoutNotify(0.25f);

        Assert.Equal(0, seen);
        Assert.Equal(0.25f, slider.value);
        // The value moves only the horizontal anchors; the vertical ones keep what they were
        // given, 1 for the fill and 0 for the handle.
        Assert.Equal(new Vec2(0.25f, 1f), fill.anchorMax);
        Assert.Equal(new Vec2(0.25f, 0f), handle.anchorMin);
        // A quarter of the slider's 400 units.
        Assert.Equal(100f, fill.rect.width, 3);
    }

    [Fact]
    public void A_filled_image_as_fill_rect_takes_the_fill_amount()
    {
        using var scene = Ui.NewScene();
        var canvas = Ui.Canvas();
        var slider = Ui.Box(canvas.transform, "progress", Vec2.Zero, new Vec2(400, 40)).gameObject.AddComponent<Slider>();
        var fill = Ui.Image(slider.transform, "fill", Vec2.Zero, new Vec2(400, 40));
        // Set before the image is handed over as the fill. The slider then passes its share of the
        // range to fillAmount, here 0.7.
        fill.fillMethod = FillMethod.Horizontal;
        slider.fillRect = fill.rectTransform;

        slider.value = 0.7f;

        Assert.Equal(0.7f, fill.fillAmount, 5);
    }

    [Fact]
    public void Tweens_drive_slider_values_group_opacity_and_label_fades()
    {
        using var scene = Ui.NewScene();
        var canvas = Ui.Canvas();
        var slider = Ui.Box(canvas.transform, "progress", Vec2.Zero, new Vec2(400, 40)).gameObject.AddComponent<Slider>();
        var group = slider.gameObject.AddComponent<CanvasGroup>();
        var label = Ui.Box(canvas.transform, "delta", Vec2.Zero, new Vec2(100, 40)).gameObject.AddComponent<Label>();
        var seen = new List<float>();
        slider.onValueChanged.Add(seen.Add);

        // The target is passed to the static lambdas as an argument, so they capture nothing. The
        // setter goes through value, so listeners hear of the tween's steps.
        Tween.To(slider, static s => s.value, static (s, v) => s.value = v, 0.5f, 0.25f).SetEase(Ease.Linear);
        Tween.To(group, static g => g.alpha, static (g, v) => g.alpha = v, 0.2f, 0.25f).SetEase(Ease.Linear);
        Tween.Fade(label, 0f, 0.25f).SetEase(Ease.Linear);
        // Enough frames to outlast the quarter-second tweens, so the checks below read end values.
        for (var i = 0; i < 30; i++)
        {
            Ui.Frame(scene);
        }

        Assert.Equal(0.5f, slider.value, 4);
        Assert.NotEmpty(seen);
        Assert.Equal(0.2f, group.alpha, 4);
        Assert.Equal(0f, label.color.a, 4);
        // The fade changes alpha only and leaves the colour channels as they were.
        Assert.Equal(1f, label.color.r);
    }
}
