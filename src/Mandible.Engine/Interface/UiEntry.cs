namespace Mandible.Engine;

/// <summary>A graphic in draw order with what the canvas groups above it say.</summary>
public struct UiEntry
{
    public Graphic graphic;
    public Canvas canvas;

    /// <summary>Product of the canvas-group opacities above (and on) the graphic's object.</summary>
    public float groupAlpha;

    /// <summary>Whether presses can land on it: a raycast target under groups that block raycasts.</summary>
    public bool raycastable;
}
