using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// Every native function the desktop calls besides the window library's own bindings, resolved here
/// and nowhere else, each system's libraries named once. GL goes through the window library's
/// loader, which has found every entry point of the context on any system; the others come from
/// system libraries that exist on some systems only. An entry point that cannot be found is null,
/// and each caller has a way on without it.
/// </summary>
internal static unsafe class NativeEntryPoints
{
    private static readonly Libraries libraries = Libraries.ForThisSystem();

    private static readonly nint window = WindowLibrary();
    private static readonly nint glGetStringSlot = Export(window, "glad_glGetString");
    private static readonly nint glDrawElementsSlot = Export(window, "glad_glDrawElements");
    private static readonly nint glTexSubImage2DSlot = Export(window, "glad_glTexSubImage2D");
    private static readonly nint glReadPixelsSlot = Export(window, "glad_glReadPixels");
    private static readonly nint glClearSlot = Export(window, "glad_glClear");
    private static readonly nint glFlushSlot = Export(window, "glad_glFlush");
    private static readonly nint glBlitFramebufferSlot = Export(window, "glad_glBlitFramebuffer");

    private static readonly nint libc = Load(libraries.libc);
    private static readonly nint x11 = Load(libraries.x11);
    private static readonly nint xi = Load(libraries.xi);
    private static readonly nint alsa = Load(libraries.alsa);
    private static readonly nint kernel32 = Load(libraries.kernel32);

    /// <summary>
    /// glGetString of the current context, or null before the window library has loaded GL (or
    /// without its loader). The loader fills its table when the window opens, so it is read each time.
    /// </summary>
    public static delegate* unmanaged<uint, byte*> glGetString => (delegate* unmanaged<uint, byte*>)Slot(glGetStringSlot);

    /// <summary>glDrawElements of the current context, or null as <see cref="glGetString"/>.</summary>
    public static delegate* unmanaged<int, int, int, nint, void> glDrawElements => (delegate* unmanaged<int, int, int, nint, void>)Slot(glDrawElementsSlot);

    /// <summary>glTexSubImage2D of the current context (any mipmap level, where the window library's own update takes only the first), or null as <see cref="glGetString"/>.</summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> glTexSubImage2D =>
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Slot(glTexSubImage2DSlot);

    /// <summary>glReadPixels of the current context (depth as well as colour), or null as <see cref="glGetString"/>.</summary>
    public static delegate* unmanaged<int, int, int, int, int, int, void*, void> glReadPixels =>
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Slot(glReadPixelsSlot);

    /// <summary>glClear of the current context (with the buffer bits the window library's own clear leaves out), or null as <see cref="glGetString"/>.</summary>
    public static delegate* unmanaged<uint, void> glClear => (delegate* unmanaged<uint, void>)Slot(glClearSlot);

    /// <summary>glFlush of the current context, or null as <see cref="glGetString"/>.</summary>
    public static delegate* unmanaged<void> glFlush => (delegate* unmanaged<void>)Slot(glFlushSlot);

    /// <summary>glBlitFramebuffer of the current context (the window library's binding takes no rectangles), or null as <see cref="glGetString"/>.</summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> glBlitFramebuffer =>
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Slot(glBlitFramebufferSlot);

    /// <summary>clock_gettime where the thread CPU clock it is asked for means that (Linux), else null.</summary>
    public static readonly delegate* unmanaged<int, long*, int> clockGetTime = OperatingSystem.IsLinux() ? (delegate* unmanaged<int, long*, int>)Export(libc, "clock_gettime") : null;

    /// <summary>kill(2) on Unix systems, else null.</summary>
    public static readonly delegate* unmanaged<int, int, int> kill = (delegate* unmanaged<int, int, int>)Export(libc, "kill");

    /// <summary>setenv(3) on Unix systems: what native libraries read, which the runtime's own copy of the environment is not.</summary>
    public static readonly delegate* unmanaged<byte*, byte*, int, int> setenv = (delegate* unmanaged<byte*, byte*, int, int>)Export(libc, "setenv");

    /// <summary>XOpenDisplay where the X client library is installed, else null.</summary>
    public static readonly delegate* unmanaged<byte*, nint> xOpenDisplay = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");

    public static readonly delegate* unmanaged<nint, int> xCloseDisplay = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");

