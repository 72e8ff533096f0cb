using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The native library's own log: warnings and errors go to stderr (its default is stdout, which
/// the headless and screenshot runs keep for their one result line), and can be held back while
/// a step whose failure the game reports in its own words (opening the sound device) runs.
/// </summary>
internal static unsafe class NativeLog
{
    private const string prefix = "raylib: ";

    private static bool installed;
    private static int mutedDepth;

    /// <summary>Routes the log to stderr, warnings and worse only; once per process.</summary>
    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Runs the action with the log held back, for a failure the caller reports itself.</summary>
    public static void Muted(Action action)
    {
        mutedDepth++;
        try
        {
            action();
        }
        finally
        {
            mutedDepth--;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        if (mutedDepth > 0)
        {
            return;
        }

        try
        {
            Console.Error.WriteLine(prefix + Logging.GetLogMessage((nint)format, (nint)args));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed stderr must not take the native caller down with it.
        }
    }
}
