/*
 * Drives a scene's event system frame by frame with scripted input and checks which widget holds
 * the focus afterwards. The constructor builds one canvas with a FocusScope and three stacked
 * buttons, a, b and c from top to bottom, which record their clicks in one list. xUnit makes a new
 * instance for each test case, so focus, clicks and cancels start fresh. Press and Pad give one
 * input and run one frame, and Focused then reads the result as a name.
 */
namespace Mandible.Engine.Tests.Interface;

/// <summary>The keys' and the pad's focus over the open scope: order, wrapping, clicks, cancel, and what it leaves alone.</summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly Scene scene = Ui.NewScene();
    private readonly EventSystem events;
    private readonly ScriptedInput input;
    private readonly FocusScope scope;
    private readonly Button[] buttons;
    private readonly List<string> clicks = [];
    private int cancels;

    public FocusNavigatorTests()
    {
        (events, input) = Ui.Events(scene);
        events.focus.ringSprite = new Sprite(new Texture2D(4, 4, "ring"), new Rect(0, 0, 4, 4));
        var canvas = Ui.Canvas("Screen", 10);
        scope = canvas.gameObject.AddComponent<FocusScope>();
        scope.onCancel.Add(() => cancels++);
        buttons = new Button[3];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Declared inside the loop, so each click handler keeps its own name; a handler that
            // read i would see 3 after the loop.
            var name = ((char)('a' + i)).ToString();
            buttons[i] = Ui.Button(canvas.transform, name, new Vec2(0f, 200f - (i * 200f)), new Vec2(300f, 120f));
            buttons[i].onClick.Add(() => clicks.Add(name));
        }
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Null when nothing has the focus. Names let the expected focus be written as plain strings.
    /// </summary>
    private string? Focused => events.focus.focused?.gameObject.name;

    /// <summary>
    /// Gives the key and runs the frame that handles it, so an assertion right after the call sees
    /// the effect.
    /// </summary>
    private void Press(Key key)
    {
        input.PressKey(key);
        Ui.Frame(scene);
    }

    private void Pad(PadButton button)
    {
        input.PressPadButton(button);
        Ui.Frame(scene);
    }

    /// <summary>
    /// The buttons stand in one column, so Left and Right act as previous and next: from a, Right
    /// gives b and Left wraps to c. The stick's 1,0.2 follows its larger axis and goes from b to c,
    /// where an upward step would have given a.
    /// </summary>
    [Theory]
    // steps (k: a key, p: a pad button, s: the stick pushed then let go), the focus after each
    [InlineData("k:Down k:Down k:Down", "b c a")]
    [InlineData("k:Up k:Up", "c b")]
    [InlineData("k:S k:D k:W k:A", "b c b a")]
    [InlineData("k:Right k:Right k:Right k:Left", "b c a c")]
    [InlineData("k:Tab k:Tab k:Tab", "b c a")]
    [InlineData("p:Down p:Up p:Up p:Right p:Left", "b a c a c")]
    [InlineData("s:0,-1 s:0,-1 s:0,1 s:1,0.2", "b c b c")]
    public void Keys_pad_and_stick_step_through_the_buttons_and_wrap(string steps, string expected)
    {
        // The first frame puts the focus on a without any key, and the expected lists count from
        // there.
        Ui.Frame(scene);
        Assert.Equal("a", Focused);
        var seen = new List<string?>();
        foreach (var step in steps.Split(' '))
        {
            // "k:Down" gives 'k' and "Down"; index 1 is the colon.
            var (kind, what) = (step[0], step[2..]);
            switch (kind)
            {
                case 'k':
                    Press(Enum.Parse<Key>(what));
                    break;
                case 'p':
                    Pad(Enum.Parse<PadButton>(what));
                    break;
                default:
                    var xy = what.Split(',');
                    input.padStick = new Vec2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
                    Ui.Frame(scene);
                    Ui.Frame(scene); // held: one step per push
                    // One frame at rest makes the next push a new one. Without it the second
                    // s:0,-1 would count as still held and the focus would stay on b.
                    input.padStick = Vec2.Zero;
                    Ui.Frame(scene);
                    break;
            }

            seen.Add(Focused);
        }

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Shift_tab_steps_back()
    {
        Ui.Frame(scene);
        // Shift goes into the held keys so that it is down in the same frame as Tab. Stepping back
        // from a wraps to c.
        input.heldKeys.Add(Key.LeftShift);
        Press(Key.Tab);
        Assert.Equal("c", Focused);
    }

    [Theory]
    // submit input, clicks it gives on the focused second button
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("A")]
    public void Submit_clicks_the_focused_button_once_and_never_selects_it(string how)
    {
        Ui.Frame(scene);
        Press(Key.Down);
        if (how == "A")
        {
            Pad(PadButton.A);
        }
        else
        {
            input.heldKeys.Add(Enum.Parse<Key>(how));
            Ui.Frame(scene);
            Ui.Frame(scene); // held on: pressed only in its first frame
        }

        Assert.Equal(["b"], clicks);
        // Focus is kept apart from the event system's selection, which a submit leaves empty.
        Assert.Null(events.currentSelectedGameObject);
    }

    [Fact]
    public void A_button_that_does_not_take_presses_is_skipped_and_not_clicked()
    {
        buttons[1].interactable = false;
        Ui.Frame(scene);
        // b would be next after a, but it is not interactable, so one press goes straight to c.
        Press(Key.Down);
        Assert.Equal("c", Focused);

        // Focused, then switched off: the focus moves on, and this Enter clicks nothing nobody saw focused.
        buttons[2].interactable = false;
        Press(Key.Enter);
        Assert.Equal("a", Focused);
        Assert.Empty(clicks);
        // a already had the focus when this frame began, so this second Enter reaches it.
        Press(Key.Enter);
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void The_keys_are_taken_from_the_frame_while_a_scope_is_open_and_left_alone_otherwise()
    {
        // Stands in for game code: its Update runs within the same frame and shows what is left of
        // the input once the focus has had its turn.
        var reader = new GameObject("Reader").AddComponent<KeyReader>();
        input.heldKeys.Add(Key.W);
        input.padStick = new Vec2(0.2f, 0f);
        Ui.Frame(scene);
        Assert.False(reader.sawW);
        Assert.Equal(Vec2.Zero, reader.stick);

        // Disabling the canvas is enough to close the scope; the FocusScope itself is not touched.
        // W and the stick are still held, so the next frame shows them to the reader.
        scope.GetComponent<Canvas>()!.enabled = false;
        Ui.Frame(scene);
        Assert.True(reader.sawW);
        Assert.Equal(new Vec2(0.2f, 0f), reader.stick);
    }

    /// <summary>
    /// Both fields are overwritten in each Update, so they tell only about the latest frame.
    /// </summary>
    private sealed class KeyReader : Behaviour
    {
        public bool sawW;
        public Vec2 stick;

        protected override void Update()
        {
            sawW = Input.GetKey(Key.W);
            stick = gameObject.scene.input.padStick;
        }
    }

    /// <summary>
    /// With the scope open, the three inputs give one cancel each and no menu. With it closed,
    /// Escape and Start each open the menu and B does nothing, so the counts end at 3 and 2.
    /// </summary>
    [Fact]
    public void Escape_B_and_Start_cancel_the_open_scope_and_Escape_alone_opens_the_menu_when_none_is()
    {
        var menus = 0;
        events.focus.onMenu.Add(() => menus++);
        Ui.Frame(scene);
        Press(Key.Escape);
        Pad(PadButton.B);
        Pad(PadButton.Start);
        Assert.Equal(3, cancels);
        Assert.Equal(0, menus);

        scope.GetComponent<Canvas>()!.enabled = false;
        Press(Key.Escape);
        Pad(PadButton.Start);
        Pad(PadButton.B);
        Assert.Equal(3, cancels);
        Assert.Equal(2, menus);
    }

    [Fact]
    public void The_top_scope_takes_the_keys_and_the_one_under_it_keeps_its_focus()
    {
        Ui.Frame(scene);
        Press(Key.Down);
        var top = Ui.Canvas("Question", 20);
        var topScope = top.gameObject.AddComponent<FocusScope>();
        var yes = Ui.Button(top.transform, "yes", new Vec2(-200f, 0f), new Vec2(200f, 100f));
        var no = Ui.Button(top.transform, "no", new Vec2(200f, 0f), new Vec2(200f, 100f));
        // no is added after yes, so finding the focus on it shows that first decides, not the
        // order of creation.
        topScope.first = no;
        Ui.Frame(scene);
        Assert.Same(topScope, events.focus.openScope);
        Assert.Equal("no", Focused);
        Assert.Same(no.transform, events.focus.ringImage!.transform.parent);
        // no is the rightmost button, so Right wraps round to yes.
        Press(Key.Right);
        Assert.Equal("yes", Focused);

        // b had the focus before the question came up. Closing the top scope brings back both that
        // focus and the ring under b.
        top.enabled = false;
        Ui.Frame(scene);
        Assert.Equal("b", Focused);
        Assert.Same(buttons[1].transform, events.focus.ringImage!.transform.parent);

        // A scope that closed and opens again starts over from its first widget.
        top.enabled = true;
        Ui.Frame(scene);
        Assert.Equal("no", Focused);
    }

    [Fact]
    public void A_pointer_press_moves_the_focus_and_hides_the_ring_until_the_next_key()
    {
        Ui.Frame(scene);
        Assert.True(events.focus.isRingShown);
        Ui.Tap(scene, input, Ui.Centre(buttons[2]));
        Assert.Equal(["c"], clicks);
        Assert.Equal("c", Focused);
        Assert.False(events.focus.isRingShown);
        // The ring must not catch pointer presses meant for the widget it marks.
        Assert.False(events.focus.ringImage!.raycastTarget);

        // A single key does both: it steps on from the tapped c, wrapping to a, and shows the ring
        // again.
        Press(Key.Down);
        Assert.Equal("a", Focused);
        Assert.True(events.focus.isRingShown);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_and_down_leave_it()
    {
        var canvas = scope.transform;
        var slider = Ui.Image(canvas, "slider", new Vec2(0f, -400f), new Vec2(300f, 40f)).gameObject.AddComponent<Slider>();
        slider.maxValue = 2f;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.Add(values.Add);
        var knob = Ui.Image(slider.transform, "knob", Vec2.Zero, new Vec2(60f, 60f));
        Ui.Frame(scene);
        Assert.True(events.focus.Focus(slider));

        // The ring goes first under the widget, so its knob is drawn over the band.
        Assert.Same(events.focus.ringImage!.transform, slider.transform.children[0]);
        Assert.Same(knob.transform, slider.transform.children[1]);
        // With whole numbers each key moves by 1: Right gives 1 and D gives 2. The next Right is
        // already at the maximum and notifies nobody, then Left gives 1, hence 1, 2, 1.
        Press(Key.Right);
        Press(Key.D);
        Press(Key.Right);
        Press(Key.Left);
        Assert.Equal([1f, 2f, 1f], values);
        Assert.Equal("slider", Focused);
        // The slider lies below c and is the last in order, so Down leaves its value alone and
        // wraps to a.
        Press(Key.Down);
        Assert.Equal("a", Focused);
    }
}
