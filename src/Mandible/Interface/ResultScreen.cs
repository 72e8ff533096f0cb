using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The pop-in and shrink every screen shares, on real time. The screen's enabled flag is its
/// interactive flag: off while the window moves, on from the start of the button's pop-in.
/// A move cut short by a kill (a level rebuild stops every tween) lands where it was going: a
/// pop-in ends open and interactive, a shrink ends closed, so no screen is left half-way and dead.
/// </summary>
public static class ResultScreen
{
    public const float popTime = 0.25f;

    public static void Open(Behaviour screen, Canvas canvas, Transform panel, Transform button)
    {
        // A move still running lands first, so the button it would leave at full size starts from nothing.
        Tween.Kill(panel);
        Tween.Kill(button);
        button.localScale = Vec3.Zero;
        Pop(screen, canvas, panel, () => Grow(button), () => button.localScale = Vec3.One);
    }

    /// <summary>
    /// Shows the canvas and grows the panel from nothing; the screen turns interactive when it is full
    /// size. A move still running is dropped first, so a shrink cannot close a screen reopened midway.
    /// A pop-in cut short runs landed instead of opened: the same end state, at once.
    /// </summary>
    public static void Pop(Behaviour screen, Canvas canvas, Transform panel, Action? opened = null, Action? landed = null)
    {
        Tween.Kill(panel);
        screen.enabled = false;
        canvas.enabled = true;
        panel.localScale = Vec3.Zero;
        Tween.Scale(panel, Vec3.One, popTime).SetEase(Ease.OutBack).SetUnscaled()
            .OnComplete(() =>
            {
                opened?.Invoke();
                screen.enabled = true;
            })
            .OnKill(() =>
            {
                panel.localScale = Vec3.One;
                landed?.Invoke();
                screen.enabled = true;
            });
    }

    /// <summary>
    /// Shrinks the panel and hides the canvas, then runs closed. A shrink cut short hides the canvas
    /// at once and runs cutOff in place of closed: what closed starts (a level load, the stick) may
    /// already be owned by whatever cut it short.
    /// </summary>
    public static void Close(Behaviour screen, Canvas canvas, Transform panel, Action closed, Action? cutOff = null)
    {
        Tween.Kill(panel);
        screen.enabled = false;
        Tween.Scale(panel, Vec3.Zero, popTime).SetEase(Ease.InBack).SetUnscaled()
            .OnComplete(() =>
            {
                canvas.enabled = false;
                closed();
            })
            .OnKill(() =>
            {
                panel.localScale = Vec3.Zero;
                canvas.enabled = false;
                cutOff?.Invoke();
            });
    }

    private static void Grow(Transform button) =>
        Tween.Scale(button, Vec3.One, popTime).SetEase(Ease.OutBack).SetUnscaled().OnKill(() => button.localScale = Vec3.One);
}
