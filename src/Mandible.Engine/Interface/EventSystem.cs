namespace Mandible.Engine;

/// <summary>
/// Routes the pointer to widgets once a frame, right after input is read. A press goes to the
/// topmost raycast target under the pointer (higher sorting order first, then later siblings);
/// the nearest selectable at or above it is pressed and becomes the selected object, which it
/// stays until the pointer goes down where no selectable takes it. A button clicks when the
/// pointer that pressed it is released over it. The first touch counts as the pointer when present.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly CanvasWalker walker = new();
    private Action? process;
    private Selectable? pressed;
    private Selectable? hovered;
    private GameObject? selected;
    private Graphic? pointerGraphic;

    /// <summary>The live event system of the current scene, or null.</summary>
    public static EventSystem? current
    {
        get
        {
            var scene = Scene.current;
            if (scene == null)
            {
                return null;
            }

            foreach (var es in all)
            {
                if (es.gameObject.scene == scene)
                {
                    return es;
                }
            }

            return null;
        }
    }

    private static readonly List<EventSystem> all = [];

    /// <summary>The selectable pressed last, kept until a press lands on no selectable; null once destroyed.</summary>
    public GameObject? currentSelectedGameObject => selected is { isDestroyed: false } ? selected : null;

    /// <summary>The graphic under the pointer this frame, for diagnostics and tests.</summary>
    public Graphic? pointerOverGraphic => pointerGraphic is { isDestroyed: false } ? pointerGraphic : null;

    /// <summary>Whether the pointer is over a raycast target this frame (so the game can ignore the press).</summary>
    public bool IsPointerOverWidget() => pointerOverGraphic != null;

    public void SetSelectedGameObject(GameObject? go) => selected = go;

    /// <summary>Runs the frame's pointer through the widgets; the scene calls it through onInput.</summary>
    public void Process()
    {
        var input = gameObject.scene.input;
        walker.Build(gameObject.scene, input.screenWidth, input.screenHeight);

        Vec2 position;
        bool down, held, up;
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            position = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            position = input.pointerPosition;
            down = input.pointerPressed;
            held = input.pointerHeld;
            up = input.pointerReleased;
        }

        pointerGraphic = walker.Raycast(position);
        SetHovered(HandlerOf(pointerGraphic));

        if (down)
        {
            Release(position);
            var target = hovered;
            if (target == null || !target.IsInteractable())
            {
                selected = null;
            }
            else
            {
                pressed = target;
                pressed.isPointerDown = true;
                selected = target.gameObject;
                target.OnPointerDown(position);
            }
        }
        else if (held && pressed != null)
        {
            pressed.OnDrag(position);
        }

        if (up || (!held && pressed != null))
        {
            Release(position);
        }
    }

    private void Release(Vec2 position)
    {
        var p = pressed;
        if (p == null)
        {
            return;
        }

        pressed = null;
        p.isPointerDown = false;
        if (!p.isDestroyed)
        {
            p.OnPointerUp(position, hovered == p);
        }
    }

    private void SetHovered(Selectable? s)
    {
        if (hovered == s)
        {
            return;
        }

        if (hovered != null)
        {
            hovered.isPointerInside = false;
        }

        hovered = s;
        if (s != null)
        {
            s.isPointerInside = true;
        }
    }

    // The nearest live selectable at or above the graphic's object.
    private static Selectable? HandlerOf(Graphic? g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s is { isLive: true })
            {
                return s;
            }
        }

        return null;
    }

    internal override void OnBecameLive()
    {
        all.Add(this);
        process ??= Process;
        gameObject.scene.onInput += process;
    }

    internal override void OnStoppedLive()
    {
        all.Remove(this);
        if (process != null)
        {
            gameObject.scene.onInput -= process;
        }

        if (pressed != null)
        {
            pressed.isPointerDown = false;
            pressed = null;
        }

        SetHovered(null);
    }
}
