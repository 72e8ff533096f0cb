/*
 * Drives the stick through a scene with scripted input and checks the flags, direction, base and
 * knob after single frames. The constructor makes a new scene current, gives it the scripted input
 * and builds the stick under test. A test then sets pointer, keys or pad, calls Step, and compares
 * the flags it returns. Those flags and the direction are static on Mandible.Control, so a result
 * must be read before the next Step replaces it. Most positions go through Screen, which turns
 * canvas units about the centre into pixels.
 */
using Mandible.Engine;

namespace Mandible.Tests.Control;

public sealed class ControlTests : IDisposable
{
    private const float frame = 1f / 60f;
    private const float radius = Mandible.Control.defaultRadius;

    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly ScriptedInput input = new();
    private readonly Mandible.Control control;
    /// <summary>
    /// Pixels per canvas unit, read once while the window has its starting size. Screen pairs it
    /// with a fixed centre of (288, 512), half of 576 x 1024, so tests that resize the window work
    /// out their own pixels instead.
    /// </summary>
    private readonly float scale;

    public ControlTests()
    {
        // The input source is set before any frame runs, so the first Step already polls the
        // scripted values.
        scene.inputSource = input;
        control = MakeControl(new Vec3(0f, -600f, 0f));
        scale = control.canvas.scaleFactor;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Builds the hierarchy the control needs: a canvas object, the base under it at the given rest
    /// position, and the knob under the base. The knob's local position is therefore its offset
    /// from the base.
    /// </summary>
    private static Mandible.Control MakeControl(Vec3 rest)
    {
        var go = new GameObject("Stick");
        // Kept inactive until canvas, area and point are assigned, so the control is not activated
        // with those references unset.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        var area = new GameObject("Base", go.transform).transform;
        area.localPosition = rest;
        var point = new GameObject("Knob", area).transform;
        var c = go.AddComponent<Mandible.Control>();
        c.canvas = canvas;
        c.area = area;
        c.point = point;
        go.SetActive(true);
        return c;
    }

    /// <summary>The screen pixel of a point given in canvas units about the centre.</summary>
    private Vec2 Screen(float x, float y) => new(288f + (x * scale), 512f + (y * scale));

    /// <summary>
    /// Runs one frame and returns the three flags as that frame left them. Comparing the whole
    /// tuple also proves that the flags expected to be false are false.
    /// </summary>
    private (bool down, bool hold, bool up) Step()
    {
        scene.Step(frame);
        return (Mandible.Control.down, Mandible.Control.hold, Mandible.Control.up);
    }

    /// <summary>
    /// Only scripts the pointer; nothing reaches the control until the next Step polls it. The held
    /// state stays in force over later frames until it is changed.
    /// </summary>
    private void Press(Vec2 at, bool held)
    {
        input.pointer = at;
        input.held = held;
    }

    /// <summary>
    /// The canvas is 1080 units high in both landscape cases, so the bottom edge lies at -540 and
    /// the base rests restAboveBottom over it. The portrait window has room for the -600 the stick
    /// was built with, so that value stands.
    /// </summary>
    [Theory]
    // window width and height; where the resting base's centre sits, in canvas units about the centre
    [InlineData(576, 1024, -600f)]
    [InlineData(1280, 720, -540f + Mandible.Control.restAboveBottom)]
    [InlineData(1920, 1080, -540f + Mandible.Control.restAboveBottom)]
    public void The_resting_stick_shows_whole_in_a_short_landscape_window_and_where_it_was_put_in_a_tall_one(int width, int height, float restY)
    {
        scene.input.screenWidth = width;
        scene.input.screenHeight = height;
        Mandible.Control.ShowStick(0f);
        // The window size was changed directly on the input state, so a frame has to pass before
        // the base can take up its new rest position.
        Step();
        Assert.Equal(restY, control.area.localPosition.Y, 2);
        Assert.Equal(0f, control.area.localPosition.X);

        // A press and release anywhere brings it back there.
        input.pointer = new Vec2(width * 0.5f, height * 0.5f);
        input.held = true;
        Step();
        input.held = false;
        Step();
        Assert.Equal(restY, control.area.localPosition.Y, 2);
    }

    /// <summary>
    /// One stick goes through all the sizes in a row, so each rest position has to come from the
    /// current window and not from the one before. The list mixes tall, very flat, square and large
    /// windows and returns to a landscape shape after a portrait one.
    /// </summary>
    [Theory]
    // window sizes the resting stick is taken through, one after another
    [InlineData("576x1024 1920x400 400x1200 1280x720 360x360 3840x2160")]
    public void The_resting_base_follows_the_window_s_shape_whole_on_screen_and_clear_of_the_creature(string sizes)
    {
        // A 360 unit base gives the 180 unit radius used for the bounds below.
        RectTransform.Of(control.area.gameObject).sizeDelta = new Vec2(360f);
        Mandible.Control.ShowStick(0f);
        foreach (var size in sizes.Split(' '))
        {
            var wh = size.Split('x');
            scene.input.screenWidth = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture);
            scene.input.screenHeight = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
            Step();
            var s = control.canvas.scaleFactor;
            // Position and radius are multiplied by the current scale factor, so that they compare
            // directly with the window's size in pixels measured from its centre.
            var at = new Vec2(control.area.localPosition.X, control.area.localPosition.Y) * s;
            var r = 180f * s;
            var (halfW, halfH) = (scene.input.screenWidth * 0.5f, scene.input.screenHeight * 0.5f);
            Assert.True(MathF.Abs(at.X) + r <= halfW && MathF.Abs(at.Y) + r <= halfH, $"{size}: the base at {at} pokes out of the window");
            // The creature is taken to be at the window's centre. The base's near edge, its
            // distance from the centre less its radius, must leave a gap of creatureClearance
            // times the window height.
            Assert.True(at.Length() >= r + (Mandible.Control.creatureClearance * scene.input.screenHeight), $"{size}: the base at {at} covers the creature");
        }
    }

