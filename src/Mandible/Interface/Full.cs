/*
 * Show grows the panel from nothing to full size and, on completion, starts an endless pulse and
 * sets enabled. Hide stops that motion, clears enabled and shrinks the panel back to nothing.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>The pulsing inventory-full sign; hidden by scaling it to nothing.</summary>
public class Full : Behaviour
{
    private const float popTime = 0.25f;
    private const float pulseScale = 1.25f;

    public Canvas canvas = null!;
    public RectTransform panel = null!;

    protected override void Awake()
    {
        canvas.enabled = false;
        panel.transform.localScale = Vec3.Zero;
    }

    public void Show()
    {
        enabled = false;
        canvas.enabled = true;
        var t = panel.transform;
        t.localScale = Vec3.Zero;
        Tween.Scale(t, Vec3.One, popTime).SetEase(Ease.OutSine).OnComplete(() =>
        {
            Tween.Scale(t, new Vec3(pulseScale), popTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            enabled = true;
        });
    }

    public void Hide()
    {
        var t = panel.transform;
        // The pulse loops without end, so unless it is killed first it would keep writing the
        // scale against the shrink.
        Tween.Kill(t);
        enabled = false;
        Tween.Scale(t, Vec3.Zero, popTime).SetEase(Ease.OutBack);
    }
}
