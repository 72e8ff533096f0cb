namespace Mandible.Engine;

/// <summary>
/// Routes the pointer to widgets once a frame, right after input is read. A press goes to the
/// topmost raycast target under the pointer (higher sorting order first, then later siblings);
/// the nearest selectable at or above it is pressed and becomes the selected object, which it
/// stays until the pointer goes down where no selectable takes it. A button clicks when the
/// pointer that pressed it is released over it. The first touch counts as the pointer when present.
/// Every scene has one (see <see cref="InterfaceRegistry"/>).
/// </summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly CanvasWalker walker = new();
    private Selectable? pressed;
    private Selectable? hovered;
    private GameObject? selected;
    private Graphic? pointerGraphic;

    internal EventSystem(Scene scene)
    {
        this.scene = scene;
        focus = new FocusNavigator(scene);
    }

    /// <summary>The keyboard and pad focus over the open screen; it runs right after the pointer.</summary>
    public FocusNavigator focus { get; }

    /// <summary>The current scene's event system, or null when no scene is current.</summary>
    public static EventSystem? current => Scene.current?.ui.eventSystem;

    /// <summary>The selectable pressed last, kept until a press lands on no selectable; null once destroyed.</summary>
    public GameObject? currentSelectedGameObject => selected is { isDestroyed: false } ? selected : null;

    /// <summary>The graphic under the pointer this frame, for diagnostics and tests.</summary>
    public Graphic? pointerOverGraphic => pointerGraphic is { isDestroyed: false } ? pointerGraphic : null;

    /// <summary>Whether the pointer is over a raycast target this frame (so the game can ignore the press).</summary>
    public bool IsPointerOverWidget() => pointerOverGraphic != null;

    public void SetSelectedGameObject(GameObject? go) => selected = go;

    /// <summary>Runs the frame's pointer through the widgets; the scene calls it right after input is read.</summary>
    internal void Process()
    {
        var input = scene.input;
        walker.Build(scene, input.screenWidth, input.screenHeight);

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

        Selectable? landed = null;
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
                landed = target;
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

        focus.Process(input, down, landed);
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
}
