namespace Mandible.Engine;

/// <summary>
/// A widget that draws into its RectTransform: an image or a label. Its colour is multiplied by the
/// tint of the selectable that targets it and by the opacity of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component, IColorTweenable
{
    private RectTransform? rectTransformValue;

    /// <summary>Whether a press on it is caught here (a transparent graphic still catches presses).</summary>
    public bool raycastTarget = true;

    /// <summary>The selectable whose state tints this graphic.</summary>
    internal Selectable? tintSource;

    /// <summary>Colour and opacity; what colour and alpha tweens animate.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>What colour and fade tweens drive: the graphic's own colour.</summary>
    public Color tweenColor
    {
        get => color;
        set => color = value;
    }

    /// <summary>Opacity alone, for fades that keep the colour.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public RectTransform rectTransform => rectTransformValue is { isDestroyed: false } rt ? rt : rectTransformValue = RectTransform.Of(gameObject);

    /// <summary>The canvas the graphic draws on, or null when it is not under one.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with, before canvas-group opacity.</summary>
    public Color drawColor
    {
        get
        {
            var c = color;
            var s = tintSource;
            return s is { isDestroyed: false } ? c * s.currentTint : c;
        }
    }
}
