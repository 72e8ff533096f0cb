/*
 * Drives real windows through DesktopHost to check which geometry they open with and what
 * desktop.json holds afterwards. OpenMonitor comes first, because it skips without a display and
 * opens the shared window that the monitor queries need. The remembering tests then fill in
 * settings, run a host made by Remembering, dispose it and load the file again. Each of them hands
 * the shared window back at the Stage size in a finally block, so a failed assertion does not
 * upset later tests. The last test covers a host given no settings to remember.
 */
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop.Tests;

/// <summary>The real window placed from desktop.json, and what it leaves there when it closes.</summary>
[Collection("Window")]
public class WindowMemoryWindowTests(WindowFixture window)
{
    [SkippableFact]
    public void A_remembered_window_that_fits_opens_where_it_was_and_its_move_is_kept_on_close()
    {
        var monitor = OpenMonitor();
        // The window ends up at an offset of (150, 90) and measures 640 × 400, so it reaches 790 ×
        // 490 into the monitor and needs this much room to stay whole.
        Skip.If(monitor.width < 800 || monitor.height < 520, $"the monitor is {monitor.width}x{monitor.height}");
        using var folder = new ScratchFolder();
        var settings = DesktopSettings.Load(folder.path);
        (settings.windowPosition, settings.windowSize, settings.fullscreen) = ((monitor.x + 100, monitor.y + 60), (640, 400), false);
        try
        {
            using (var host = Remembering(settings))
            {
                Assert.Equal((640, 400), (host.screenWidth, host.screenHeight));
                Assert.Equal(new Vec2(monitor.x + 100, monitor.y + 60), Raylib.GetWindowPosition());

                // The player drags it on a little; the window system moves it.
                Raylib.SetWindowPosition(monitor.x + 150, monitor.y + 90);
                using var scene = new Scene().MakeCurrent();
                host.Run(scene, 3);
            }

            // Loaded afresh once the host is disposed, so the values come from disk and not from
            // the settings object the host was given.
            var kept = DesktopSettings.Load(folder.path);
            Assert.Equal(((monitor.x + 150, monitor.y + 90), (640, 400), false), (kept.windowPosition, kept.windowSize, kept.fullscreen));
        }
        finally
        {
            window.Open(Stage.width, Stage.height);
        }
    }

    [SkippableFact]
    public void A_window_off_every_monitor_opens_centred_on_the_primary_then_goes_fullscreen_there()
    {
        var monitor = OpenMonitor();
        using var folder = new ScratchFolder();
        // The remembered place starts 500 pixels past the primary monitor's right edge, with
        // fullscreen on, so one run has to both replace the position and cover the monitor.
        var settings = DesktopSettings.Load(folder.path);
        (settings.windowPosition, settings.windowSize, settings.fullscreen) = ((monitor.right + 500, monitor.y), (400, 300), true);
        try
        {
            using (var host = Remembering(settings))
            {
                // The fullscreen size holds once the window's events are polled, from the first frame.
                using var scene = new Scene().MakeCurrent();
                host.Run(scene, 2);
                Assert.True(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
                Assert.Equal((monitor.width, monitor.height), (host.screenWidth, host.screenHeight));
            }

            // Fullscreen covers the window; what comes back when it ends is the centred window.
            var kept = DesktopSettings.Load(folder.path);
            // On a 1920 × 1080 monitor at (0, 0) this gives (760, 390); the integer division drops
            // the odd half pixel.
            var centred = (monitor.x + ((monitor.width - 400) / 2), monitor.y + ((monitor.height - 300) / 2));
            Assert.Equal((centred, (400, 300), true), (kept.windowPosition, kept.windowSize, kept.fullscreen));
            // Leaves fullscreen by hand to see the window beneath it; the empty frame that follows
            // lets raylib poll the events carrying the new position and size.
            Raylib.ToggleBorderlessWindowed();
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            Assert.Equal(new Vec2(centred.Item1, centred.Item2), Raylib.GetWindowPosition());
            Assert.Equal((400, 300), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        finally
        {
            // The toggle works both ways, so it may run only if the test failed before it left
            // fullscreen; otherwise it would switch fullscreen back on.
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            window.Open(Stage.width, Stage.height);
        }
    }

    [SkippableFact]
    public void The_test_window_neither_reads_nor_writes_the_remembered_geometry()
    {
        using var folder = new ScratchFolder();
        var file = folder.File(DesktopSettings.fileName);
        File.WriteAllText(file, "{\"windowX\": 7, \"windowY\": 9, \"windowWidth\": 300, \"windowHeight\": 260}");
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block; a null there removes it again.
        var saved = Environment.GetEnvironmentVariable(Device.dataDirVariable);
        Environment.SetEnvironmentVariable(Device.dataDirVariable, folder.path);
        try
        {
            using (var host = Stage.Host(window))
            {
                using var scene = new Scene().MakeCurrent();
                host.Run(scene, 2);
                Assert.Equal((Stage.width, Stage.height), (host.screenWidth, host.screenHeight));
            }

            // Comparing the raw text also catches a rewrite that keeps the four numbers but
            // changes the layout or adds a field.
            Assert.Equal("{\"windowX\": 7, \"windowY\": 9, \"windowWidth\": 300, \"windowHeight\": 260}", File.ReadAllText(file));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Device.dataDirVariable, saved);
        }
    }

    /// <summary>Opens the shared window and returns the primary monitor as the native layer reports it.</summary>
    private WindowRect OpenMonitor()
    {
        WindowFixture.SkipWithoutDisplay();
        window.Open(Stage.width, Stage.height);
        var at = Raylib.GetMonitorPosition(0);
        return new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0));
    }

    /// <summary>
    /// Sets no width or height, so the geometry under test comes from the settings. The caller must
    /// dispose the host before reading the file back.
    /// </summary>
    private static DesktopHost Remembering(DesktopSettings settings)
    {
        var host = new DesktopHost(new HostOptions { remember = settings, msaa = false, resizable = false, unlimitedFrameRate = true });
        host.Open();
        return host;
    }
}
