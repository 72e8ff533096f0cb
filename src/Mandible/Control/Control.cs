using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The floating stick: the one pointer (first touch, else the mouse) or the steering keys become a
/// deflection of length 0..1 and exclusive down / hold / up flags, which the player's creature
/// reads every frame. A press puts the base under the pointer; a drag past the radius pulls it along.
/// </summary>
public class Control : Behaviour
{
    public const float defaultRadius = 200f;

    /// <summary>How long the base pops in or shrinks away when the stick is toggled.</summary>
    public const float toggleDuration = 0.5f;

    /// <summary>Canvas units the resting base's centre keeps above the screen's bottom edge, so a short landscape window shows all of it.</summary>
    public const float restAboveBottom = 230f;

    /// <summary>
    /// Share of the screen's height about its centre, where the creature stands at play zoom, that
    /// the resting base keeps clear of: in a wide, short window it rests beside the creature, not on it.
    /// </summary>
    public const float creatureClearance = 0.12f;

    /// <summary>Canvas units kept between the resting base and the creature's place beside it.</summary>
    public const float clearanceMargin = 20f;

    /// <summary>The pointer went down this frame.</summary>
    public static bool down;

    /// <summary>The pointer is held and did not go down this frame.</summary>
    public static bool hold;

    /// <summary>The pointer was released (or the touch cancelled) this frame.</summary>
    public static bool up;

    /// <summary>Pointer position in screen pixels from the bottom left, clamped to the screen.</summary>
    public static Vec3 touch;

    /// <summary>The pointer in the stick canvas's units, relative to the screen centre.</summary>
    public static Vec3 canvasTouch;

    /// <summary>Knob deflection over the radius: x right, y up, length 0 to 1.</summary>
    public static Vec3 direction;

    private static Control? cached;

    /// <summary>The stick's canvas: enabled exactly while the stick is on.</summary>
    public Canvas canvas = null!;

    /// <summary>The base, placed by its local position in canvas units.</summary>
    public Transform area = null!;

    /// <summary>The knob, a child of the base; its local position is the deflection.</summary>
    public Transform point = null!;

    public float radius = defaultRadius;

    /// <summary>Knob offset from the base in canvas units.</summary>
    public Vec3 move;

    /// <summary>The base's resting local position.</summary>
    public Vec3 initial;

    /// <summary>Screen centre in pixels.</summary>
    public Vec3 center;

    // Whether the steering keys drove the stick last frame: their first frame reads as a press.
    private bool keyDrag;

    // Whether the base is at its resting spot, which moves with the window's shape.
    private bool resting;
    private RectTransform? areaRect;

    /// <summary>The scene's stick, or null in a scene without one.</summary>
    public static Control? active => SceneSingleton.Find(ref cached);

    /// <summary>Whether the stick is on; switching it clears the three flags.</summary>
    public static bool stick
    {
        get => active is { } c && c.canvas.enabled;
        set
        {
            down = false;
            hold = false;
            up = false;
            if (active is { } c)
            {
                c.canvas.enabled = value;
            }
        }
    }

    public static void ToggleStick(bool on)
    {
        if (on)
        {
            ShowStick(toggleDuration);
        }
        else
        {
            HideStick(toggleDuration);
        }
    }

    /// <summary>Turns the stick on at rest and pops the base in.</summary>
    public static void ShowStick(float duration)
    {
        stick = true;
        direction = Vec3.Zero;
        if (active is { } c)
        {
            c.Rest();
            c.PopArea(1f, duration);
        }
    }

    /// <summary>Turns the stick off; the base shrinks away unseen behind the disabled canvas.</summary>
    public static void HideStick(float duration)
    {
        stick = false;
        direction = Vec3.Zero;
        active?.PopArea(0f, duration);
    }

    /// <summary>Screen pixels to the stick canvas's units about the screen centre.</summary>
    public static Vec3 ScreenToCanvas(Vec3 screen)
    {
        var c = active;
        return c == null ? screen - ScreenCenter() : (screen - c.center) / c.canvas.scaleFactor;
    }

    /// <summary>Screen pixels to the units of the given canvas about the screen centre.</summary>
    public static Vec3 ScreenToCanvas(Vec3 screen, Canvas c) => (screen - (active?.center ?? ScreenCenter())) / c.scaleFactor;

    /// <summary>Where the ray's line crosses the plane X = x; rays parallel to it give non-finite points.</summary>
    public static Vec3 PlaneX((Vec3 origin, Vec3 direction) ray, float x) => ray.origin - (ray.direction * ((ray.origin.X - x) / ray.direction.X));

    public static Vec3 PlaneY((Vec3 origin, Vec3 direction) ray, float y) => ray.origin - (ray.direction * ((ray.origin.Y - y) / ray.direction.Y));

    public static Vec3 PlaneZ((Vec3 origin, Vec3 direction) ray, float z) => ray.origin - (ray.direction * ((ray.origin.Z - z) / ray.direction.Z));

    /// <summary>The point at distance d along the ray (d in units of its direction's length).</summary>
    public static Vec3 PlaneView((Vec3 origin, Vec3 direction) ray, float d) => ray.origin + (ray.direction * d);

    protected override void Awake()
    {
        initial = area.localPosition;
        center = ScreenCenter();
        stick = false;
        direction = Vec3.Zero;
        area.localScale = Vec3.Zero;
    }

