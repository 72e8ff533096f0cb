/*
 * Drives the widget event system with a scripted pointer and checks which widget reacts. Each test
 * builds a scene and widgets with the Ui helpers, then runs frames through Ui.Pointer or Ui.Tap,
 * since presses, clicks and tints are worked out during a scene step. Results are read from click
 * counters, the selected object, button states and drawn colours. Positions are window pixels, and
 * the default window is 576 by 1024.
 */
namespace Mandible.Engine.Tests.Interface;

public class EventSystemTests
{
    [Theory]
    // setup of two overlapping buttons "first" (built first) and "second", which one a press reaches
    [InlineData("siblings", "second")]
    [InlineData("second-under-higher-sort", "first")]
    [InlineData("second-group-passes-presses", "first")]
    [InlineData("second-not-a-raycast-target", "first")]
    [InlineData("second-canvas-disabled", "first")]
    [InlineData("second-inactive", "first")]
    [InlineData("second-child-of-first", "second")]
    [InlineData("label-over-second", "second")]
    public void A_press_goes_to_the_topmost_raycast_target(string setup, string expected)
    {
        using var scene = Ui.NewScene();
        var (events, input) = Ui.Events(scene);
        var canvas = Ui.Canvas("low", 0);
        // The second canvas gets order -1 for the sorting case, despite its name "high", and the
        // first is raised to 3. In the disabled case it gets 5, so it would win the press if it
        // were still enabled. In the other cases both buttons share one canvas, where the later
        // one lies on top.
        var other = setup.StartsWith("second-under", StringComparison.Ordinal) || setup == "second-canvas-disabled" ? Ui.Canvas("high", setup.StartsWith("second-under", StringComparison.Ordinal) ? -1 : 5) : canvas;
        if (setup.StartsWith("second-under", StringComparison.Ordinal))
        {
            canvas.sortingOrder = 3;
        }

        var first = Ui.Button(canvas.transform, "first", Vec2.Zero, new Vec2(300, 300));
        // A child is drawn over its parent, so the nested button takes the press although the
        // parent covers the same point.
        var secondParent = setup == "second-child-of-first" ? first.transform : other.transform;
        var second = Ui.Button(secondParent, "second", new Vec2(20, 20), new Vec2(300, 300));
        var clicks = new List<string>();
        first.onClick.Add(() => clicks.Add("first"));
        second.onClick.Add(() => clicks.Add("second"));
        switch (setup)
        {
            case "second-group-passes-presses":
                // The group lets presses through its whole subtree, so the button underneath gets
                // them.
                second.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "second-not-a-raycast-target":
                second.GetComponent<Image>()!.raycastTarget = false;
                break;
            case "second-canvas-disabled":
                other.enabled = false;
                break;
            case "second-inactive":
                second.gameObject.SetActive(false);
                break;
            case "label-over-second":
                // A caption on the button catches the press for its button.
                Ui.Box(second.transform, "caption", Vec2.Zero, new Vec2(200, 80)).gameObject.AddComponent<Label>().text = "Go";
                break;
        }

        // The window's centre lies inside both buttons: each reaches 150 from its own centre and
        // the second is shifted by only 20. Any difference in outcome therefore comes from the
        // setup, not from the position.
        var at = new Vec2(288, 512);
        Ui.Tap(scene, input, at);

        // Comparing the whole list also proves that the covered button did not click as well.
        Assert.Equal([expected], clicks);
        // The selection must land on the button itself, even when its caption caught the press.
        Assert.Equal(expected, events.currentSelectedGameObject?.name);
    }

