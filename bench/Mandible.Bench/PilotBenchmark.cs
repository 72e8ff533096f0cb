using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// One frame of the play scene on its largest island while the built-in pilot plays it from a new
/// save: bites with particles flying, items stacking, selling at the store with the money label
/// and coin sound, buying upgrades on the upgrade screen. All the game's work of a frame, physics
/// included, rendering not.
/// </summary>
public class PilotBenchmark : WalkBenchmark
{
    internal static new readonly BenchmarkEntry entry = FrameMeter.Entry<PilotBenchmark>("pilot", Describe);

    internal override IInputSource NewInput() => new Pilot();

    private static string Describe(Scene scene)
    {
        if (!InPlay(scene, out var world, out var player))
        {
            return "no level";
        }

        var carried = player.inventory.stacks.Sum(static s => s.getCount);
        return $"level {Data.world + 1} ({world.name}), {world.maxItems - world.ItemsCount()} of {world.maxItems} items out, " +
            $"{carried} carried, money {Data.money}, play time {Data.time} s";
    }
}
