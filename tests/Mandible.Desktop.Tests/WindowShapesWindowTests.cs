/*
 * Plays the game's scene in one host and takes the shared window through a list of sizes,
 * measuring the interface at each. For every size it opens each screen in turn, steps frames until
 * the screen is enabled, checks its buttons against the window's edges and switches it off again.
 * With the screens closed it checks the HUD and then the resting stick against the creature's
 * segments. One game instance lives through all sizes, so whatever a screen leaves switched on
 * carries over to the next check.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The game's own scene in windows of every shape from small to huge, square, tall and wide: each
/// screen lies inside the window with every button, and the resting stick is whole on screen and
/// off the creature.
/// </summary>
[Collection("Window")]
public sealed class WindowShapesWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Every frame advances the game by this fixed step, so the waits count simulated time: 7
    /// seconds is about 420 frames however fast they are drawn.
    /// </summary>
    private const float frame = 1f / 60f;

    /// <summary>
    /// A fresh folder for each test instance, handed to the preference store and deleted in
    /// Dispose.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("mandible-shapes-").FullName;

    // width, height
    public static readonly (int w, int h)[] sizes =
        [(360, 360), (400, 1200), (540, 1200), (576, 1024), (1366, 768), (1920, 400), (1280, 720), (3840, 2160)];

    public void Dispose() => Directory.Delete(data, true);

    [SkippableFact]
    public void Every_screen_fits_every_window_shape_with_each_button_inside_and_the_stick_rests_whole_beside_the_creature()
    {
        using var host = Stage.Host(window);
        using var overlay = new InterfaceOverlay();
        host.AddOverlay(overlay);
        // Must be in place before the template is instantiated, so that the game starts with this
        // store as the current one.
        PreferenceStore.current = new PreferenceStore(data);
        using var scene = new Scene().MakeCurrent();
        scene.inputSource = new ScriptedInput();
        var game = scene.Instantiate(PlayScene.template);
        Run(host, scene, 7f);

        // Each entry pairs the action that opens a screen with the component whose enabled flag
        // tells it is ready and the canvas holding its buttons. The three upgrade tabs share one
        // component and canvas. The win screen's isShown is cleared first because it is shown
        // again at every size.
        var screens = new (string name, Action open, Behaviour screen, Canvas canvas)[]
        {
            ("upgrade head", () => { game.upgrade!.Show(); game.upgrade.ShowHead(); }, game.upgrade!, game.upgrade!.canvas),
            ("upgrade body", () => { game.upgrade!.Show(); game.upgrade.ShowBody(); }, game.upgrade!, game.upgrade!.canvas),
            ("upgrade evolution", () => { game.upgrade!.Show(); game.upgrade.ShowEvolution(); }, game.upgrade!, game.upgrade!.canvas),
            ("settings", () => game.settings!.Show(), game.settings!, game.settings!.canvas),
            ("quit", () => game.settings!.prompt.Show(), game.settings!.prompt, game.settings!.prompt.canvas),
            ("win", () => { game.win!.isShown = false; game.win.Show(); }, game.win!, game.win!.canvas),
            ("fail", () => game.fail!.Show(), game.fail!, game.fail!.canvas),
        };

        foreach (var (w, h) in sizes)
        {
            window.Open(w, h);
            Run(host, scene, 0.2f);
            // The checks below measure against w and h, so they mean something only if the window
            // really took that size.
            Assert.Equal((w, h), (scene.input.screenWidth, scene.input.screenHeight));

            foreach (var (name, open, screen, canvas) in screens)
            {
                open();
                Assert.True(RunUntil(host, scene, () => screen.enabled), $"{name} at {w}x{h} never took presses");
                if (name == "upgrade head" || name == "settings")
                {
                    Stage.Shoot(host, scene, $"shape-{name.Replace(' ', '-')}-{w}x{h}");
                }

                AssertButtonsInside(canvas, name, w, h);
                // Clearing both flags hides the screen from the next captures and keeps the next
                // wait from passing on an old value, as the upgrade tabs watch the same component.
                canvas.enabled = false;
                screen.enabled = false;
            }

            AssertButtonsInside(game.info!.canvas, "the HUD", w, h);

            Mandible.Control.ShowStick(0f);
            Run(host, scene, 0.3f);
            Stage.Shoot(host, scene, $"shape-play-{w}x{h}");
            AssertStickRestsWholeBesideTheCreature(scene, game, w, h);
        }
    }

    private static void AssertButtonsInside(Canvas canvas, string name, int w, int h)
    {
        var buttons = canvas.GetComponentsInChildren<Button>();
        // Without this, a canvas with no buttons would pass, since the loop would have nothing to
        // check.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f,
                $"{name} at {w}x{h}: {b.gameObject.name} spans ({r.xMin:0}, {r.yMin:0})–({r.xMax:0}, {r.yMax:0})");
        }
    }

    private static void AssertStickRestsWholeBesideTheCreature(Scene scene, Game game, int w, int h)
    {
        var control = Mandible.Control.active!;
        var b = control.area.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(b.xMin >= 0f && b.yMin >= 0f && b.xMax <= w && b.yMax <= h, $"{w}x{h}: the resting base spans ({b.xMin:0}, {b.yMin:0})–({b.xMax:0}, {b.yMax:0})");
        var cam = scene.rendering.mainCamera!;
        // Treats the base as a circle: if it is 100 pixels wide, a segment 50 pixels from its
        // centre fails and one at 51 passes.
        var radius = b.width * 0.5f;
        foreach (var segment in game.player!.segments)
        {
            var p = cam.WorldToScreenPoint(segment.transform.position, w, h);
            var d = Vec2.Distance(new Vec2(p.X, p.Y), b.center);
            Assert.True(d > radius, $"{w}x{h}: the resting base covers the creature's segment at ({p.X:0}, {p.Y:0})");
        }
    }

    private static void Run(DesktopHost host, Scene scene, float seconds)
    {
        for (var t = 0f; t < seconds; t += frame)
        {
            host.Frame(scene, frame);
        }
    }

    /// <summary>
    /// Steps a frame before each look, so the condition is never judged on a stale frame. After
    /// about 3 simulated seconds it returns false instead of throwing, which lets the caller name
    /// the screen and size.
    /// </summary>
    private static bool RunUntil(DesktopHost host, Scene scene, Func<bool> done)
    {
        for (var t = 0f; t < 3f; t += frame)
        {
            host.Frame(scene, frame);
            if (done())
            {
                return true;
            }
        }

        return false;
    }
}
