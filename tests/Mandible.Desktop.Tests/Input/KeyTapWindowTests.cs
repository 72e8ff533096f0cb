using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop.Tests;

/// <summary>A real key tap sent to the window between two frames, read through the host loop's device input.</summary>
[Collection("Window")]
public class KeyTapWindowTests(WindowFixture window)
{
    [SkippableFact]
    public void A_tap_between_two_frames_reaches_the_scene()
    {
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it injects the key events");
        using var host = Stage.Host(window);
        using var scene = new Scene();
        var origin = Raylib.GetWindowPosition();

        // Keys go to the window under the pointer when no window manager gives focus.
        Xdotool($"mousemove {(int)origin.X + 20} {(int)origin.Y + 20}");
        host.Frame(scene, 1f / 60f);

        Xdotool("key --delay 0 b");
        var seen = false;
        for (var i = 0; i < 5 && !seen; i++)
        {
            Thread.Sleep(20);
            host.Frame(scene, 1f / 60f);
            seen = scene.input.WasKeyPressed(Key.B);
        }

        Assert.True(seen, "the tap was lost");
    }

    private static void Xdotool(string args)
    {
        using var p = System.Diagnostics.Process.Start("/usr/bin/xdotool", args);
        p.WaitForExit();
    }
}
