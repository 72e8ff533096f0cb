/*
 * Drives the play scene with a scripted pointer instead of calling its buttons directly. Tap
 * presses at a widget's on-screen centre for one frame and releases for the next, and the theory
 * checks the game's state after the taps. The same walk through the settings and then the upgrade
 * screen runs at a tall and a wide screen size. Size and input source are set before the scene is
 * built.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>The play scene's screens worked by pointer taps, as a player works them, in both window shapes.</summary>
public sealed class ScreenTapTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly ScriptedInput input = new();

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    private void Tap(Component widget)
    {
        // The centre is read at each tap, so a panel that has moved or grown since the last one is
        // still hit.
        input.pointer = widget.gameObject.GetComponent<RectTransform>()!.GetScreenRect().center;
        input.held = true;
        scene.Step(frame);
        // Without this released frame the next tap would look like one long hold.
        input.held = false;
        scene.Step(frame);
    }

    private static Button ButtonOver(Component part) => part.transform.parent!.gameObject.GetComponent<Button>()!;

    [Theory]
    [InlineData(576, 1024)]
    [InlineData(1920, 1080)]
    public void Every_switch_tab_and_buy_button_answers_a_tap(int width, int height)
    {
        scene.input.screenWidth = width;
        scene.input.screenHeight = height;
        scene.inputSource = input;
        var game = scene.Instantiate(PlayScene.template);
        scene.Run(7f);
        Data.money = 1000;

        var settings = game.settings!;
        Tap(game.info!.settings);
        Assert.True(settings.canvas.enabled);
        scene.Run(0.3f);
        Tap(ButtonOver(settings.soundOn));
        Tap(ButtonOver(settings.vibroOn));
        Tap(ButtonOver(settings.shadowOn));
        // The negated OR needs all three flags off, so one tap that missed its switch fails here.
        Assert.False(Data.sound || Data.vibro || Data.shadow);
        Tap(settings.panel.transform.Find("Close")!.gameObject.GetComponent<Button>()!);
        scene.Run(0.3f);
        Assert.False(settings.canvas.enabled);

        var upgrade = game.upgrade!;
        upgrade.Show();
        // Outlasts the quarter-second pop-in, during which Close is ignored.
        scene.Run(0.3f);
        Tap(upgrade.bodyButton);
        Assert.True(upgrade.body.activeSelf);
        Tap(ButtonOver(upgrade.moveSpeed.button));
        Assert.Equal(1, game.player!.moveSpeed.level);
        Tap(upgrade.evolutionButton);
        Assert.True(upgrade.evolution.activeSelf);
        Tap(upgrade.panel.transform.Find("Close")!.gameObject.GetComponent<Button>()!);
        scene.Run(0.3f);
        Assert.False(upgrade.canvas.enabled);
    }
}
