/*
 * Set loads a value and maximum and dims the bar to idle, writing both fills at once or handing
 * over to Change with a zero delta. Change adjusts the value, lights the group and restarts the
 * animations, so each call replaces the motion of the one before. The slower fill drives the
 * ending: its completion starts the dimming, which ends in onFade, and then calls onComplete.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A counter bar for a value out of a maximum: the count as text, a fast and a slow fill, a floating
/// delta label, and an opacity that lights up on every change and dims back to idle.
/// </summary>
public class Progress : Behaviour
{
    public const string countFormat = "{0}/{1}";

    private const float dt = 0.25f;
    private static readonly Vec3 tilt = new(60f, 0f, 0f);
    private static readonly Vec3 punch = new(0.2f);
    private const float deltaStartY = 75f;
    private const float deltaEndY = 225f;
    private const int deltaVibrato = 10;

    public CanvasGroup group = null!;
    public Transform panel = null!;
    public Slider sliderBack = null!;
    public Slider sliderFront = null!;
    public Label label = null!;
    public Label deltaLabel = null!;
    public int value;
    public int max;
    public float fade = 0.2f;
    public float duration = 1f;
    public Action? onFade;
    public int currentDelta;

    public bool isMin => value <= 0;

    public bool isMax => value >= max;

    protected override void Start() => Hide();

    protected override void OnDisable()
    {
        Tween.Kill(panel);
        Tween.Kill(group);
        Tween.Kill(sliderFront);
        Tween.Kill(sliderBack);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void Set(int value, int max, bool animate)
    {
        this.value = value;
        this.max = max;
        ShowCount();
        group.alpha = fade;
        currentDelta = 0;
        deltaLabel.color = deltaLabel.color.WithAlpha(0f);
        if (animate)
        {
            Change(0, null);
            return;
        }

        // The cast keeps the fraction: 3 of 4 gives 0.75, where integer division would give 0.
        var fill = max != 0 ? value / (float)max : 0f;
        sliderBack.value = fill;
        sliderFront.value = fill;
    }

    public void Change(int delta, Action? onComplete)
    {
        transform.rotation = MathEx.Euler(tilt.X, tilt.Y, tilt.Z);
        // The value stops at zero but may pass max; only the fill is clamped at the top.
        value = Math.Max(0, MathUtil.SaturatingAdd(value, delta));

        // A one-unit bar only counts; it neither redraws nor animates.
        if (max == 1)
        {
            return;
        }

        ShowCount();
        if (delta != 0)
        {
            ShowDelta(delta, dt);
        }

        Tween.Kill(panel);
        // A punch killed midway leaves the panel off size, so the scale is reset before the next
        // one.
        panel.localScale = Vec3.One;
        Tween.PunchScale(panel, punch, dt / 2f, 1, 1f);

        Tween.Kill(group);
        group.alpha = 1f;

        // An empty maximum shows an empty bar rather than a NaN fill.
        var target = max > 0 ? Math.Clamp(value / (float)max, 0f, 1f) : 0f;
        // A gain moves the back bar first and a loss the front bar, so the gap between them shows
        // the change. From 5 to 7 of 10, the back reaches 0.7 after 0.125 s and the front after
        // 0.5 s.
        var (fast, slow) = delta >= 1 ? (sliderBack, sliderFront) : (sliderFront, sliderBack);
        Tween.Kill(fast);
        SlideTo(fast, target, dt / 2f);
        Tween.Kill(slow);
        SlideTo(slow, target, dt).SetDelay(dt).OnComplete(() =>
        {
            // The delay makes the whole run last duration: with 1 s, the slow fill ends at 0.5 s,
            // the wait adds 0.25 s and the dimming 0.25 s.
            Tween.To(group, static g => g.alpha, static (g, a) => g.alpha = a, fade, dt)
                .SetEase(Ease.Linear).SetDelay(duration - (3f * dt))
                .OnComplete(() => onFade?.Invoke());
            onComplete?.Invoke();
        });
    }

    public void ShowDelta(int delta, float dt)
    {
        // A nonzero currentDelta means a label is still floating, so the new delta joins its
        // number without restarting its motion: +3 then +2 reads +5. The fade's end resets it to
        // 0.
        if (currentDelta != 0)
        {
            currentDelta += delta;
        }
        else
        {
            currentDelta = delta;
            var t = deltaLabel.transform;
            t.localPosition = new Vec3(0f, deltaStartY, 0f);
            Tween.MoveLocalY(t, deltaEndY, 3f * dt).SetEase(Ease.Linear);
            Tween.PunchScale(t, punch, dt / 2f, deltaVibrato, 1f);
            deltaLabel.color = deltaLabel.color.WithAlpha(1f);
            Tween.Fade(deltaLabel, 0f, dt).SetEase(Ease.Linear).SetDelay(2f * dt).OnComplete(() => currentDelta = 0);
        }

        deltaLabel.text = currentDelta > 0 ? "+" + currentDelta : currentDelta.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowCount() => label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, countFormat, value, max);

    private static Tweener SlideTo(Slider slider, float target, float seconds) =>
        Tween.To(slider, static s => s.value, static (s, v) => s.value = v, target, seconds).SetEase(Ease.Linear);
}
