using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mandible.Desktop;

/// <summary>
/// ALSA writes its errors straight to stderr, a few dozen lines when a machine has no sound card.
/// Its error handler is process-wide, so replacing it once silences the copy the sound layer loads too.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool done;

    /// <summary>Replaces ALSA's error printer with one that drops the messages; a no-op where ALSA is missing.</summary>
    public static void Silence()
    {
        // No ALSA: nothing to silence, and the sound layer finds no device there either.
        var set = NativeEntryPoints.alsaSetErrorHandler;
        if (done || set == null)
        {
            return;
        }

        done = true;
        _ = set(&Drop);
    }

    // The native handler is variadic; the fixed arguments are all it would need and it reads none.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
