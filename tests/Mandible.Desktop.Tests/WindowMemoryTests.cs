namespace Mandible.Desktop.Tests;

/// <summary>When the window's geometry is written: once a change holds still, never on every frame.</summary>
public class WindowMemoryTests
{
    [Fact]
    public void A_drag_writes_once_after_it_stops_and_fullscreen_keeps_the_windowed_geometry()
    {
        using var folder = new ScratchFolder();
        var memory = new WindowMemory(DesktopSettings.Load(folder.path));
        var writes = new List<double>();
        void Note(double t, WindowRect? r, bool fullscreen = false)
        {
            if (memory.Note(r, fullscreen, t))
            {
                writes.Add(t);
            }
        }

        // Dragged right for two seconds, looked at every quarter second, then left alone.
        for (var i = 0; i <= 8; i++)
        {
            Note(i * 0.25, new WindowRect(100 + (i * 20), 50, 640, 400));
        }

        for (var i = 9; i <= 20; i++)
        {
            Note(i * 0.25, new WindowRect(260, 50, 640, 400));
        }

        Assert.Equal([2.0 + WindowMemory.settleTime], writes);
        Assert.False(memory.pending);
        Assert.Equal(((260, 50), (640, 400), false), (memory.settings.windowPosition, memory.settings.windowSize, memory.settings.fullscreen));

        // Fullscreen covers the window: what is written is the window it came from, and that it is fullscreen.
        writes.Clear();
        for (var i = 21; i <= 30; i++)
        {
            Note(i * 0.25, null, fullscreen: true);
        }

        Assert.Equal([5.25 + WindowMemory.settleTime], writes);
        Assert.Equal(((260, 50), (640, 400), true), (memory.settings.windowPosition, memory.settings.windowSize, memory.settings.fullscreen));

        // Nothing changes: nothing more to write.
        writes.Clear();
        for (var i = 31; i <= 60; i++)
        {
            Note(i * 0.25, null, fullscreen: true);
        }

        Assert.Empty(writes);
    }
}
