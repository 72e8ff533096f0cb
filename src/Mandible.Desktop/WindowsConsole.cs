namespace Mandible.Desktop;

/// <summary>
/// The Windows build is a windowed program, so starting it from the menu opens no console. Started
/// from a terminal, it borrows that terminal, so the headless modes' lines and the warnings still
/// reach it; output redirected to a file or a pipe needs nothing and keeps going there.
/// </summary>
internal static unsafe class WindowsConsole
{
    private const int parentProcess = -1;

    public static void AttachToParent()
    {
        if (NativeEntryPoints.attachConsole != null)
        {
            NativeEntryPoints.attachConsole(parentProcess);
        }
    }
}
