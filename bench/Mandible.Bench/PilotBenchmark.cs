using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// One frame of the play scene on its largest island while the built-in pilot plays it from a new
/// save: bites with particles flying, items stacking, selling at the store with the money label
/// and coin sound, buying upgrades on the upgrade screen. All the game's work of a frame, physics
/// included, rendering not.
/// </summary>
public class PilotBenchmark : IslandBenchmark
{
    internal static new readonly BenchmarkEntry entry = FrameMeter.Entry<PilotBenchmark>("pilot", Describe);

    internal override Scene BuildScene()
    {
        var scene = base.BuildScene();
        scene.inputSource = new Pilot();
        return scene;
    }

    private static string Describe(Scene scene)
    {
        var game = scene.Find<Game>();
        var world = game?.world;
        var player = game?.player;
        if (world == null || player == null)
        {
            return "no level";
        }

        var carried = player.inventory.stacks.Sum(static s => s.getCount);
        return $"level {Data.world + 1} ({world.name}), {world.maxItems - world.ItemsCount()} of {world.maxItems} items out, " +
            $"{carried} carried, money {Data.money}, play time {Data.time} s";
    }
}