    /// <summary>
    /// Down lasts for the first frame of a press, hold for the frames after it, and up for the one
    /// frame after release. The fifth frame shows that up does not linger.
    /// </summary>
    [Theory]
    // as a touch, as the mouse
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_reads_down_then_hold_then_up_never_two_at_once(bool asTouch)
    {
        input.asTouch = asTouch;
        Mandible.Control.ShowStick(0f);
        Press(Screen(0f, 0f), true);
        Assert.Equal((true, false, false), Step());
        Assert.Equal((false, true, false), Step());
        Assert.Equal((false, true, false), Step());
        input.held = false;
        Assert.Equal((false, false, true), Step());
        Assert.Equal((false, false, false), Step());
    }

    /// <summary>
    /// Reports a press and a release in the same poll, which the scripted input's single held value
    /// does not express.
    /// </summary>
    private sealed class ClickWithinOneFrame(Vec2 at) : IInputSource
    {
        public void Poll(InputState state)
        {
            state.pointerPosition = at;
            state.pointerPressed = true;
            state.pointerReleased = true;
        }
    }

    /// <summary>
    /// When press and release fall in one frame, down wins and up is not reported in it. The
    /// following idle frame must not send the base back to rest either, so the position is checked
    /// after a second Step.
    /// </summary>
    [Fact]
    public void A_click_within_one_frame_reads_only_down_and_the_base_stays_where_it_was_pressed()
    {
        Mandible.Control.ShowStick(0f);
        scene.inputSource = new ClickWithinOneFrame(Screen(100f, 50f));
        Assert.Equal((true, false, false), Step());
        scene.inputSource = input;
        Step();
        Assert.Equal(new Vec3(100f, 50f, 0f), control.area.localPosition, new Vec3Near(0.01f));
    }

