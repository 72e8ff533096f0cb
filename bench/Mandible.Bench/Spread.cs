namespace Mandible.Bench;

/// <summary>The percentiles of a run of frame times, in milliseconds.</summary>
internal readonly record struct Spread(double p50, double p95, double p99, double max, int Length)
{
    public Spread(double[] ms)
        : this(FrameMeter.Percentile(ms, 50), FrameMeter.Percentile(ms, 95), FrameMeter.Percentile(ms, 99), ms.Max(), ms.Length)
    {
    }
}
