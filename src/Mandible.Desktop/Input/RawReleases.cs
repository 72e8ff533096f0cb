namespace Mandible.Desktop;

/// <summary>
/// Counts the left button's releases as the X server reports them raw, on a connection of the
/// game's own. The window library keeps only the button's state at each frame, so a click whose
/// press and release both fall between two frames leaves no trace there; the server's raw events
/// keep every one. Where the X input extension is missing, nothing is counted.
/// </summary>
internal sealed unsafe class RawReleases : IDisposable
{
    private const int genericEvent = 35;
    private const int rawButtonRelease = 16;
    private const int allMasterDevices = 1;
    private const int leftButton = 1;

    // An XEvent is a union of 24 longs; the generic event cookie and the raw event lie over it.
    private const int eventSize = 192;
    private const int cookieExtension = 32;
    private const int cookieType = 36;
    private const int cookieData = 48;
    private const int rawDetail = 56;

    private readonly byte[] buffer = new byte[eventSize];
    private nint display;
    private readonly int opcode;

    private RawReleases(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader on the display DISPLAY names, or null where the server or its libraries cannot give raw events.</summary>
    public static RawReleases? Open()
    {
        if (NativeEntryPoints.xOpenDisplay == null || NativeEntryPoints.xiSelectEvents == null || NativeEntryPoints.xiQueryVersion == null ||
            NativeEntryPoints.xQueryExtension == null || NativeEntryPoints.xNextEvent == null || NativeEntryPoints.xPending == null ||
            NativeEntryPoints.xGetEventData == null || NativeEntryPoints.xFreeEventData == null || NativeEntryPoints.xDefaultRootWindow == null ||
            NativeEntryPoints.xFlush == null || NativeEntryPoints.xCloseDisplay == null)
        {
            return null;
        }

        var display = NativeEntryPoints.xOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }

        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        bool ok;
        fixed (byte* n = name)
        {
            ok = NativeEntryPoints.xQueryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
        }

        // Raw events reach the root window during the press's implicit grab from version 2.1 on.
        int major = 2, minor = 2;
        ok = ok && NativeEntryPoints.xiQueryVersion(display, &major, &minor) == 0 && (major > 2 || minor >= 1);
        if (ok)
        {
            var mask = stackalloc byte[4];
            mask[rawButtonRelease >> 3] = (byte)(1 << (rawButtonRelease & 7));
            var eventMask = stackalloc byte[16];
            *(int*)eventMask = allMasterDevices;
            *(int*)(eventMask + 4) = 4;
            *(byte**)(eventMask + 8) = mask;
            ok = NativeEntryPoints.xiSelectEvents(display, NativeEntryPoints.xDefaultRootWindow(display), eventMask, 1) == 0;
            NativeEntryPoints.xFlush(display);
        }

        if (!ok)
        {
            NativeEntryPoints.xCloseDisplay(display);
            return null;
        }

        return new RawReleases(display, opcode);
    }

    /// <summary>The left button's releases since the last call, anywhere on the display.</summary>
    public int Take()
    {
        if (display == 0)
        {
            return 0;
        }

        var count = 0;
        fixed (byte* e = buffer)
        {
            while (NativeEntryPoints.xPending(display) > 0)
            {
                NativeEntryPoints.xNextEvent(display, e);
                if (*(int*)e != genericEvent || *(int*)(e + cookieExtension) != opcode || NativeEntryPoints.xGetEventData(display, e) == 0)
                {
                    continue;
                }

                var data = *(byte**)(e + cookieData);
                if (*(int*)(e + cookieType) == rawButtonRelease && data != null && *(int*)(data + rawDetail) == leftButton)
                {
                    count++;
                }

                NativeEntryPoints.xFreeEventData(display, e);
            }
        }

        return count;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            NativeEntryPoints.xCloseDisplay(display);
            display = 0;
        }
    }
}
