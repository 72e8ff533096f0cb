/*
 * Sends real clicks to the game's window and checks that each toggles the sound setting once, even
 * when press and release fall between two frames. The test opens the settings in a play scene,
 * puts the pointer on the sound button, clicks, and then watches Data.sound frame by frame. Frames
 * advance only inside RunUntil, so every wait goes through it.
 */
using System.Globalization;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>Real clicks from outside sent to the game's window, as short as a touchpad's tap or shorter.</summary>
[Collection("Window")]
public sealed class ShortClickWindowTests(WindowFixture window) : IDisposable
{
    private const float frame = 1f / 60f;

    /// <summary>
    /// Holds the preferences the test writes; xUnit makes a new instance per case, so each case
    /// starts with an empty folder.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("mandible-clicks-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    // xdotool's click: how many, and the pause between them in milliseconds
    [SkippableTheory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    public void A_click_shorter_than_a_frame_presses_the_button_under_it_once_a_click(int clicks, int pause)
    {
        Xdotool.SkipWithout();
        Skip.IfNot(OperatingSystem.IsLinux(), "the window system's raw clicks are read on X11");
        using var host = Stage.Host(window);
        using var overlay = new InterfaceOverlay();
        host.AddOverlay(overlay);
        PreferenceStore.current = new PreferenceStore(data);
        using var scene = new Scene().MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        RunUntil(host, scene, () => Mandible.Control.stick);
        var settings = game.settings!;
        settings.Show();
        Assert.True(RunUntil(host, scene, () => settings.enabled), "the settings never took presses");

        var box = settings.soundOn.GetComponentInParent<Button>()!.GetComponent<RectTransform>()!.GetScreenRect();
        // The search can print several window ids, one a line; the first is used.
        var target = Xdotool.Run("search --sync --pid " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        // The rectangle measures y from the bottom and xdotool from the top, so a centre 100
        // pixels up is sent as Stage.height - 100.
        Xdotool.Run($"mousemove --window {target} {(int)box.center.X} {Stage.height - (int)box.center.Y}");
        RunUntil(host, scene, () => scene.input.pointerPosition == new Vec2((int)box.center.X, (int)box.center.Y), 1f);

        var before = Data.sound;
        Xdotool.Run($"click --repeat {clicks} --delay {pause} 1");
        var toggles = 0;
        var last = before;
        // Sound is sampled once a frame, so two toggles within one frame would cancel out unseen;
        // three clicks must therefore take effect in three separate frames.
        RunUntil(host, scene, () =>
        {
            if (Data.sound != last)
            {
                toggles++;
                last = Data.sound;
            }

            return toggles == clicks;
        });

        // A few frames more: no click counts twice.
        RunUntil(host, scene, () => false, 0.3f);
        if (Data.sound != last)
        {
            toggles++;
        }

        Assert.Equal(clicks, toggles);
        // An odd number of toggles flips the setting and an even number brings it back.
        Assert.Equal(clicks % 2 == 1 ? !before : before, Data.sound);
    }

    /// <summary>
    /// Tests done once after each frame and returns false when time runs out. Seconds are counted
    /// in frame steps, not by the clock: 0.3 is about 18 frames.
    /// </summary>
    private static bool RunUntil(DesktopHost host, Scene scene, Func<bool> done, float seconds = 10f)
    {
        for (var t = 0f; t < seconds; t += frame)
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
