/*
 * Condenses several runs into one set of figures: percentiles become the median across runs, while
 * the worst frame is the maximum and the over-budget frames are summed.
 */
namespace Mandible.Bench;

/// <summary>The runs of the play-like case and their medians: what the summary and the record report.</summary>
public sealed class PlayLikeResult
{
    /// <summary>A frame of 60 a second.</summary>
    public const double budgetMs = 1000.0 / 60.0;

    internal PlayLikeResult(PlayLikeOptions options, List<PlayLikeRun> runs)
    {
        this.options = options;
        this.runs = runs;
        // The list must hold at least one run, and the first one speaks for the preset of them
        // all.
        preset = runs[0].preset;
        p50 = Middle(runs.Select(static r => r.frames.p50));
        p95 = Middle(runs.Select(static r => r.frames.p95));
        p99 = Middle(runs.Select(static r => r.frames.p99));
        worst = runs.Max(static r => r.frames.max);
        over = runs.Sum(static r => r.over);
        // The first run decides for all: runs of one case share their options, so either each has
        // a floor or none does.
        floorP50 = runs[0].floor != null ? Middle(runs.Select(static r => r.floor!.Value.p50)) : null;
    }

    public PlayLikeOptions options { get; }
    internal IReadOnlyList<PlayLikeRun> runs { get; }
    public string preset { get; }
    public double p50 { get; }
    public double p95 { get; }
    public double p99 { get; }
    public double worst { get; }
    public int over { get; }
    public double? floorP50 { get; }

    private static double Middle(IEnumerable<double> values) => FrameMeter.Percentile([.. values], 50);
}
