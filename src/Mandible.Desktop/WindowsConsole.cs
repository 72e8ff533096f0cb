using System.Runtime.InteropServices;

namespace Mandible.Desktop;

/// <summary>
/// The Windows build is a windowed program, so starting it from the menu opens no console. Started
/// from a terminal, it borrows that terminal, so the headless modes' lines and the warnings still
/// reach it; output redirected to a file or a pipe needs nothing and keeps going there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int parentProcess = -1;

    public static void AttachToParent()
    {
        try
        {
            AttachConsole(parentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
