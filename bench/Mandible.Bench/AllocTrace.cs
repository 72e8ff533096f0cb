using System.Diagnostics.Tracing;

namespace Mandible.Bench;

/// <summary>
/// `alloctrace [pilot]`: which types the walking-and-biting frame (or the pilot's) allocates, from the runtime's sampled
/// allocation events (one about every 100 KB), counted over 1000 s of play after a 10 s warm-up.
/// </summary>
internal sealed class AllocTrace : EventListener
{
    private const int warmFrames = 600;
    private const int sampledFrames = 60000;
    private const int shown = 15;

    // The runtime's GC keyword: it carries the allocation ticks.
    private const EventKeywords gcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, long> byType = [];

    public static void Run(bool pilot)
    {
        using var scene = pilot ? new PilotBenchmark().BuildScene() : new WalkBenchmark().BuildScene();
        for (var i = 0; i < warmFrames; i++)
        {
            scene.Step(FrameMeter.frame);
        }

        using var trace = new AllocTrace();
        for (var i = 0; i < sampledFrames; i++)
        {
            scene.Step(FrameMeter.frame);
        }

        lock (trace.byType)
        {
            Console.WriteLine($"alloctrace: {(pilot ? "pilot" : "walk")}, {sampledFrames} frames, allocation samples by type:");
            foreach (var kv in trace.byType.OrderByDescending(static k => k.Value).Take(shown))
            {
                Console.WriteLine($"{kv.Value,6} {kv.Key}");
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, gcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null || e.PayloadNames == null)
        {
            return;
        }

        var name = e.Payload[e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
        lock (byType)
        {
            byType[name] = byType.GetValueOrDefault(name) + 1;
        }
    }
}