    /// <summary>
    /// The base trails the pointer only by what exceeds the radius: at 3 radii the knob takes 1 and
    /// the base moves the other 2. With direction (0.6, 0.8) the base ends at (1.2, 1.6) radii.
    /// </summary>
    [Fact]
    public void A_drag_to_three_radii_keeps_the_knob_on_the_rim_and_pulls_the_base_two_radii_along()
    {
        Mandible.Control.ShowStick(0f);
        Press(Screen(0f, 0f), true);
        Step();
        Assert.Equal(Vec3.Zero, control.area.localPosition, new Vec3Near(0.01f));

        // Toward (3, 4) / 5 at three radii.
        Press(Screen(3f * 0.6f * radius, 3f * 0.8f * radius), true);
        Step();
        Assert.Equal(radius, control.point.localPosition.Length(), 2);
        Assert.Equal(1f, Mandible.Control.direction.Length(), 4);
        Assert.Equal(new Vec3(0.6f, 0.8f, 0f), Mandible.Control.direction, new Vec3Near(1e-4f));
        Assert.Equal(new Vec3(2f * 0.6f * radius, 2f * 0.8f * radius, 0f), control.area.localPosition, new Vec3Near(0.05f));

        // Back inside the radius: the base stays where it was pulled.
        var pulled = control.area.localPosition;
        // Half a radius above the base's new centre, so direction reads (0, 0.5): its length is
        // the share of the radius, not always 1.
        Press(Screen(pulled.X, pulled.Y + (radius * 0.5f)), true);
        Step();
        Assert.Equal(pulled, control.area.localPosition, new Vec3Near(0.05f));
        Assert.Equal(new Vec3(0f, 0.5f, 0f), Mandible.Control.direction, new Vec3Near(1e-3f));

        input.held = false;
        Step();
        // Release undoes the pull completely: the base returns to its rest position, and knob and
        // direction go to exactly zero.
        Assert.Equal(control.initial, control.area.localPosition);
        Assert.Equal(Vec3.Zero, control.point.localPosition);
        Assert.Equal(Vec3.Zero, Mandible.Control.direction);
    }

    /// <summary>
    /// Each axis is clamped on its own to 0..576 and 0..1024. For (-50, 500) the touch is (0, 500),
    /// and the canvas touch is (-288, -12) divided by the scale.
    /// </summary>
    [Theory]
    // pointer in pixels, clamped touch
    [InlineData(-50f, 500f, 0f, 500f)]
    [InlineData(700f, 2000f, 576f, 1024f)]
    [InlineData(100f, -3f, 100f, 0f)]
    public void A_pointer_off_screen_is_clamped_to_the_edge_before_conversion(float x, float y, float cx, float cy)
    {
        Press(new Vec2(x, y), true);
        Step();
        Assert.Equal(new Vec3(cx, cy, 0f), Mandible.Control.touch);
        Assert.Equal(new Vec3(cx - 288f, cy - 512f, 0f) / scale, Mandible.Control.canvasTouch, new Vec3Near(1e-3f));
    }

    /// <summary>
    /// ShowStick is deliberately not called here. The flags come from the pointer alone, while
    /// moving the base and steering need the stick to be on.
    /// </summary>
    [Fact]
    public void With_the_stick_off_the_flags_update_but_base_knob_and_direction_stay()
    {
        Assert.False(Mandible.Control.stick);
        Press(Screen(50f, 50f), true);
        Assert.Equal((true, false, false), Step());
        Press(Screen(400f, 50f), true);
        Assert.Equal((false, true, false), Step());
        Assert.Equal(control.initial, control.area.localPosition);
        Assert.Equal(Vec3.Zero, control.point.localPosition);
        Assert.Equal(Vec3.Zero, Mandible.Control.direction);
    }

    /// <summary>
    /// Selecting a widget blocks the pointer in the middle of a drag. The flags drop at once with
    /// no up frame, even when the pointer is released, and direction stays at the +x it had before
    /// the selection.
    /// </summary>
    [Fact]
    public void While_a_widget_is_selected_every_flag_is_false_and_direction_keeps_its_last_value()
    {
        var events = EventSystem.current!;
        Mandible.Control.ShowStick(0f);
        Press(Screen(0f, 0f), true);
        Step();
        Press(Screen(radius, 0f), true);
        Step();
        Assert.Equal(Vec3.UnitX, Mandible.Control.direction, new Vec3Near(1e-4f));

        events.SetSelectedGameObject(new GameObject("Button"));
        // Dragging to +y would turn the direction if the pointer still counted, so the unchanged
        // +x below is a real check.
        Press(Screen(0f, radius), true);
        Assert.Equal((false, false, false), Step());
        input.held = false;
        Assert.Equal((false, false, false), Step());
        Assert.Equal(Vec3.UnitX, Mandible.Control.direction, new Vec3Near(1e-4f));
    }