    [Theory]
    // pointer path as (x offset from the button centre, held) steps, whether it clicks
    [InlineData("0 down, 0 up", true)]
    [InlineData("0 down, 400 held, 400 up", false)]
    [InlineData("0 down, 400 held, 0 held, 0 up", true)]
    [InlineData("400 down, 0 held, 0 up", false)]
    [InlineData("0 down, 0 held, 0 held, 0 up", true)]
    public void A_button_clicks_only_on_release_over_itself_after_pressing_it(string path, bool clicks)
    {
        using var scene = Ui.NewScene();
        var (_, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "button", Vec2.Zero, new Vec2(200, 100));
        var count = 0;
        button.onClick.Add(() => count++);
        var centre = Ui.Centre(button);
        // Each step is one frame. "Down" and "held" both mean a held button; only "up" releases
        // it. The button reaches 100 pixels to each side, so an offset of 400 is well outside.
        // Leaving and coming back before the release still clicks, but a press that began outside
        // does not.
        foreach (var step in path.Split(", "))
        {
            var parts = step.Split(' ');
            Ui.Pointer(scene, input, centre + new Vec2(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 0), parts[1] != "up");
        }

        Assert.Equal(clicks ? 1 : 0, count);
    }

    /// <summary>
    /// A press decides the selection by what it lands on: an interactable button takes it, while a
    /// plain image, a disabled button or empty space clears it.
    /// </summary>
    [Fact]
    public void The_pressed_widget_stays_selected_until_a_press_lands_on_no_selectable()
    {
        using var scene = Ui.NewScene();
        var (events, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "button", new Vec2(0, 300), new Vec2(200, 100));
        var panel = Ui.Image(canvas.transform, "panel", new Vec2(0, -300), new Vec2(400, 200));
        var disabled = Ui.Button(canvas.transform, "disabled", new Vec2(0, 0), new Vec2(200, 100));
        disabled.interactable = false;

        Ui.Tap(scene, input, Ui.Centre(button));
        Assert.Same(button.gameObject, events.currentSelectedGameObject);

        // Releasing, moving and pressing nothing else keeps the selection.
        Ui.Pointer(scene, input, new Vec2(10, 10), false);
        Assert.Same(button.gameObject, events.currentSelectedGameObject);

        // The button is selected again before each case, otherwise the null check after it would
        // pass on the previous case's result.
        Ui.Tap(scene, input, Ui.Centre(button));
        Ui.Tap(scene, input, Ui.Centre(panel));
        Assert.Null(events.currentSelectedGameObject);

        Ui.Tap(scene, input, Ui.Centre(button));
        Ui.Tap(scene, input, Ui.Centre(disabled));
        Assert.Null(events.currentSelectedGameObject);

        Ui.Tap(scene, input, Ui.Centre(button));
        Ui.Tap(scene, input, new Vec2(5, 5));
        Assert.Null(events.currentSelectedGameObject);
    }

