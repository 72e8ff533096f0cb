using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The pop-in and shrink the win and fail screens share, on real time. The screen's enabled flag is
/// its interactive flag: off while the window moves, on from the start of the button's pop-in.
/// </summary>
public static class ResultScreen
{
    public const float popTime = 0.25f;

    public static void Open(Behaviour screen, Canvas canvas, Transform panel, Transform button)
    {
        button.localScale = Vec3.Zero;
        Pop(screen, canvas, panel, () => Tween.Scale(button, Vec3.One, popTime).SetEase(Ease.OutBack).SetUnscaled());
    }

    /// <summary>
    /// Shows the canvas and grows the panel from nothing; the screen turns interactive when it is full
    /// size. A move still running is dropped first, so a shrink cannot close a screen reopened midway.
    /// </summary>
    public static void Pop(Behaviour screen, Canvas canvas, Transform panel, Action? opened = null)
    {
        Tween.Kill(panel);
        screen.enabled = false;
        canvas.enabled = true;
        panel.localScale = Vec3.Zero;
        Tween.Scale(panel, Vec3.One, popTime).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() =>
        {
            opened?.Invoke();
            screen.enabled = true;
        });
    }

    public static void Close(Behaviour screen, Canvas canvas, Transform panel, Action closed)
    {
        Tween.Kill(panel);
        screen.enabled = false;
        Tween.Scale(panel, Vec3.Zero, popTime).SetEase(Ease.InBack).SetUnscaled().OnComplete(() =>
        {
            canvas.enabled = false;
            closed();
        });
    }
}