    /// <summary>
    /// The selection blocks only the pointer. Keys and pad go through the full down, hold and up
    /// sequence with a widget selected.
    /// </summary>
    [Fact]
    public void While_a_widget_is_selected_the_keys_and_the_pad_still_steer()
    {
        EventSystem.current!.SetSelectedGameObject(new GameObject("Button"));
        Mandible.Control.ShowStick(0f);
        var pad = new PadInput(input);
        scene.inputSource = pad;
        input.heldKeys.Add(Key.W);
        Assert.Equal((true, false, false), Step());
        Assert.Equal((false, true, false), Step());
        Assert.Equal(Vec3.UnitY, Mandible.Control.direction, new Vec3Near(1e-4f));

        input.heldKeys.Clear();
        // The pad takes over in the same frame the keys are let go, so the press goes on without a
        // release between them.
        pad.stick = new Vec2(-0.5f, 0f);
        Step();
        Assert.Equal(new Vec3(-0.5f, 0f, 0f), Mandible.Control.direction, new Vec3Near(1e-4f));
        pad.stick = Vec2.Zero;
        Assert.Equal((false, false, true), Step());
        Assert.Equal((false, false, false), Step());
    }

    /// <summary>
    /// Thirty frames of 1/60 s cover the 0.5 s pop. With the time scale at 0, the base could not
    /// reach full size if the animation ran on game time.
    /// </summary>
    [Fact]
    public void Toggling_the_stick_clears_the_flags_and_direction_and_pops_the_base_on_unscaled_time()
    {
        Assert.Equal(Vec3.Zero, control.area.localScale);
        Time.timeScale = 0f;
        Mandible.Control.ShowStick(0.5f);
        for (var i = 0; i < 30; i++)
        {
            Step();
        }

        Assert.True(Mandible.Control.stick);
        Assert.True(control.canvas.enabled);
        Assert.Equal(Vec3.One, control.area.localScale);

        Time.timeScale = 1f;
        Press(Screen(0f, 0f), true);
        Step();
        Press(Screen(radius, 0f), true);
        Step();
        // No Step follows, so the flags, the direction and the canvas must be changed by the call
        // itself.
        Mandible.Control.ToggleStick(false);
        Assert.False(Mandible.Control.hold);
        Assert.Equal(Vec3.Zero, Mandible.Control.direction);
        Assert.False(control.canvas.enabled);
    }

