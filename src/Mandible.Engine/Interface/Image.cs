namespace Mandible.Engine;

/// <summary>
/// Draws a sprite (or a plain colour) over its rectangle. A sprite with borders is drawn 9-sliced;
/// a fill method shows only the first <see cref="fillAmount"/> of it.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmountValue = 1f;

    public Sprite? sprite;

    /// <summary>Keeps the corners of a bordered sprite unstretched.</summary>
    public bool sliced = true;

    /// <summary>Scales the border size down (above 1) or up (below 1).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Fits the sprite inside the rectangle with its own width-to-height ratio.</summary>
    public bool preserveAspect;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Share shown by the fill method, 0..1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Math.Clamp(value, 0f, 1f);
    }
}