    protected override void Update()
    {
        // The window may be resized on the desktop, so the centre follows the screen.
        center = ScreenCenter();

        // A widget that took the press keeps the selection, and the pointer does not steer until a
        // press lands elsewhere. The keys and the pad are not that pointer: an open screen takes them
        // out of the input itself, so once it has closed they steer at once.
        var input = gameObject.scene.input;
        if (EventSystem.current?.currentSelectedGameObject != null)
        {
            down = false;
            hold = false;
            up = false;
            ReadKeys(input);
            if (!down && !hold && !up)
            {
                return;
            }
        }
        else
        {
            ReadPointer(input);
        }
        if (down)
        {
            hold = false;
            up = false;
        }
        else if (up)
        {
            hold = false;
        }

        touch = new Vec3(Math.Clamp(touch.X, 0f, Input.screenWidth), Math.Clamp(touch.Y, 0f, Input.screenHeight), touch.Z);
        canvasTouch = ScreenToCanvas(touch);
        if (!stick)
        {
            return;
        }

        if (down)
        {
            resting = false;
            area.localPosition = canvasTouch;
            point.localPosition = Vec3.Zero;
        }
        else if (hold)
        {
            Drag();
        }
        else if (up)
        {
            Rest();
            direction = Vec3.Zero;
        }
    }

    protected override void OnDisable()
    {
        down = false;
        hold = false;
        up = false;
    }

    // A resize or a switch to fullscreen changes the canvas's units: the resting base follows its spot.
    protected override void LateUpdate()
    {
        if (resting)
        {
            area.localPosition = restingSpot;
        }
    }

    private static Vec3 ScreenCenter() => new(Input.screenWidth * 0.5f, Input.screenHeight * 0.5f, 0f);

    private void Drag()
    {
        move = canvasTouch - area.localPosition;
        if (move.LengthSquared() > radius * radius)
        {
            move = Vec3.Normalize(move) * radius;
            area.localPosition = canvasTouch - move;
        }

        point.localPosition = move;
        direction = move / radius;
    }

    private void Rest()
    {
        resting = true;
        area.localPosition = restingSpot;
        point.localPosition = Vec3.Zero;
    }

    /// <summary>
    /// Where the base rests: its authored spot, raised if the window is too short to show it whole
    /// there, and moved aside, as little as it takes, where it would then cover the creature.
    /// </summary>
    public Vec3 restingSpot
    {
        get
        {
            var scale = canvas.scaleFactor;
            var bottom = -0.5f * Input.screenHeight / scale;
            var y = MathF.Max(initial.Y, bottom + restAboveBottom);
            var clear = baseRadius + (creatureClearance * Input.screenHeight / scale) + clearanceMargin;
            if (MathF.Abs(y) >= clear)
            {
                return new Vec3(initial.X, y, initial.Z);
            }

            var side = MathF.Sqrt((clear * clear) - (y * y));
            var edge = (0.5f * Input.screenWidth / scale) - restAboveBottom;
            return new Vec3(-MathF.Min(side, MathF.Max(edge, 0f)), y, initial.Z);
        }
    }

    /// <summary>The base's radius in canvas units, as authored.</summary>
    private float baseRadius => (areaRect ??= area.gameObject.GetComponent<RectTransform>()) is { } rt ? rt.sizeDelta.X * 0.5f : 0f;

    private void PopArea(float scale, float duration)
    {
        Tween.Kill(area);
        Tween.Scale(area, scale, duration).SetEase(Ease.OutBack).SetUnscaled();
    }

    private void ReadPointer(InputState input)
    {
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            touch = new Vec3(t.position.X, t.position.Y, 0f);
            down = t.phase == TouchPhase.Began;
            hold = t.phase is TouchPhase.Moved or TouchPhase.Stationary;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            keyDrag = false;
            return;
        }

        var mouse = input.pointerPosition;
        touch = new Vec3(mouse.X, mouse.Y, 0f);
        down = input.pointerPressed;
        hold = input.pointerHeld;
        up = input.pointerReleased;
        if (down || hold || up)
        {
            keyDrag = false;
            return;
        }

        ReadKeys(input);
    }

    // The keys (or a gamepad's stick) act as a finger pressed on the base's resting spot and held
    // toward their direction, one radius away for the keys and as far as the stick is pushed for a
    // pad, so the drag rules above apply to them unchanged.
    private void ReadKeys(InputState input)
    {
        var keys = KeyDirection(input);
        if (keys == Vec3.Zero)
        {
            keys = new Vec3(input.padStick.X, input.padStick.Y, 0f);
        }

        if (keys == Vec3.Zero)
        {
            up = keyDrag;
            keyDrag = false;
            return;
        }

        down = !keyDrag;
        hold = keyDrag;
        var at = down ? restingSpot : restingSpot + (keys * radius);
        touch = center + (at * canvas.scaleFactor);
        keyDrag = true;
    }

    /// <summary>W A S D and the arrows as a unit vector, x right and y up; zero when none or opposite keys are held.</summary>
    public static Vec3 KeyDirection(InputState input)
    {
        var x = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        var y = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        var v = new Vec3(x, y, 0f);
        return v == Vec3.Zero ? v : Vec3.Normalize(v);
    }

    private static float Axis(InputState input, Key key, Key arrow) => input.IsKeyHeld(key) || input.IsKeyHeld(arrow) ? 1f : 0f;
}
