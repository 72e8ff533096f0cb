namespace Mandible.Engine;

/// <summary>
/// The layout rectangle of a widget, beside its Transform. Anchors are fractions of the parent's
/// rectangle, the pivot a fraction of this one; the Transform's local position is the pivot's
/// offset from the parent's pivot, so moving, scaling and turning a widget are transform changes.
/// The anchored position (the pivot's offset from its anchor point) is kept when the anchors, the
/// pivot, the parent or the parent's size change.
/// </summary>
public sealed class RectTransform : Component
{
    private Vec2 anchorMinValue = new(0.5f, 0.5f);
    private Vec2 anchorMaxValue = new(0.5f, 0.5f);
    private Vec2 pivotValue = new(0.5f, 0.5f);
    private Vec2 sizeDeltaValue = new(100f, 100f);

    // The anchor point the transform's local position was last measured from.
    private Vec2 appliedAnchor;

    public Vec2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            Sync();
            anchorMinValue = value;
            Sync();
        }
    }

    public Vec2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            Sync();
            anchorMaxValue = value;
            Sync();
        }
    }

    public Vec2 pivot
    {
        get => pivotValue;
        set
        {
            Sync();
            pivotValue = value;
            Sync();
        }
    }

    /// <summary>Size beyond the span of the anchors; the plain size when both anchors coincide.</summary>
    public Vec2 sizeDelta
    {
        get => sizeDeltaValue;
        set => sizeDeltaValue = value;
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vec2 anchoredPosition
    {
        get
        {
            Sync();
            var p = transform.localPosition;
            return new Vec2(p.X, p.Y) - appliedAnchor;
        }
        set
        {
            Sync();
            var p = transform.localPosition;
            transform.localPosition = new Vec3(value.X + appliedAnchor.X, value.Y + appliedAnchor.Y, p.Z);
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vec2 min, Vec2 max)
    {
        Sync();
        anchorMinValue = min;
        anchorMaxValue = max;
        Sync();
    }

    /// <summary>Stretches over the whole parent with the given inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchors(Vec2.Zero, Vec2.One);
        sizeDeltaValue = new Vec2(-2f * inset, -2f * inset);
        anchoredPosition = Vec2.Zero;
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = GetSize();
            return new Rect(-pivotValue.X * s.X, -pivotValue.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The parent's RectTransform, if the parent is a widget.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The widget's RectTransform, added when the object has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The four corners in world space (window pixels for a screen canvas): lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        SyncChain();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vec3.Transform(new Vec3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vec3.Transform(new Vec3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vec3.Transform(new Vec3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vec3.Transform(new Vec3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>The bounding rectangle in window pixels from the bottom left, for a widget on a screen canvas.</summary>
    public Rect GetScreenRect()
    {
        GetComponentInParent<Canvas>()?.rootCanvas.PlaceOnScreen();
        Span<Vec3> c = stackalloc Vec3[4];
        GetWorldCorners(c);
        var min = Vec3.Min(Vec3.Min(c[0], c[1]), Vec3.Min(c[2], c[3]));
        var max = Vec3.Max(Vec3.Max(c[0], c[1]), Vec3.Max(c[2], c[3]));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether a world point (window pixels for a screen canvas) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vec2 point)
    {
        var local = transform.InverseTransformPoint(new Vec3(point.X, point.Y, 0f));
        return rect.Contains(new Vec2(local.X, local.Y));
    }

    /// <summary>Moves the local position when the anchor point moved, so the anchored position stays.</summary>
    internal void Sync()
    {
        var anchor = AnchorPoint();
        if (anchor == appliedAnchor)
        {
            return;
        }

        var p = transform.localPosition;
        var delta = anchor - appliedAnchor;
        appliedAnchor = anchor;
        transform.localPosition = new Vec3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    private void SyncChain()
    {
        parentRect?.SyncChain();
        Sync();
    }

    private Vec2 GetSize()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.isScreenSpace && canvas.isRootCanvas)
        {
            return canvas.size;
        }

        var parent = parentRect;
        if (parent == null || canvas is { isScreenSpace: false } && canvas.isRootCanvas)
        {
            return sizeDeltaValue;
        }

        return (parent.GetSize() * (anchorMaxValue - anchorMinValue)) + sizeDeltaValue;
    }

    // Where the pivot sits when the anchored position is zero, in the parent's local units.
    private Vec2 AnchorPoint()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas)
        {
            return Vec2.Zero;
        }

        var parent = parentRect;
        if (parent == null)
        {
            return Vec2.Zero;
        }

        var pr = parent.rect;
        var a = anchorMinValue + ((anchorMaxValue - anchorMinValue) * pivotValue);
        return pr.min + (pr.size * a);
    }
}
