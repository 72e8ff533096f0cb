namespace Mandible.Engine.Tests;

/// <summary>
/// Bytes a repeated piece of work allocates once steady: the least of a few windows of it. The
/// runtime itself allocates now and then on the calling thread as it settles its compiled code
/// (seen: a few kilobytes once, in one run of twenty); an allocation of the code under test comes
/// back in every window.
/// </summary>
internal static class SteadyAllocation
{
    private const int windows = 3;

    public static long Least(Action work, int repeats)
    {
        var least = long.MaxValue;
        for (var w = 0; w < windows && least > 0; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < repeats; i++)
            {
                work();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
