using Mandible.Engine;

namespace Mandible;

/// <summary>Small builders for the interface content: every widget is a rectangle under a parent, anchored and sized in canvas units.</summary>
public static class Widgets
{
    public static readonly Color ink = Color.FromHex(0x2B2140);
    public static readonly Color paper = Color.FromHex(0xFFFFFF);
    public static readonly Color shade = new(0.09f, 0.07f, 0.16f, 0.55f);

    /// <summary>The HUD's pills: nearly opaque, so gold and green hold their contrast over sand and grass alike.</summary>
    public static readonly Color pill = new(0.11f, 0.08f, 0.19f, 0.92f);
    public static readonly Color gold = Color.FromHex(0xFFC83D);
    public static readonly Color leaf = Color.FromHex(0x5BD15B);

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at one point of its parent (0..1 each way), its pivot there too, at an offset.</summary>
    public static RectTransform Rect(Transform parent, string name, Vec2 anchor, Vec2 offset, Vec2 size)
    {
        var rt = RectTransform.Of(new GameObject(name, parent));
        rt.SetAnchors(anchor, anchor);
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    public static RectTransform Centered(Transform parent, string name, Vec2 offset, Vec2 size) => Rect(parent, name, new Vec2(0.5f), offset, size);

    /// <summary>A full-screen shade behind a window, which also keeps presses off what lies under it.</summary>
    public static Image Dim(Transform canvas, Color color)
    {
        var dim = RectTransform.Of(new GameObject("Dim", canvas));
        dim.Stretch();
        var image = dim.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Image Panel(Transform parent, string name, Vec2 anchor, Vec2 offset, Vec2 size, Color color)
    {
        var image = Rect(parent, name, anchor, offset, size).gameObject.AddComponent<Image>();
        image.sprite = Sprites.panel;
        image.color = color;
        return image;
    }

    /// <summary>
    /// A screen's window, set in a frame of its size at the same place that shrinks to fit the
    /// window (see <see cref="ScreenFit"/>); overhang is how far widgets reach past its edges.
    /// </summary>
    public static Image FittedPanel(Canvas canvas, string name, Vec2 anchor, Vec2 offset, Vec2 size, float overhang, Color color)
    {
        var frame = Rect(canvas.transform, name + "Fit", anchor, offset, size);
        var fit = frame.gameObject.AddComponent<ScreenFit>();
        fit.canvas = canvas;
        fit.rect = frame;
        fit.overhang = overhang;
        return Panel(frame.transform, name, new Vec2(0.5f), Vec2.Zero, size, color);
    }

    /// <summary>How far a screen's widgets may reach past its window: the close button on the corner and the focus ring around it.</summary>
    public const float screenOverhang = 48f;

    public static Image Icon(Transform parent, string name, Sprite sprite, Vec2 offset, float size, Color color)
    {
        var image = Centered(parent, name, offset, new Vec2(size)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.sliced = false;
        image.preserveAspect = true;
        image.color = color;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rt = RectTransform.Of(new GameObject(name, parent));
        rt.Stretch();
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.wordWrap = false;
        label.bestFit = true;
        return label;
    }

    /// <summary>A rounded button with a caption; the caller adds the click action.</summary>
    public static Button Button(Transform parent, string name, string caption, Vec2 anchor, Vec2 offset, Vec2 size, Color color)
    {
        var image = Panel(parent, name, anchor, offset, size, color);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (caption.Length > 0)
        {
            Text(image.transform, "Caption", caption, size.Y * 0.5f, paper);
        }

        return button;
    }

    /// <summary>A horizontal bar: a track and a fill that follows the value 0..1.</summary>
    public static Slider Bar(Transform parent, string name, Vec2 anchor, Vec2 offset, Vec2 size, Color track, Color fill)
    {
        var back = Panel(parent, name, anchor, offset, size, track);
        var slider = back.gameObject.AddComponent<Slider>();
        slider.interactable = false;

        // A bar only shows a value: without this the disabled tint would halve the track's opacity.
        slider.targetGraphic = null;
        var fillImage = Rect(back.transform, "Fill", new Vec2(0f, 0.5f), Vec2.Zero, size).gameObject.AddComponent<Image>();
        fillImage.sprite = Sprites.panel;
        fillImage.color = fill;
        fillImage.fillMethod = FillMethod.Horizontal;
        slider.fillRect = fillImage.rectTransform;
        return slider;
    }
}
