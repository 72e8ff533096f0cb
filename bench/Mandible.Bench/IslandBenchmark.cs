using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// One quiet frame of the play scene on its last (largest) island: the creature has dug out and
/// stands still, nothing is hit, every untouched item rests under instanced drawing.
/// </summary>
public class IslandBenchmark : SceneFrameBenchmark
{
    /// <summary>Long enough for the load fades, the camera move and the dig-out.</summary>
    private const float settleSeconds = 7f;

    internal static readonly BenchmarkEntry entry = FrameMeter.Entry<IslandBenchmark>("island", Describe);

    internal override Scene BuildScene()
    {
        // The bench must never write the player's own save.
        var folder = Path.Combine(Path.GetTempPath(), "mandible-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PreferenceStore.current = new PreferenceStore(folder);
        Data.Clear();

        Rng.InitState(1);
        var scene = new Scene().MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        Data.world = game.worldTemplates.Count - 1;
        FrameMeter.Repeat(() => scene.Step(FrameMeter.frame), (int)(settleSeconds / FrameMeter.frame));
        return scene;
    }

    private static string Describe(Scene scene)
    {
        var world = scene.Find<Game>()?.world;
        var drawer = scene.Find<Drawer>();
        if (world == null || drawer == null)
        {
            return "no level";
        }

        var resources = world.tiles.Sum(static t => t.resources.Count);
        return $"level {Data.world + 1} ({world.name}), {world.tiles.Count} tiles, {resources} resources, " +
            $"{world.maxItems} items, {drawer.renderers.Count} drawn in {drawer.batches.Count} batches";
    }
}
