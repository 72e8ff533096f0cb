using System.Diagnostics;

namespace Mandible.Desktop;

/// <summary>
/// CPU time of the calling thread, where the OS offers it (Linux), else wall-clock time. Separates
/// the work of issuing draws from time spent waiting on a software rasterizer's worker threads.
/// </summary>
internal static unsafe class ThreadClock
{
    private const int threadCpuClock = 3;

    private static readonly bool available = Probe();

    public static bool measuresCpu => available;

    /// <summary>Seconds of CPU time this thread has used (or wall-clock seconds where that is unknown).</summary>
    public static double Now()
    {
        // Seconds and nanoseconds, as the system's timespec lays them out.
        var ts = stackalloc long[2];
        if (available && NativeEntryPoints.clockGetTime(threadCpuClock, ts) == 0)
        {
            return ts[0] + (ts[1] * 1e-9);
        }

        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        var ts = stackalloc long[2];
        return NativeEntryPoints.clockGetTime != null && NativeEntryPoints.clockGetTime(threadCpuClock, ts) == 0;
    }
}
