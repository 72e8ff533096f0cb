using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mandible.Desktop;

/// <summary>
/// ALSA writes its errors straight to stderr, a few dozen lines when a machine has no sound card.
/// Its error handler is process-wide, so replacing it once silences the copy the sound layer loads too.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private const string library = "libasound.so.2";

    private static bool done;

    /// <summary>Replaces ALSA's error printer with one that drops the messages; a no-op where ALSA is missing.</summary>
    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }

        done = true;
        try
        {
            _ = SetErrorHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to silence, and the sound layer finds no device there either.
        }
    }

    // The native handler is variadic; the fixed arguments are all it would need and it reads none.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport(library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
