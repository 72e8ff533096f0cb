using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The small "Quit the game?" window over the settings panel: Yes closes the game through the
/// host's quit, No only closes the window. It opens and shrinks as the other screens do, and its
/// enabled flag is its interactive flag.
/// </summary>
public class QuitPrompt : Behaviour
{
    public Canvas canvas = null!;
    public RectTransform panel = null!;

    /// <summary>The host's quit, which saves and closes the window; null where the game cannot close itself.</summary>
    public Action? quit;

    protected override void Awake() => canvas.enabled = false;

    public void Show() => ResultScreen.Pop(this, canvas, panel.transform);

    public void Yes()
    {
        if (enabled)
        {
            Effect.active?.Click();

            // The window goes before the next frame; a second press must not ask twice.
            enabled = false;
            quit?.Invoke();
        }
    }

    public void No()
    {
        if (enabled)
        {
            Effect.active?.Click();
            ResultScreen.Close(this, canvas, panel.transform, static () => { });
        }
    }

    public void ForceHide() => canvas.enabled = false;
}
