using Mandible.Engine;

namespace Mandible;

/// <summary>The level-complete screen: opens once in a run, and closing it pays the bonus.</summary>
public class Win : Behaviour
{
    public const int bonus = 5000;

    public Canvas canvas = null!;
    public RectTransform panel = null!;
    public Button next = null!;
    public bool isShown;

    protected override void Awake()
    {
        canvas.enabled = false;
        next.onClick.Add(Next);
    }

    public void Show()
    {
        if (isShown)
        {
            return;
        }

        ResultScreen.Open(this, canvas, panel.transform, next.transform);
        isShown = true;
    }

    public void Next()
    {
        // Close clears the flag as the shrink starts, so a second press is ignored.
        if (enabled)
        {
            Effect.active?.Click();
            Hide();
        }
    }

    /// <summary>Shrinks away and pays the bonus; a shrink cut short by a level change still pays it, once.</summary>
    public void Hide() => ResultScreen.Close(this, canvas, panel.transform, PayBonus, PayBonus);

    private static void PayBonus() => Game.found?.info?.AddMoney(bonus, true);
}
