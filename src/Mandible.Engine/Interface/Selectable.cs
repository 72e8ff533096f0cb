namespace Mandible.Engine;

/// <summary>
/// A widget that takes presses: tints its target graphic by state and, when pressed, becomes the
/// event system's selected object. The event system calls the pointer methods during input.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphicValue;
    private bool targetAssigned;

    public bool interactable = true;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Set by the event system while the pointer is over this widget.</summary>
    internal bool isPointerInside;

    /// <summary>Set by the event system between the press on this widget and the release.</summary>
    internal bool isPointerDown;

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!targetAssigned && targetGraphicValue == null)
            {
                var own = GetComponent<Graphic>();
                if (own != null)
                {
                    Link(own);
                }
            }

            return targetGraphicValue;
        }
        set
        {
            targetAssigned = true;
            if (targetGraphicValue != null && targetGraphicValue.tintSource == this)
            {
                targetGraphicValue.tintSource = null;
            }

            targetGraphicValue = null;
            if (value != null)
            {
                Link(value);
            }
        }
    }

    /// <summary>Whether presses act: the flag, the component live, and no canvas group above switching it off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isLive)
        {
            return false;
        }

        for (var t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group != null)
            {
                if (!group.interactable)
                {
                    return false;
                }

                if (group.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown && isPointerInside)
            {
                return SelectionState.Pressed;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint of the current state, times the multiplier.</summary>
    public Color currentTint
    {
        get
        {
            var c = currentState switch
            {
                SelectionState.Highlighted => colors.highlightedColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Disabled => colors.disabledColor,
                _ => colors.normalColor,
            };
            return c * colors.colorMultiplier;
        }
    }

    /// <summary>Runs during input when the pointer goes down on this widget; must not destroy the event system.</summary>
    internal virtual void OnPointerDown(Vec2 screen)
    {
    }

    /// <summary>Runs during input every frame the pointer stays down after pressing this widget.</summary>
    internal virtual void OnDrag(Vec2 screen)
    {
    }

    /// <summary>Runs during input when the pointer that pressed this widget goes up; inside says whether over it.</summary>
    internal virtual void OnPointerUp(Vec2 screen, bool inside)
    {
    }

    internal override void OnStoppedLive()
    {
        isPointerDown = false;
        isPointerInside = false;
    }

    private void Link(Graphic g)
    {
        targetGraphicValue = g;
        g.tintSource = this;
    }
}
