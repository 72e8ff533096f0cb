using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop.Tests;

/// <summary>A real key tap sent to the window between two frames, read through the host loop's device input.</summary>
[Collection("Window")]
public class KeyTapWindowTests(WindowFixture window)
{
    [SkippableTheory]
    // key sent to the window, the game key it reads as
    [InlineData("b", Key.B)]
    [InlineData("Escape", Key.Escape)]
    public void A_tap_between_two_frames_reaches_the_scene_and_Escape_leaves_the_window_open(string sent, Key key)
    {
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it injects the key events");
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var origin = Raylib.GetWindowPosition();

        // Keys go to the window under the pointer when no window manager gives focus.
        Xdotool($"mousemove {(int)origin.X + 20} {(int)origin.Y + 20}");
        host.Frame(scene, 1f / 60f);

        Xdotool($"key --delay 0 {sent}");
        // Frames until the tap arrives, each read on its own: a tap must show as a press in one of them.
        var seen = false;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!seen && DateTime.UtcNow < deadline)
        {
            host.Frame(scene, 1f / 60f);
            seen = scene.input.WasKeyPressed(key);
        }

        Assert.True(seen, "the tap was lost");

        // Escape belongs to the game's screens now: quitting goes through the settings' question.
        host.Frame(scene, 1f / 60f);
        Assert.False(host.closeRequested);
        Assert.False(host.loop.shouldQuit);
    }

    private static void Xdotool(string args)
    {
        using var p = System.Diagnostics.Process.Start("/usr/bin/xdotool", args);
        p.WaitForExit();
    }
}
