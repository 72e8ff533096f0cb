using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>What a player finds after a screen: the keys steer again, and no screen is left stuck by a level change.</summary>
public sealed class ScreenAftermathTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new();
    private readonly ScriptedInput input = new();
    private readonly Mandible.Game game;

    public ScreenAftermathTests()
    {
        scene.inputSource = input;
        game = scene.Instantiate(PlayScene.template);
        scene.Run(7f);
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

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
}
