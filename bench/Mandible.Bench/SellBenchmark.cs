using System.Diagnostics;

namespace Mandible.Bench;

/// <summary>
/// The frames of the pilot's play on the largest island in which the store is at work: the creature
/// stands in it while its stacks empty item by item into the intake, the money label counts up and
/// coins burst. The pilot plays on between visits; only the visits are measured, from the second
/// on: the first fills the pools that every later sale reuses (the intake's flights and slots).
/// </summary>
public class SellBenchmark : PilotBenchmark
{
    // Game time played: enough visits for a steady median at a new save's small stacks.
    private const int playFrames = 240 * 60;

    internal static new readonly BenchmarkEntry entry = new("sell", typeof(SellBenchmark), Quick);

    private static void Quick(TextWriter output)
    {
        using var scene = new SellBenchmark().BuildScene();
        var store = scene.Find<Store>();
        var game = scene.Find<Game>();
        if (store == null || game == null)
        {
            output.WriteLine("sell: no store");
            return;
        }

        var times = new List<double>();
        var perFrame = new List<double>();
        var bytes = 0L;
        var visits = 0;
        var wasSelling = false;
        var sold = Data.money;
        for (var i = 0; i < playFrames; i++)
        {
            var selling = Selling(store, game.player);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            scene.Step(FrameMeter.frame);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (selling && !wasSelling)
            {
                visits++;
            }

            if (selling && visits > 1)
            {
                times.Add(ms);
                perFrame.Add(allocated);
                bytes += allocated;
            }

            wasSelling = selling;
        }

        if (times.Count == 0)
        {
            output.WriteLine("sell: the pilot never sold");
            return;
        }

        var values = times.ToArray();
        output.WriteLine(
            $"sell: level {Data.world + 1}, {visits} visits, {times.Count} selling frames after the first visit, money {sold} -> {Data.money}: " +
            $"median {FrameMeter.Percentile(values, 50):0.000} ms, p90 {FrameMeter.Percentile(values, 90):0.000} ms, " +
            $"{bytes / (double)times.Count:0.##} B allocated per frame (median {FrameMeter.Percentile([.. perFrame], 50):0} B, p90 {FrameMeter.Percentile([.. perFrame], 90):0} B)");
        BenchRecord.Row(
            BenchRecord.figures,
            $"`sell`: level {Data.world + 1}, the frames in which the store is selling, after the first visit",
            $"median {FrameMeter.Percentile(values, 50):0.000} ms, p90 {FrameMeter.Percentile(values, 90):0.000} ms, {bytes / (double)times.Count:0.##} B a frame (median {FrameMeter.Percentile([.. perFrame], 50):0} B)",
            $"`--quick sell`, {times.Count} frames");
    }

    /// <summary>The creature is in the store with something left to sell, or items are still flying into the intake.</summary>
    private static bool Selling(Store store, Player? player)
    {
        if (player == null || !store.creatures.Contains(player))
        {
            return false;
        }

        foreach (var s in player.inventory.stacks)
        {
            if (s.putCount > 0)
            {
                return true;
            }
        }

        return store.input.putCount > store.input.getCount;
    }
}