    /// <summary>XDefaultRootWindow, XInternAtom, XGetWindowProperty and XFree: the desktop's work area from the window manager.</summary>
    public static readonly delegate* unmanaged<nint, nuint> xDefaultRootWindow = (delegate* unmanaged<nint, nuint>)Export(x11, "XDefaultRootWindow");

    public static readonly delegate* unmanaged<nint, byte*, int, nuint> xInternAtom = (delegate* unmanaged<nint, byte*, int, nuint>)Export(x11, "XInternAtom");

    public static readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> xGetWindowProperty =
        (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)Export(x11, "XGetWindowProperty");

    public static readonly delegate* unmanaged<void*, int> xFree = (delegate* unmanaged<void*, int>)Export(x11, "XFree");

    /// <summary>The X calls that read the pointer's raw button releases (with the X input extension's two below).</summary>
    public static readonly delegate* unmanaged<nint, byte*, int*, int*, int*, int> xQueryExtension =
        (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");

    public static readonly delegate* unmanaged<nint, int> xPending = (delegate* unmanaged<nint, int>)Export(x11, "XPending");

    public static readonly delegate* unmanaged<nint, byte*, int> xNextEvent = (delegate* unmanaged<nint, byte*, int>)Export(x11, "XNextEvent");

    public static readonly delegate* unmanaged<nint, byte*, int> xGetEventData = (delegate* unmanaged<nint, byte*, int>)Export(x11, "XGetEventData");

    public static readonly delegate* unmanaged<nint, byte*, void> xFreeEventData = (delegate* unmanaged<nint, byte*, void>)Export(x11, "XFreeEventData");

    public static readonly delegate* unmanaged<nint, int> xFlush = (delegate* unmanaged<nint, int>)Export(x11, "XFlush");

    /// <summary>XIQueryVersion and XISelectEvents where the X input extension's library is installed, else null.</summary>
    public static readonly delegate* unmanaged<nint, int*, int*, int> xiQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(xi, "XIQueryVersion");

    public static readonly delegate* unmanaged<nint, nuint, void*, int, int> xiSelectEvents = (delegate* unmanaged<nint, nuint, void*, int, int>)Export(xi, "XISelectEvents");

    /// <summary>ALSA's snd_lib_error_set_handler where ALSA is installed, else null.</summary>
    public static readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> alsaSetErrorHandler =
        (delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)Export(alsa, "snd_lib_error_set_handler");

    /// <summary>AttachConsole on Windows (a windowed program borrowing the console of the terminal that started it), else null.</summary>
    public static readonly delegate* unmanaged<int, int> attachConsole = (delegate* unmanaged<int, int>)Export(kernel32, "AttachConsole");

    /// <summary>setenv with strings; false where there is none or it fails.</summary>
    public static bool SetEnvironment(string name, string value)
    {
        if (setenv == null)
        {
            return false;
        }

        var n = System.Text.Encoding.UTF8.GetBytes(name + '\0');
        var v = System.Text.Encoding.UTF8.GetBytes(value + '\0');
        fixed (byte* pn = n, pv = v)
        {
            return setenv(pn, pv, 1) == 0;
        }
    }

    /// <summary>The window library as its bindings load it, or 0 when it cannot be loaded.</summary>
    private static nint WindowLibrary() =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var handle) ? handle : 0;

    private static nint Load(string? name) => name != null && NativeLibrary.TryLoad(name, out var handle) ? handle : 0;

    private static nint Export(nint library, string name) => library != 0 && NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    private static nint Slot(nint slot) => slot == 0 ? 0 : *(nint*)slot;

    /// <summary>The file names of each system's libraries; null where the system has none of that kind.</summary>
    private sealed record Libraries(string? libc, string? x11, string? xi, string? alsa, string? kernel32)
    {
        public static Libraries ForThisSystem() =>
            OperatingSystem.IsLinux() ? new("libc.so.6", "libX11.so.6", "libXi.so.6", "libasound.so.2", null)
            : OperatingSystem.IsMacOS() ? new("/usr/lib/libSystem.B.dylib", null, null, null, null)
            : OperatingSystem.IsWindows() ? new(null, null, null, null, "kernel32.dll")
            : new(null, null, null, null, null);
    }
}
