namespace Mandible.Engine;

/// <summary>
/// The root of a widget tree. A screen canvas covers the window and scales its units from a
/// reference resolution, matching width and height by <see cref="matchWidthOrHeight"/>; its
/// transform is kept at the window centre with the scale factor, so the world coordinates of
/// its widgets are window pixels from the bottom left. A world canvas is placed by its transform.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vec2 defaultReferenceResolution = new(1080f, 1920f);

    private int sortingOrderValue;

    public RenderMode renderMode = RenderMode.ScreenSpace;
    public Vec2 referenceResolution = defaultReferenceResolution;

    /// <summary>0 scales by width only, 1 by height only; halfway is the geometric mean of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// Screen canvases draw by ascending sorting order; later ones cover earlier ones. A negative
    /// order puts a screen canvas beneath the world canvases too (the signs over the level).
    /// </summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set => sortingOrderValue = value;
    }

    /// <summary>When it went live in its scene, to keep equal sorting orders in that order.</summary>
    internal int sequence { get; private set; }

    public bool isScreenSpace => renderMode == RenderMode.ScreenSpace;

    /// <summary>Canvas units to window pixels for the current window; 1 for a world canvas.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isScreenSpace)
            {
                return 1f;
            }

            var input = gameObject.scene.input;
            return ScaleFactorFor(input.screenWidth, input.screenHeight);
        }
    }

    /// <summary>The canvas's size in its own units for the current window (screen) or its rect (world).</summary>
    public Vec2 size
    {
        get
        {
            if (!isScreenSpace)
            {
                return RectTransform.Of(gameObject).sizeDelta;
            }

            var input = gameObject.scene.input;
            return new Vec2(input.screenWidth, input.screenHeight) / ScaleFactorFor(input.screenWidth, input.screenHeight);
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var result = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null)
                {
                    result = c;
                }
            }

            return result;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    public float ScaleFactorFor(int width, int height) => ScaleFactor(width, height, referenceResolution, matchWidthOrHeight);

    /// <summary>Interpolates the width and height ratios in log space, so halfway is their geometric mean.</summary>
    public static float ScaleFactor(int width, int height, Vec2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logW = MathF.Log(width / reference.X);
        var logH = MathF.Log(height / reference.Y);
        return MathF.Exp(logW + ((logH - logW) * match));
    }

    /// <summary>Puts a screen canvas at the window centre with the window's scale factor; no-op for world canvases.</summary>
    public void PlaceOnScreen(int width, int height)
    {
        if (!isScreenSpace)
        {
            return;
        }

        var sf = ScaleFactorFor(width, height);
        var t = transform;
        var centre = new Vec3(width * 0.5f, height * 0.5f, 0f);
        if (t.position != centre)
        {
            t.position = centre;
        }

        if (t.rotation != Quat.Identity)
        {
            t.rotation = Quat.Identity;
        }

        var parentScale = t.parent?.lossyScale ?? Vec3.One;
        var scale = new Vec3(sf / parentScale.X, sf / parentScale.Y, sf / parentScale.Z);
        if (t.localScale != scale)
        {
            t.localScale = scale;
        }
    }

    /// <summary>Places the canvas for the scene's current window size.</summary>
    public void PlaceOnScreen()
    {
        var input = gameObject.scene.input;
        PlaceOnScreen(input.screenWidth, input.screenHeight);
    }

    internal override void OnBecameLive()
    {
        // Widgets lay out against the canvas rectangle, so a canvas always carries one.
        RectTransform.Of(gameObject);
        sequence = gameObject.scene.ui.Add(this);
    }

    internal override void OnStoppedLive() => gameObject.scene.ui.Remove(this);
}
