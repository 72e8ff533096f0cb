namespace Mandible.Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle and set by
/// dragging. Changes made through <see cref="value"/> run the value-changed steps; tweens animate it.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValueValue;
    private float maxValueValue = 1f;
    private float valueValue;
    private bool wholeNumbersValue;
    private RectTransform? fillRectValue;
    private RectTransform? handleRectValue;

    /// <summary>Steps run with the new value whenever the value changes through <see cref="value"/> or a drag.</summary>
    public readonly List<Action<float>> onValueChanged = [];

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue
    {
        get => minValueValue;
        set
        {
            minValueValue = value;
            Set(valueValue, true);
        }
    }

    public float maxValue
    {
        get => maxValueValue;
        set
        {
            maxValueValue = value;
            Set(valueValue, true);
        }
    }

    /// <summary>Rounds every value to an integer, halves to even.</summary>
    public bool wholeNumbers
    {
        get => wholeNumbersValue;
        set
        {
            wholeNumbersValue = value;
            Set(valueValue, true);
        }
    }

    public float value
    {
        get => valueValue;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float normalizedValue
    {
        get
        {
            var span = maxValueValue - minValueValue;
            return MathF.Abs(span) < 1e-12f ? 0f : Math.Clamp((valueValue - minValueValue) / span, 0f, 1f);
        }
        set => this.value = minValueValue + ((maxValueValue - minValueValue) * value);
    }

    /// <summary>Stretched by its anchors from the start edge to the value.</summary>
    public RectTransform? fillRect
    {
        get => fillRectValue;
        set
        {
            fillRectValue = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? handleRect
    {
        get => handleRectValue;
        set
        {
            handleRectValue = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value and its visuals without running the value-changed steps.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    internal override void OnPointerDown(Vec2 screen) => DragTo(screen);

    internal override void OnDrag(Vec2 screen) => DragTo(screen);

    private void DragTo(Vec2 screen)
    {
        if (!IsInteractable())
        {
            return;
        }

        var area = fillRectValue?.parentRect ?? handleRectValue?.parentRect ?? RectTransform.Of(gameObject);
        var local = area.transform.InverseTransformPoint(new Vec3(screen.X, screen.Y, 0f));
        var r = area.rect;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var t = horizontal
            ? (r.width > 0f ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        normalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(minValueValue, maxValueValue);
        var hi = MathF.Max(minValueValue, maxValueValue);
        var v = Math.Clamp(input, lo, hi);
        if (wholeNumbersValue)
        {
            v = MathF.Round(v, MidpointRounding.ToEven);
        }

        if (v == valueValue)
        {
            UpdateVisuals();
            return;
        }

        valueValue = v;
        UpdateVisuals();
        if (notify)
        {
            for (var i = 0; i < onValueChanged.Count; i++)
            {
                onValueChanged[i](v);
            }
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (fillRectValue != null)
        {
            var image = fillRectValue.gameObject.GetComponent<Image>();
            if (image != null && image.fillMethod != FillMethod.None)
            {
                image.fillAmount = n;
            }
            else
            {
                var lo = reverse ? 1f - n : 0f;
                var hi = reverse ? 1f : n;
                fillRectValue.SetAnchors(horizontal ? new Vec2(lo, 0f) : new Vec2(0f, lo), horizontal ? new Vec2(hi, 1f) : new Vec2(1f, hi));
            }
        }

        if (handleRectValue != null)
        {
            var p = reverse ? 1f - n : n;
            handleRectValue.SetAnchors(horizontal ? new Vec2(p, 0f) : new Vec2(0f, p), horizontal ? new Vec2(p, 1f) : new Vec2(1f, p));
        }
    }
}