    /// <summary>
    /// Keys add up per axis before the length is limited to 1: A with Up gives a diagonal of 0.7071
    /// each, D with Right still gives 1, and A with D cancel so that S alone decides.
    /// </summary>
    [Theory]
    // keys held, expected direction
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.Up }, -0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.D, Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.D, Key.S }, 0f, -1f)]
    public void Steering_keys_press_the_stick_at_rest_and_hold_it_a_radius_toward_their_direction(Key[] keys, float x, float y)
    {
        Mandible.Control.ShowStick(0f);
        input.heldKeys.UnionWith(keys);
        // The first frame only presses at the resting base's centre. Direction is checked after
        // the second, when the stick is held a radius out.
        Assert.Equal((true, false, false), Step());
        Assert.Equal(control.initial, control.area.localPosition, new Vec3Near(0.01f));
        Assert.Equal((false, true, false), Step());
        Assert.Equal(new Vec3(x, y, 0f), Mandible.Control.direction, new Vec3Near(1e-4f));
        Assert.Equal(control.initial, control.area.localPosition, new Vec3Near(0.01f)); // a radius never pulls the base
        Assert.Equal(radius, control.point.localPosition.Length(), 2);

        input.heldKeys.Clear();
        Assert.Equal((false, false, true), Step());
        Assert.Equal(Vec3.Zero, Mandible.Control.direction);
        Assert.Equal((false, false, false), Step());
    }

    /// <summary>
    /// Adding D to W turns a running press and reads hold, not a second down. A mouse press over
    /// held keys does start anew, with down and the base at the pointer.
    /// </summary>
    [Fact]
    public void Keys_turn_the_stick_while_held_and_a_mouse_press_takes_over_as_a_new_press()
    {
        Mandible.Control.ShowStick(0f);
        input.heldKeys.Add(Key.W);
        Step();
        Step();
        input.heldKeys.Add(Key.D);
        Assert.Equal((false, true, false), Step());
        Assert.Equal(new Vec3(0.70710677f, 0.70710677f, 0f), Mandible.Control.direction, new Vec3Near(1e-4f));

        Press(Screen(100f, 100f), true);
        Assert.Equal((true, false, false), Step());
        Assert.Equal(new Vec3(100f, 100f, 0f), control.area.localPosition, new Vec3Near(0.01f));
        input.held = false;
        Assert.Equal((false, false, true), Step());
        Assert.Equal((true, false, false), Step()); // the keys still held press again
    }

    /// <summary>
    /// W and S sum to zero, which counts as no steering at all, so not even down is reported.
    /// </summary>
    [Fact]
    public void Opposite_keys_cancel_and_count_as_released()
    {
        Mandible.Control.ShowStick(0f);
        input.heldKeys.UnionWith([Key.W, Key.S]);
        Assert.Equal((false, false, false), Step());
        Assert.Equal(Vec3.Zero, Mandible.Control.direction);
    }

    /// <summary>
    /// The pad's push carries over as length, so 0.5 gives a direction of 0.5. A key always steers
    /// at full length, and D replaces the pad's value instead of adding to it.
    /// </summary>
    [Fact]
    public void A_pad_stick_steers_as_far_as_it_is_pushed_and_the_keys_win_over_it()
    {
        Mandible.Control.ShowStick(0f);
        var pad = new PadInput(input) { stick = new Vec2(0f, 0.5f) };
        scene.inputSource = pad;
        Assert.Equal((true, false, false), Step());
        Assert.Equal((false, true, false), Step());
        Assert.Equal(new Vec3(0f, 0.5f, 0f), Mandible.Control.direction, new Vec3Near(1e-4f));

        input.heldKeys.Add(Key.D);
        Step();
        Assert.Equal(new Vec3(1f, 0f, 0f), Mandible.Control.direction, new Vec3Near(1e-4f));

        input.heldKeys.Clear();
        pad.stick = Vec2.Zero;
        Assert.Equal((false, false, true), Step());
    }

    /// <summary>The scripted input plus a gamepad's left stick.</summary>
    private sealed class PadInput(ScriptedInput inner) : IInputSource
    {
        public Vec2 stick;

        public void Poll(InputState state)
        {
            // The inner source is polled first and the pad value written after it, so keys and
            // pointer arrive together with the stick.
            inner.Poll(state);
            state.padStick = stick;
        }
    }

    /// <summary>
    /// Each result is origin + t * direction. For y = 0, t is 10 / 2 = 5, giving (3.5, 0, 1); x = 3
    /// and z = 0 both give t = 4 and so the same point; the view case matches t = 2.
    /// </summary>
    [Fact]
    public void The_plane_helpers_meet_their_planes_along_the_ray_line()
    {
        var ray = (origin: new Vec3(1f, 10f, -4f), direction: new Vec3(0.5f, -2f, 1f));
        Assert.Equal(new Vec3(3.5f, 0f, 1f), Mandible.Control.PlaneY(ray, 0f));
        Assert.Equal(new Vec3(3f, 2f, 0f), Mandible.Control.PlaneX(ray, 3f));
        Assert.Equal(new Vec3(3f, 2f, 0f), Mandible.Control.PlaneZ(ray, 0f));
        Assert.Equal(new Vec3(2f, 6f, -2f), Mandible.Control.PlaneView(ray, 2f));
    }
}
