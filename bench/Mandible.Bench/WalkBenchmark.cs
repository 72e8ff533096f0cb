using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// One frame of the play scene on its last (largest) island while the creature walks and bites: a
/// scripted finger holds the stick and drags it slowly round, so the creature circles the landing
/// through the resources there, biting what comes into reach and picking up what falls out.
/// </summary>
public class WalkBenchmark : IslandBenchmark
{
    internal static new readonly BenchmarkEntry entry = FrameMeter.Entry<WalkBenchmark>("walk", Describe);

    /// <summary>The quiet island after the dig-out, from now on steered by the circling finger.</summary>
    internal override Scene BuildScene()
    {
        var scene = base.BuildScene();
        scene.inputSource = NewInput();
        return scene;
    }

    /// <summary>Who plays once the island is quiet.</summary>
    internal virtual IInputSource NewInput() => new CircleDrag();

    /// <summary>The level and the creature of a scene in play, or false.</summary>
    internal static bool InPlay(Scene scene, out World world, out Player player)
    {
        var game = scene.Find<Game>();
        world = game?.world!;
        player = game?.player!;
        return world != null && player != null;
    }

    private static string Describe(Scene scene)
    {
        if (!InPlay(scene, out var world, out var player))
        {
            return "no level";
        }

        var resources = world.tiles.SelectMany(static t => t.resources).ToList();
        var hit = resources.Count(static r => r.health < r.healthMax);
        var carried = player.inventory.stacks.Sum(static s => s.getCount);
        var slots = player.inventory.stacks.Sum(static s => s.maxCount);
        return $"level {Data.world + 1} ({world.name}), {resources.Count} resources of which {hit} bitten, " +
            $"{carried} of {slots} slots carried, creature at {player.transform.position:0.0}";
    }

    /// <summary>A finger pressed mid-screen, then held one stick radius away, turning slowly round the press point.</summary>
    private sealed class CircleDrag : IInputSource
    {
        // Radians per frame: about one turn every 14 s of play, a circle a few tiles across.
        private const float turn = 0.0075f;
        private const float reach = 120f;

        private int frames;

        public void Poll(InputState state)
        {
            var centre = new Vec2(state.screenWidth * 0.5f, state.screenHeight * 0.45f);
            var a = frames++ * turn;
            var at = frames == 1 ? centre : centre + (new Vec2(MathF.Cos(a), MathF.Sin(a)) * reach);
            state.SetPointer(at, true);
            state.touchCount = 0;
        }
    }
}