    [Fact]
    public void Presses_on_widgets_are_reported_so_the_game_can_ignore_them()
    {
        using var scene = Ui.NewScene();
        var (events, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var panel = Ui.Image(canvas.transform, "panel", Vec2.Zero, new Vec2(400, 200));
        // A fully transparent image still catches presses.
        panel.color = Color.clear;

        Ui.Pointer(scene, input, Ui.Centre(panel), true);
        Assert.True(events.IsPointerOverWidget());
        // The pointer is still held from the frame before, so the answer follows where it is now
        // and not where the press began.
        Ui.Pointer(scene, input, new Vec2(5, 5), true);
        Assert.False(events.IsPointerOverWidget());
    }

    [Fact]
    public void Non_interactable_groups_disable_buttons_and_tint_them_disabled()
    {
        using var scene = Ui.NewScene();
        var (_, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var panel = Ui.Box(canvas.transform, "panel", Vec2.Zero, new Vec2(600, 600));
        // The group sits on the parent, so the button has to take its state from an ancestor.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = Ui.Button(panel.transform, "button", Vec2.Zero, new Vec2(200, 100));
        var count = 0;
        button.onClick.Add(() => count++);

        group.interactable = false;
        Ui.Tap(scene, input, Ui.Centre(button));
        Assert.Equal(0, count);
        Assert.Equal(SelectionState.Disabled, button.currentState);
        // The drawn colour equals the disabled tint exactly because the image colour and the
        // multiplier are left at their defaults here.
        Assert.Equal(button.colors.disabledColor, button.GetComponent<Image>()!.drawColor);

        // Nothing is set on the button itself; it must recover from the group's change alone.
        group.interactable = true;
        Ui.Tap(scene, input, Ui.Centre(button));
        Assert.Equal(1, count);
    }

    [Fact]
    public void Tints_follow_the_pointer_and_scale_with_the_multiplier()
    {
        using var scene = Ui.NewScene();
        var (_, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "tab", Vec2.Zero, new Vec2(200, 100));
        var image = button.GetComponent<Image>()!;
        image.color = new Color(1f, 0.5f, 0f);

        // The page switch copies the colour block, changes only the multiplier and writes it back.
        var block = button.colors;
        block.colorMultiplier = 0.75f;
        button.colors = block;
        Ui.Pointer(scene, input, new Vec2(5, 5), false);
        Assert.Equal(SelectionState.Normal, button.currentState);
        // The drawn colour is tint times multiplier times image colour, alpha included: with a
        // white normal tint, 0.75 × (1, 0.5, 0, 1) gives (0.75, 0.375, 0, 0.75).
        Assert.Equal(new Color(0.75f, 0.375f, 0f, 0.75f), image.drawColor);

        // Hovering highlights; holding at the same spot then presses. The multiplier applies to
        // the pressed tint too.
        Ui.Pointer(scene, input, Ui.Centre(button), false);
        Assert.Equal(SelectionState.Highlighted, button.currentState);
        Ui.Pointer(scene, input, Ui.Centre(button), true);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(button.colors.pressedColor * 0.75f * image.color, image.drawColor);
    }

    [Fact]
    public void The_first_touch_drives_the_pointer()
    {
        using var scene = Ui.NewScene();
        var (_, input) = Ui.Events(scene);
        // The scripted pointer now arrives as a touch, and the same tap must still click once.
        input.asTouch = true;
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "button", Vec2.Zero, new Vec2(200, 100));
        var count = 0;
        button.onClick.Add(() => count++);

        Ui.Tap(scene, input, Ui.Centre(button));
        Assert.Equal(1, count);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_notifies()
    {
        // In a window 1080 wide the centre is at x 540, so a slider 400 wide starts at 340.
        using var scene = Ui.NewScene(1080, 1920);
        var (_, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var slider = Ui.Box(canvas.transform, "zoom", Vec2.Zero, new Vec2(400, 40)).gameObject.AddComponent<Slider>();
        Ui.Image(slider.transform, "background", Vec2.Zero, new Vec2(400, 40));
        // The area stretches over the whole slider and the fill over the area, so the fill's right
        // anchor can show the value as a share of the track.
        var area = Ui.Rect(slider.transform, "fill area", Vec2.Zero, Vec2.One, new Vec2(0.5f), Vec2.Zero, Vec2.Zero);
        slider.fillRect = Ui.Rect(area.transform, "fill", Vec2.Zero, Vec2.One, new Vec2(0.5f), Vec2.Zero, Vec2.Zero);
        slider.maxValue = 4;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        // The listener is added after the range is set up, so it records only changes made by the
        // pointer.
        slider.onValueChanged.Add(seen.Add);

        // The track runs from x 340 to 740; 0.6 of it is 2.4, which rounds to 2.
        Ui.Pointer(scene, input, new Vec2(340 + 240, 960), true);
        Ui.Pointer(scene, input, new Vec2(340 + 400, 960), true);
        // Releasing beyond the right end neither changes the value nor notifies again, which is
        // why only two values are seen.
        Ui.Pointer(scene, input, new Vec2(900, 960), false);

        Assert.Equal([2f, 4f], seen);
        // The value 4 of 4 puts the fill's right anchor at 1.
        Assert.Equal(new Vec2(1f, 1f), slider.fillRect.anchorMax);
    }
}
