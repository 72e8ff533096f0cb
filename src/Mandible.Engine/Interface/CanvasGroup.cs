namespace Mandible.Engine;

/// <summary>Opacity and interactivity of a whole widget subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    /// <summary>Multiplies the opacity of every graphic below; what canvas-group fades animate.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When off, the selectables below are disabled.</summary>
    public bool interactable = true;

    /// <summary>When off, presses pass through the graphics below as if they were not there.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When set, the groups above do not affect this subtree.</summary>
    public bool ignoreParentGroups;
}
