using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Shrinks a screen's window, never grows it, so that the window and what hangs over its edges (the
/// close button, the keys' focus ring) lie inside the canvas with a margin, whatever the window's
/// shape: every button stays on screen and reachable. It scales about the window's own anchor, so a
/// window along the bottom stays along the bottom.
/// </summary>
public class ScreenFit : Behaviour
{
    /// <summary>Canvas units kept free between a window and the screen's edge.</summary>
    public const float margin = 16f;

    /// <summary>The smallest scale a window is taken down to.</summary>
    public const float smallest = 0.1f;

    public Canvas canvas = null!;
    public RectTransform rect = null!;

    /// <summary>Canvas units that widgets reach past each edge of the window.</summary>
    public float overhang;

    /// <summary>The scale that fits the window into the canvas as it is now.</summary>
    public float Fit()
    {
        var size = canvas.size;
        var extent = rect.sizeDelta + new Vec2(2f * overhang);
        var pivot = rect.pivot;
        var anchor = (rect.anchorMin * size) + rect.anchoredPosition;
        var s = MathF.Min(Axis(anchor.X, pivot.X, extent.X, size.X), Axis(anchor.Y, pivot.Y, extent.Y, size.Y));
        return Math.Clamp(s, smallest, 1f);
    }

    protected override void Awake() => LateUpdate();

    protected override void LateUpdate()
    {
        var s = Fit();
        rect.transform.localScale = new Vec3(s, s, 1f);
    }

    // The largest scale at which [anchor − pivot·extent·s, anchor + (1 − pivot)·extent·s] stays within the margin.
    private static float Axis(float anchor, float pivot, float extent, float size)
    {
        var s = 1f;
        if (pivot > 0f)
        {
            s = MathF.Min(s, (anchor - margin) / (pivot * extent));
        }

        if (pivot < 1f)
        {
            s = MathF.Min(s, (size - margin - anchor) / ((1f - pivot) * extent));
        }

        return s;
    }
}
