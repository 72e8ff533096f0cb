using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// One frame of the play scene on its last (largest) island while the pilot steers the creature
/// through the stick from resource to resource: walking, stepping legs, bites, items flying and stacking.
/// </summary>
public class BiteBenchmark : SceneFrameBenchmark
{
    /// <summary>Long enough for the load fades, the camera move, the dig-out and the walk to the first resource.</summary>
    private const float settleSeconds = 12f;

    internal static readonly BenchmarkEntry entry = FrameMeter.Entry<BiteBenchmark>("bite", Describe);

    internal override Scene BuildScene()
    {
        // The bench must never write the player's own save.
        var folder = Path.Combine(Path.GetTempPath(), "mandible-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PreferenceStore.current = new PreferenceStore(folder);
        Data.Clear();

        Rng.InitState(1);
        var scene = new Scene { inputSource = new Pilot() };
        var game = scene.Instantiate(PlayScene.template);
        Data.world = game.worldTemplates.Count - 1;
        FrameMeter.Repeat(() => scene.Step(FrameMeter.frame), (int)(settleSeconds / FrameMeter.frame));
        return scene;
    }

    private static string Describe(Scene scene)
    {
        var game = scene.Find<Game>();
        var player = game?.player;
        if (game?.world == null || player == null)
        {
            return "no level";
        }

        var carried = player.inventory.stacks.Sum(static s => s.putCount);
        return $"level {Data.world + 1} ({game.world.name}), {player.name} with {player.segments.Count} segments, " +
            $"{carried} items carried, {game.world.maxItems - game.world.ItemsCount()} of {game.world.maxItems} knocked out";
    }
}
