using Mandible.Engine;

namespace Mandible;

/// <summary>The level-failed screen: opens every time it is asked, and closing it reloads the level.</summary>
public class Fail : Behaviour
{
    public Canvas canvas = null!;
    public RectTransform panel = null!;
    public Button retry = null!;

    protected override void Awake()
    {
        canvas.enabled = false;
        retry.onClick.Add(Retry);
    }

    public void Show() => ResultScreen.Open(this, canvas, panel.transform, retry.transform);

    public void Retry()
    {
        if (enabled)
        {
            Effect.active?.Click();
            Hide();
        }
    }

    /// <summary>Shrinks away and reloads the level; a shrink cut short by a level change loads nothing more, a load already runs.</summary>
    public void Hide() => ResultScreen.Close(this, canvas, panel.transform, static () => Game.active.Load(0));
}
