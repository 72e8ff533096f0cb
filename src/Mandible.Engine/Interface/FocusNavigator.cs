namespace Mandible.Engine;

/// <summary>
/// Moves a focus through the open <see cref="FocusScope"/>'s selectables with the keys and the
/// first pad, once a frame after the pointer: the arrows, W A S D, Tab, the d-pad and the left
/// stick step through them in order and wrap; on a slider, left and right change its value; Enter,
/// Space or pad A clicks the focused button through its own click path; Escape, pad B or Start runs
/// the scope's cancel steps. With no scope open, Escape or Start runs <see cref="onMenu"/>. While a
/// scope is open those keys and the pad are taken out of the frame's input, so nothing behind the
/// screen steers with them. The focus is never the event system's selected object, which would make
/// the game ignore the pointer. A ring around the focused widget shows it, hidden after a pointer
/// press until the next key.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Stick deflection that counts as one step, and the rest it must return under before the next.</summary>
    private const float stickPush = 0.5f;
    private const float stickRest = 0.3f;

    /// <summary>The ring breathes on real time: radians a second and the share it grows by.</summary>
    private const float pulseRate = 5f;
    private const float pulseAmount = 0.035f;

    private static readonly Key[] previousKeys = [Key.Up, Key.W];
    private static readonly Key[] nextKeys = [Key.Down, Key.S];
    private static readonly Key[] leftKeys = [Key.Left, Key.A];
    private static readonly Key[] rightKeys = [Key.Right, Key.D];
    private static readonly Key[] submitKeys = [Key.Enter, Key.Space];
    private static readonly Key[] takenKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Tab, Key.Enter, Key.Space, Key.Escape];

    private readonly Scene scene;
    private readonly List<Selectable> order = [];
    private FocusScope? open;
    private int frame;
    private bool stickLatched;
    private Image? ring;
    private bool ringShown = true;

    internal FocusNavigator(Scene scene) => this.scene = scene;

    /// <summary>The sprite of the ring around the focused widget, sliced; without one no ring is drawn.</summary>
    public Sprite? ringSprite;

    public Color ringColor = Color.white;

    /// <summary>How far the ring stands out from the widget's edges, in canvas units.</summary>
    public float ringOutset = 12f;

    /// <summary>The ring's border scale, as on an image.</summary>
    public float ringPixelsPerUnit = 1f;

    /// <summary>Steps run on Escape or the pad's Start while no scope is open (the game's menu), during the frame's input.</summary>
    public readonly List<Action> onMenu = [];

    /// <summary>The topmost live scope this frame, or null.</summary>
    public FocusScope? openScope => open is { isDestroyed: false } ? open : null;

    /// <summary>The focused widget of the open scope, or null.</summary>
    public Selectable? focused => openScope?.focused;

    /// <summary>The ring's image while it exists; it lives under the focused widget.</summary>
    public Image? ringImage => ring is { isDestroyed: false } ? ring : null;

    /// <summary>Whether the ring shows: a scope is open, it has a focus, and no pointer press hid it since the last key.</summary>
    public bool isRingShown => ringImage is { } r && r.gameObject.activeSelf && focused != null;

    /// <summary>Moves the focus to a widget of the open scope; false when it is not one of its selectables.</summary>
    public bool Focus(Selectable target)
    {
        if (openScope is not { } scope)
        {
            return false;
        }

        Collect(scope);
        if (!order.Contains(target))
        {
            return false;
        }

        scope.focused = target;
        PlaceRing();
        return true;
    }

    /// <summary>Runs after the pointer has been routed; pressed is the selectable a press landed on this frame, if any.</summary>
    internal void Process(InputState input, bool pointerDown, Selectable? pressed)
    {
        frame++;
        open = FindOpen();
        if (open == null)
        {
            stickLatched = false;
            if (onMenu.Count > 0 && (Take(input, Key.Escape) || input.WasPadButtonPressed(PadButton.Start)))
            {
                input.ConsumePad();
                for (var i = 0; i < onMenu.Count; i++)
                {
                    onMenu[i]();
                }
            }

            return;
        }

        var scope = open;
        Collect(scope);
        if (pointerDown)
        {
            ringShown = false;
            if (pressed != null && order.Contains(pressed))
            {
                scope.focused = pressed;
            }
        }

        // A focus that had to find a new home this frame shows there first: Enter must not click what nobody saw focused.
        var rehomed = scope.focused == null || !order.Contains(scope.focused);
        if (rehomed)
        {
            scope.focused = scope.first != null && order.Contains(scope.first) ? scope.first : order.Count > 0 ? order[0] : null;
        }

        var step = 0;
        var side = 0;
        if (Any(input, previousKeys) || input.WasPadButtonPressed(PadButton.Up))
        {
            step = -1;
        }
        else if (Any(input, nextKeys) || input.WasPadButtonPressed(PadButton.Down))
        {
            step = 1;
        }
        else if (Any(input, leftKeys) || input.WasPadButtonPressed(PadButton.Left))
        {
            side = -1;
        }
        else if (Any(input, rightKeys) || input.WasPadButtonPressed(PadButton.Right))
        {
            side = 1;
        }
        else if (input.WasKeyPressed(Key.Tab))
        {
            step = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift) ? -1 : 1;
        }
        else
        {
            (step, side) = ReadStick(input.padStick);
        }

        var submit = Any(input, submitKeys) || input.WasPadButtonPressed(PadButton.A);
        var cancel = input.WasKeyPressed(Key.Escape) || input.WasPadButtonPressed(PadButton.B) || input.WasPadButtonPressed(PadButton.Start);
        if (step != 0 || side != 0 || submit || cancel)
        {
            ringShown = true;
        }

        foreach (var key in takenKeys)
        {
            input.ConsumeKey(key);
        }

        input.ConsumePad();

        if (side != 0 && scope.focused is Slider slider)
        {
            Nudge(slider, side);
        }
        else
        {
            Move(scope, step + side);
        }

        PlaceRing();
        if (submit && !rehomed && scope.focused is Button button)
        {
            button.Submit();
        }

        if (cancel)
        {
            for (var i = 0; i < scope.onCancel.Count; i++)
            {
                scope.onCancel[i]();
            }
        }
    }

    private static bool Any(InputState input, Key[] keys)
    {
        foreach (var key in keys)
        {
            if (input.WasKeyPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Take(InputState input, Key key)
    {
        var pressed = input.WasKeyPressed(key);
        input.ConsumeKey(key);
        return pressed;
    }

    // One step each time the stick is pushed past the mark, along its stronger axis; y up is back in the order.
    private (int step, int side) ReadStick(Vec2 stick)
    {
        var length = stick.Length();
        if (stickLatched)
        {
            stickLatched = length >= stickRest;
            return (0, 0);
        }

        if (length < stickPush)
        {
            return (0, 0);
        }

        stickLatched = true;
        return MathF.Abs(stick.Y) >= MathF.Abs(stick.X) ? (stick.Y > 0f ? -1 : 1, 0) : (0, stick.X > 0f ? 1 : -1);
    }

    private void Move(FocusScope scope, int delta)
    {
        if (delta == 0 || order.Count == 0 || scope.focused == null)
        {
            return;
        }

        var i = order.IndexOf(scope.focused);
        var n = order.Count;
        scope.focused = order[(((i + delta) % n) + n) % n];
    }

    private static void Nudge(Slider slider, int side)
    {
        var step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) * 0.1f;
        var low = MathF.Min(slider.minValue, slider.maxValue);
        var high = MathF.Max(slider.minValue, slider.maxValue);
        slider.value = Math.Clamp(slider.value + (side * step), low, high);
    }

    // The topmost live scope by the canvases' draw order; scopes seen live last frame keep their focus.
    private FocusScope? FindOpen()
    {
        FocusScope? best = null;
        Canvas? bestCanvas = null;
        var canvases = scene.ui.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isRootCanvas || !canvas.isScreenSpace || canvas.GetComponent<FocusScope>() is not { isLive: true } scope)
            {
                continue;
            }

            if (scope.seenFrame != frame - 1)
            {
                scope.focused = null;
            }

            scope.seenFrame = frame;
            if (bestCanvas == null || canvas.sortingOrder > bestCanvas.sortingOrder || (canvas.sortingOrder == bestCanvas.sortingOrder && canvas.sequence > bestCanvas.sequence))
            {
                best = scope;
                bestCanvas = canvas;
            }
        }

        if (best != null && best != open)
        {
            ringShown = true;
        }

        return best;
    }

    private void Collect(FocusScope scope)
    {
        order.Clear();
        Walk(scope.transform);
    }

    private void Walk(Transform node)
    {
        var go = node.gameObject;
        if (!go.activeInHierarchy || go.isDestroyed)
        {
            return;
        }

        if (go.GetComponent<Selectable>() is { } s && s.IsInteractable())
        {
            order.Add(s);
        }

        var children = node.children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i]);
        }
    }

    private void PlaceRing()
    {
        var target = openScope?.focused;
        if (target == null || ringSprite == null)
        {
            if (ringImage is { } idle)
            {
                idle.gameObject.SetActive(false);
            }

            return;
        }

        var image = ringImage ?? MakeRing();
        var t = image.transform;
        if (t.parent != target.transform)
        {
            // First under the widget: over its own image, whose edge the band stands out from, and
            // under its parts (a slider's knob, a caption), which it must not cross.
            t.SetParent(target.transform, false);
            t.SetAsFirstSibling();
            image.rectTransform.Stretch(-ringOutset);
        }

        image.sprite = ringSprite;
        image.color = ringColor;
        image.pixelsPerUnitMultiplier = ringPixelsPerUnit;
        image.gameObject.SetActive(ringShown);
        var grow = 1f + (pulseAmount * (0.5f + (0.5f * MathF.Sin(scene.clock.unscaledTime * pulseRate))));
        t.localScale = new Vec3(grow, grow, 1f);
    }

    private Image MakeRing()
    {
        var go = new GameObject(scene, "Focus ring");
        RectTransform.Of(go);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        ring = image;
        return image;
    }
}
