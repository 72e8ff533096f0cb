using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mandible.Desktop;

/// <summary>
/// CPU time of the calling thread, where the OS offers it (Linux), else wall-clock time. Separates
/// the work of issuing draws from time spent waiting on a software rasterizer's worker threads.
/// </summary>
internal static partial class ThreadClock
{
    private const int threadCpuClock = 3;

    private static readonly bool available = OperatingSystem.IsLinux() && Probe();

    public static bool measuresCpu => available;

    /// <summary>Seconds of CPU time this thread has used (or wall-clock seconds where that is unknown).</summary>
    public static double Now()
    {
        if (available && clock_gettime(threadCpuClock, out var ts) == 0)
        {
            return ts.seconds + (ts.nanoseconds * 1e-9);
        }

        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(threadCpuClock, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clockId, out TimeSpec value);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }
}
