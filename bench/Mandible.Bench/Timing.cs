namespace Mandible.Bench;

/// <summary>Wall milliseconds of each measured frame, in order, and the bytes this thread allocated per frame over them.</summary>
internal readonly record struct Timing(double[] milliseconds, double bytesPerFrame)
{
    public double median => FrameMeter.Percentile(milliseconds, 50);
    public double p90 => FrameMeter.Percentile(milliseconds, 90);
}
