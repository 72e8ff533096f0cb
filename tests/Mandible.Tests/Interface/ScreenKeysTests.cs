/*
 * Drives a HudScene with scripted keys, pad buttons and pointer, and reads back the focus, the
 * canvases and the clicks counted by a Probe. Press and Tap advance the scene themselves, while
 * hud.Run lets animations finish before the next input. The focus navigator is kept apart from the
 * event system's selected object, and the tests check that this stays null. Control directions
 * show whether input reached the creature or the open screen.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>The screens worked from the keyboard and the pad: the focus order, Enter, Escape on each screen, the quit question, and the stick left free.</summary>
public sealed class ScreenKeysTests : IDisposable
{
    private readonly HudScene hud = new(withView: true);
    private readonly ScriptedInput input = new();
    private readonly Probe probe = new();

    /// <summary>
    /// The scene takes its input from this script, so nothing happens until a test queues or holds
    /// something.
    /// </summary>
    public ScreenKeysTests() => hud.scene.inputSource = input;

    public void Dispose()
    {
        hud.Dispose();
        probe.Dispose();
    }

    private FocusNavigator focus => hud.scene.ui.eventSystem.focus;

    private Mandible.Game game => hud.game;

    private void Press(Key key)
    {
        input.PressKey(key);
        // A key takes effect when the scene steps, so the press and its frame belong together.
        hud.scene.Step(HudScene.frame);
    }

    // A switch is named after its row; every other control by itself.
    private string? Focused() => focus.focused is { } s ? (s.gameObject.name == "Switch" ? s.transform.parent!.gameObject.name : s.gameObject.name) : null;

    private List<string?> Walk(int steps)
    {
        // The starting focus is included, so a walk of n steps returns n + 1 names.
        var seen = new List<string?> { Focused() };
        for (var i = 0; i < steps; i++)
        {
            Press(Key.Down);
            seen.Add(Focused());
        }

        return seen;
    }

    [Fact]
    public void Escape_in_play_opens_the_settings_as_the_gear_does_and_the_focus_walks_the_panel_and_wraps()
    {
        // The Quit button is shown when a quit action is set, so this must come before the panel
        // opens.
        game.settings!.quit = () => { };
        Press(Key.Escape);
        Assert.True(game.settings.canvas.enabled);
        Assert.Equal(1, probe.clicks);
        hud.Run(0.3f);

        // Seven steps give eight names, and the eighth is the first again, which proves the wrap.
        Assert.Equal(["Sound", "Vibro", "Shadow", "Slider", "Rate", "Quit", "Close", "Sound"], Walk(7));
        Assert.True(focus.isRingShown);
        // Still the one click from opening: moving the focus makes no sound.
        Assert.Equal(1, probe.clicks);
    }

    [Fact]
    public void The_upgrade_screen_starts_on_the_chosen_tab_and_Enter_clicks_the_focused_button_once()
    {
        var upgrade = hud.upgrade;
        // Puts the screen on the body page before it opens, so the focus should start on that tab
        // and not on the first.
        upgrade.body.SetActive(true);
        upgrade.head.SetActive(false);
        upgrade.Show();
        hud.Run(0.3f);
        // The three Buy entries are separate rows whose buttons share a name. After Close the walk
        // wraps to the head tab.
        Assert.Equal(["BodyTab", "EvolutionTab", "Buy", "Buy", "Buy", "Close", "HeadTab"], Walk(6));

        // On the head tab now: Enter switches the page once, with one click.
        probe.Reset();
        Press(Key.Enter);
        Assert.True(upgrade.head.activeSelf);
        Assert.Equal(1, probe.clicks);
        // Keyboard focus must not leave an object selected in the event system.
        Assert.Null(hud.scene.ui.eventSystem.currentSelectedGameObject);

        // The page's own rows follow the tabs.
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Down);
        // Two steps pass the other tabs and the third reaches the first row, known by its parent
        // because the button names are alike.
        Assert.Same(upgrade.damage.transform, focus.focused!.transform.parent);
    }

    [Theory]
    // screen, clicks from its opening and closing together
    [InlineData("settings", 2)]
    [InlineData("upgrade", 2)]
    [InlineData("win", 1)]
    [InlineData("fail", 1)]
    public void Escape_closes_each_screen_through_its_own_close_once_even_pressed_again_during_the_shrink(string screen, int clicks)
    {
        var (canvas, opened) = Open(screen);
        var world = game.world;
        // Waits out the pop-in, during which the win screen ignores its button.
        hud.Run(0.6f);
        Assert.True(canvas.enabled);

        Press(Key.Escape);
        hud.Run(0.1f);
        // Escape again and the pad's B arrive while the screen is still shrinking; neither may
        // close it twice or fall through to opening the settings.
        Press(Key.Escape);
        input.PressPadButton(PadButton.B);
        hud.Run(0.5f);
        Assert.False(canvas.enabled);
        Assert.Equal(clicks, probe.clicks);
        Assert.False(game.settings!.canvas.enabled);
        switch (screen)
        {
            case "win":
                Assert.Equal(Win.bonus, Data.money);
                break;
            case "upgrade":
                Assert.True(Mandible.Control.stick);
                break;
            case "fail":
                hud.Run(1.5f);
                var reloaded = game.world;
                Assert.NotSame(world, reloaded);
                // Another two seconds would reveal a second reload caused by the repeated presses.
                hud.Run(2f);
                Assert.Same(reloaded, game.world);
                break;
        }

        // Closed, the next Escape is play's again: it opens the settings and pays nothing more.
        Assert.False(opened());
        Press(Key.Escape);
        Assert.True(game.settings.canvas.enabled);
        Assert.Equal(screen == "win" ? Win.bonus : 0, Data.money);
    }

    /// <summary>
    /// The returned function reads the canvas through the game when it is called, so after a fail
    /// it looks at the state following the reload, while the returned canvas is the one first
    /// opened.
    /// </summary>
    private (Canvas canvas, Func<bool> opened) Open(string screen)
    {
        switch (screen)
        {
            case "settings":
                Press(Key.Escape);
                return (game.settings!.canvas, () => game.settings.canvas.enabled);
            case "upgrade":
                hud.upgrade.Show();
                return (hud.upgrade.canvas, () => hud.upgrade.canvas.enabled);
            case "win":
                game.Win();
                return (game.win!.canvas, () => game.win.canvas.enabled);
            default:
                game.fail!.Show();
                return (game.fail.canvas, () => game.fail.canvas.enabled);
        }
    }

    [Fact]
    public void Quitting_asks_first_and_only_Yes_quits()
    {
        var settings = game.settings!;
        var quits = 0;
        settings.quit = () => quits++;
        Press(Key.Escape);
        hud.Run(0.3f);
        // Five steps from Sound: Vibro, Shadow, Slider, Rate, Quit.
        Walk(5);
        Assert.Equal("Quit", Focused());

        Press(Key.Enter);
        Assert.True(settings.prompt.canvas.enabled);
        hud.Run(0.3f);
        // The question starts on No, so pressing Enter twice in a row from the Quit button cannot
        // quit.
        Assert.Equal("No", Focused());
        Press(Key.Escape);
        hud.Run(0.3f);
        Assert.False(settings.prompt.canvas.enabled);
        Assert.True(settings.canvas.enabled);
        // Closing the question by Escape closes that layer alone and gives the focus back to the
        // button that opened it.
        Assert.Equal("Quit", Focused());

        Press(Key.Enter);
        hud.Run(0.3f);
        // This Enter answers No, so the quit count stays at zero.
        Press(Key.Enter);
        hud.Run(0.3f);
        Assert.False(settings.prompt.canvas.enabled);
        Assert.Equal(0, quits);

        // Space activates the focused button just as Enter does.
        Press(Key.Space);
        hud.Run(0.3f);
        Press(Key.Left);
        Assert.Equal("Yes", Focused());
        Press(Key.Enter);
        // The second Enter on Yes must not run the quit action again.
        Press(Key.Enter);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Without_a_host_quit_the_panel_has_no_quit_button()
    {
        Press(Key.Escape);
        hud.Run(0.3f);
        Assert.False(game.settings!.quitButton.gameObject.activeInHierarchy);
        // No quit action was set, so five steps already reach Close and Quit is missing from the
        // order.
        Assert.Equal(["Sound", "Vibro", "Shadow", "Slider", "Rate", "Close"], Walk(5));
    }

    [Fact]
    public void The_focus_never_makes_the_stick_ignore_a_drag_and_keys_steer_only_with_no_screen_open()
    {
        Mandible.Control.ShowStick(0f);
        Press(Key.Escape);
        hud.Run(0.3f);

        // With the panel open the steering keys move the focus, not the creature.
        input.heldKeys.Add(Key.D);
        // D held for 0.2 seconds moves the focus one step, from Sound to Vibro, and leaves the
        // steering direction at zero.
        hud.Run(0.2f);
        Assert.Equal(Vec3.Zero, Mandible.Control.direction);
        Assert.Equal("Vibro", Focused());
        input.heldKeys.Clear();
        Press(Key.Enter);
        Assert.False(Data.vibro);
        // Four steps from Vibro: Shadow, Slider, Rate, Close.
        Walk(4);
        Assert.Equal("Close", Focused());
        Press(Key.Enter);
        hud.Run(0.5f);
        Assert.False(game.settings!.canvas.enabled);
        // An object left selected here could make the stick treat the following drag as belonging
        // to the interface.
        Assert.Null(hud.scene.ui.eventSystem.currentSelectedGameObject);

        // A drag across the open ground steers.
        input.pointer = new Vec2(288f, 300f);
        input.held = true;
        hud.Run(0.1f);
        // The pointer moves 100 pixels right while held, so the stick should point along positive
        // x.
        input.pointer = new Vec2(388f, 300f);
        hud.Run(0.1f);
        Assert.True(Mandible.Control.hold);
        Assert.True(Mandible.Control.direction.X > 0.2f, $"direction {Mandible.Control.direction}");
        input.held = false;
        // The drag is released and given time to end, so the upward direction below comes from the
        // W key alone.
        hud.Run(0.1f);

        // And so do the keys again.
        input.heldKeys.Add(Key.W);
        hud.Run(0.1f);
        Assert.True(Mandible.Control.direction.Y > 0.9f, $"direction {Mandible.Control.direction}");
    }

    [Theory]
    // window width, height
    [InlineData(576, 1024)]
    [InlineData(1920, 1080)]
    public void The_quit_button_and_the_question_fit_the_window_clear_of_their_neighbours_and_answer_taps(int width, int height)
    {
        // The window size is set before the panel opens, so the layout measured below is the one
        // for this shape.
        hud.scene.input.screenWidth = width;
        hud.scene.input.screenHeight = height;
        var settings = game.settings!;
        var quits = 0;
        settings.quit = () => quits++;
        settings.Show();
        hud.Run(0.4f);
        var screen = Rect.MinMax(0f, 0f, width, height);
        var panel = RectOf(settings.panel);
        var rate = RectOf(settings.rateButton);
        var quit = RectOf(settings.quitButton);
        Assert.True(Inside(panel, screen), $"panel {panel} in {screen}");
        Assert.True(Inside(rate, panel) && Inside(quit, panel), $"{rate} and {quit} in {panel}");
        Assert.True(rate.xMax < quit.xMin, $"{rate} beside {quit}");
        // Screen y grows upward: the zoom row's lower edge must lie above the button's upper edge.
        Assert.True(RectOf(settings.zoom.transform.parent!.gameObject.GetComponent<RectTransform>()!).yMin > quit.yMax, "the bottom buttons sit under the zoom row");

        Tap(settings.quitButton);
        hud.Run(0.4f);
        var question = RectOf(settings.prompt.panel);
        Assert.True(Inside(question, screen) && question.width < panel.width, $"question {question}");
        var no = settings.prompt.panel.transform.Find("No")!.gameObject.GetComponent<Button>()!;
        var yes = settings.prompt.panel.transform.Find("Yes")!.gameObject.GetComponent<Button>()!;
        Assert.True(Inside(RectOf(no), question) && Inside(RectOf(yes), question));
        Tap(no);
        hud.Run(0.4f);
        Assert.False(settings.prompt.canvas.enabled);
        Assert.Equal(0, quits);
        Tap(settings.quitButton);
        hud.Run(0.4f);
        Tap(yes);
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Gives the widget's rectangle in screen pixels, so widgets under different parents can be
    /// compared and tapped.
    /// </summary>
    private static Rect RectOf(Component widget) => widget.gameObject.GetComponent<RectTransform>()!.GetScreenRect();

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    private void Tap(Component widget)
    {
        input.pointer = RectOf(widget).center;
        input.held = true;
        // Press and release need a step each; changed within one frame, the press would not be
        // seen.
        hud.scene.Step(HudScene.frame);
        input.held = false;
        hud.scene.Step(HudScene.frame);
    }
}
