namespace Mandible.Engine;

/// <summary>A selectable that clicks when the pointer that pressed it is released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Steps run in order on each click, during the frame's input.</summary>
    public readonly List<Action> onClick = [];

    internal override void OnPointerUp(Vec2 screen, bool inside)
    {
        if (inside)
        {
            Submit();
        }
    }

    /// <summary>Clicks as a release over the button does, when it is interactable: keys and pads press through here.</summary>
    public void Submit()
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    private void Click()
    {
        // Indexing tolerates handlers that add or remove steps while running.
        for (var i = 0; i < onClick.Count; i++)
        {
            onClick[i]();
        }
    }
}
