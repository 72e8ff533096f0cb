using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>What a player finds after a screen: the keys steer again, and no screen is left stuck by a level change.</summary>
public sealed class ScreenAftermathTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second, the step used for each half of a tap.
    /// </summary>
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new();
    private readonly ScriptedInput input = new();
    private readonly Mandible.Game game;

    public ScreenAftermathTests()
    {
        scene.inputSource = input;
        game = scene.Instantiate(PlayScene.template);
        // Long enough for the first level to load and the creature to gain control; the tests rely
        // on an enabled player from here on.
        scene.Run(7f);
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Presses at the widget's centre for one frame and releases on the next, so the click takes
    /// the same path through the input as a player's.
    /// </summary>
    private void Tap(Component widget)
    {
        input.pointer = widget.gameObject.GetComponent<RectTransform>()!.GetScreenRect().center;
        input.held = true;
        scene.Step(frame);
        input.held = false;
        scene.Step(frame);
    }

    private static Button CloseOf(RectTransform panel) => panel.transform.Find("Close")!.gameObject.GetComponent<Button>()!;

    /// <summary>How far the creature walks while W is held for the given time.</summary>
    private float Walk(float seconds)
    {
        var from = game.player!.transform.position;
        input.heldKeys.Add(Key.W);
        scene.Run(seconds);
        input.heldKeys.Clear();
        // A short run with the key up lets the creature settle before the straight-line distance
        // from its start is taken.
        scene.Run(0.1f);
        return Vec3.Distance(from, game.player.transform.position);
    }

    [Fact]
    public void After_the_settings_or_the_upgrade_screen_closed_by_a_click_the_keys_steer_at_once()
    {
        Assert.True(game.player!.enabled);
        Tap(game.info!.settings);
        scene.Run(0.3f);
        Assert.True(game.settings!.canvas.enabled);
        Assert.True(Walk(0.5f) < 0.05f, "an open screen takes the keys");

        Tap(CloseOf(game.settings.panel));
        scene.Run(0.3f);
        Assert.False(game.settings.canvas.enabled);
        // The clicked button stays selected after its screen has closed, and the keys must reach
        // the creature in spite of that.
        Assert.NotNull(EventSystem.current!.currentSelectedGameObject);
        Assert.True(Walk(0.5f) > 1f);

        game.upgrade!.Show();
        scene.Run(0.3f);
        Tap(CloseOf(game.upgrade.panel));
        scene.Run(0.8f);
        Assert.True(Mandible.Control.stick);
        Assert.True(Walk(0.5f) > 1f);
    }

    [Fact]
    public void A_skin_worn_on_the_open_upgrade_screen_keeps_the_stick_hidden_until_the_screen_closes()
    {
        var upgrade = game.upgrade!;
        upgrade.Show();
        scene.Run(0.3f);
        Assert.False(Mandible.Control.stick);
        var old = game.player!;
        // Wearing another skin replaces the player object while the screen is open. The new
        // creature is enabled, yet its arrival must not bring the stick back; closing the screen
        // does that.
        game.SetSkin(Data.skin + 1);
        scene.Run(0.1f);
        Assert.NotSame(old, game.player);
        Assert.True(game.player!.enabled);
        Assert.False(Mandible.Control.stick);
        Assert.True(Walk(0.5f) < 0.05f);

        Tap(CloseOf(upgrade.panel));
        scene.Run(0.3f);
        Assert.False(upgrade.canvas.enabled);
        Assert.True(Mandible.Control.stick);
        Assert.True(Walk(0.5f) > 1f);
    }

    /// <summary>A screen's canvas, interactive flag, panel and its open and close as the game calls them.</summary>
    private (Canvas canvas, Behaviour screen, Transform panel, Action open, Action close) Screen(string name) => name switch
    {
        "settings" => (game.settings!.canvas, game.settings, game.settings.panel.transform, game.settings.Show, game.settings.Hide),
        "quit" => (game.settings!.prompt.canvas, game.settings.prompt, game.settings.prompt.panel.transform, game.settings.prompt.Show, game.settings.prompt.No),
        "upgrade" => (game.upgrade!.canvas, game.upgrade, game.upgrade.panel.transform, game.upgrade.Show, game.upgrade.Close),
        "win" => (game.win!.canvas, game.win, game.win.panel.transform, game.win.Show, game.win.Next),
        _ => (game.fail!.canvas, game.fail!, game.fail!.panel.transform, game.fail.Show, game.fail.Retry),
    };

    // The fade to black takes 0.5 s, then the rebuild kills every tween: a move begun 0.4 s into a
    // load is cut off 0.1 s into its 0.25 s.
    private const float intoTheFade = 0.4f;

    [Theory]
    [InlineData("settings")]
    [InlineData("quit")]
    [InlineData("upgrade")]
    [InlineData("win")]
    [InlineData("fail")]
    public void A_screen_opened_during_a_level_s_fade_ends_open_and_interactive_and_then_closes(string name)
    {
        // The tuple is taken before the load and used after it, so the test relies on the screens
        // outliving the level's rebuild.
        var (canvas, screen, panel, open, close) = Screen(name);
        game.Load(0);
        // The screen opens 0.4 s into the load, so its opening move is still running when the
        // rebuild kills the tweens at 0.5 s.
        scene.Run(intoTheFade);
        open();
        scene.Run(5f);
        Assert.True(game.player!.enabled);
        Assert.True(canvas.enabled);
        Assert.True(screen.enabled);
        // A killed tween could leave the panel or a button at part of its size, so full scale is
        // checked on both, not just the enabled flags.
        Assert.Equal(Vec3.One, panel.localScale);
        Assert.All(panel.GetComponentsInChildren<Button>(), b => Assert.True(b.transform.localScale.X > 0.99f, $"{b.name} at {b.transform.localScale}"));

        close();
        scene.Run(0.5f);
        Assert.False(canvas.enabled);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("quit")]
    [InlineData("upgrade")]
    [InlineData("win")]
    [InlineData("fail")]
    public void A_screen_closed_during_a_level_s_fade_ends_closed_and_its_close_step_is_not_run_twice(string name)
    {
        var (canvas, screen, panel, open, close) = Screen(name);
        open();
        scene.Run(0.5f);
        Assert.True(screen.enabled);
        // Recorded with the screen open but before its close step, so that the win bonus shows up
        // as a difference of exactly one payment.
        var money = Data.money;
        var level = Data.world;
        game.Load(0);
        scene.Run(intoTheFade);
        close();
        // 0.4 s plus 0.2 s is past the 0.5 s fade, so the canvas must be off even though the
        // closing move was cut short.
        scene.Run(0.2f);
        Assert.False(canvas.enabled);

        // The stick waits for the dig-out, which owns it, even after the upgrade screen's close.
        Assert.False(Mandible.Control.stick);
        // Taken after the rebuild. If the close step started another load, the world would be
        // replaced in the next 5 s and the later comparison would fail.
        var world = game.world;
        scene.Run(5f);
        Assert.False(canvas.enabled);
        Assert.True(game.player!.enabled);
        Assert.True(Mandible.Control.stick);

        // The fail screen's reload is dropped (a load already ran) and the win screen pays its bonus once.
        Assert.Same(world, game.world);
        // The level stays put for each screen, the win screen included: its close during a running
        // load pays the bonus but does not move the level on.
        Assert.Equal(level, Data.world);
        Assert.Equal(name == "win" ? money + Mandible.Win.bonus : money, Data.money);
        Assert.True(Walk(0.5f) > 1f);
    }
}
