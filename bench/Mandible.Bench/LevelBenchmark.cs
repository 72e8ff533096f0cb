/*
 * Builds a synthetic level from a generated scheme texture and reports two things: how long the
 * build takes and what a quiet frame costs afterwards. BuildScene sets up the drawer, game and
 * player, then times the level's instantiation and first step, leaving the result in the static
 * lastBuildMs. The quick pass in entry reads that field after each of its builds, then hands over
 * to FrameMeter, which builds one more scene and measures its frames. The caller owns the returned
 * scene and disposes it.
 */
using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// A large scheme-built level: its build (template to first frame), then one quiet frame with the
/// player standing still, every untouched item resting under instanced drawing.
/// </summary>
public class LevelBenchmark : SceneFrameBenchmark
{
    /// <summary>
    /// The scheme has side * side pixels, 1,024 at 32, so doubling this makes four times as many.
    /// </summary>
    public const int side = 32;

    private static readonly Mesh itemMesh = Primitives.Cube(0.25f);
    private static readonly Material itemMaterial = new("item");
    private static readonly Template<Tile> tile = new("Tile", static () => new GameObject("Tile").AddComponent<Tile>());

    // Dark pixels: nine small resources of two items; mid grey: one large resource of eight, with
    // two top items; bright: empty ground.
    private static readonly List<ResourceTemplate> kinds = [Kind("grass", 0.2f, 2, 0), Kind("bush", 0.5f, 8, 2)];

    private const int buildRuns = 7;

    internal static readonly BenchmarkEntry entry = new("level", typeof(LevelBenchmark), static output =>
    {
        var builds = new double[buildRuns];
        for (var i = 0; i < buildRuns; i++)
        {
            using var built = new LevelBenchmark().BuildScene();
            // Must be read before the next BuildScene call, which overwrites the field.
            builds[i] = lastBuildMs;
        }

        // Not the level build figure (see BuildBench): a synthetic scene of its own, from nothing.
        output.WriteLine($"level: a {side}x{side} scheme-built scene from nothing to its first frame: median {FrameMeter.Percentile(builds, 50):0.0} ms, first {builds[0]:0.0} ms over {buildRuns} builds");
        // The entry made here is used only for its quick delegate, which measures frames on a
        // scene of its own.
        FrameMeter.Entry<LevelBenchmark>("level", Describe).quick(output);
    });

    private static double lastBuildMs;

    internal override Scene BuildScene()
    {
        Rng.InitState(1);
        var scene = new Scene().MakeCurrent();
        new GameObject("Drawer").AddComponent<Drawer>();
        var host = new GameObject("Game");
        host.SetActive(false);
        var game = host.AddComponent<Game>();
        // Only its position is read: a bare player, left asleep so it needs no body.
        var standing = new GameObject("Player");
        standing.SetActive(false);
        game.player = standing.AddComponent<Player>();
        game.player.transform.position = new Vec3(0f, 0f, 30f);

        // The clock starts once the drawer, game and player exist, so their setup is not counted.
        // Level() is called inside the window, so painting the scheme is.
        var start = Stopwatch.GetTimestamp();
        scene.Instantiate(Level());
        scene.Step(FrameMeter.frame);
        lastBuildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return scene;
    }

    private static string Describe(Scene scene)
    {
        var world = scene.Find<World>()!;
        var resources = world.tiles.Sum(static t => t.resources.Count);
        var drawer = scene.Find<Drawer>()!;
        return $"{world.width}x{world.height} tiles, {resources} resources, {world.maxItems} items, " +
            $"{drawer.renderers.Count} drawn in {drawer.batches.Count} batches, quiet frame";
    }

    private static Template<World> Level() => new("Large", static () =>
    {
        var scheme = new Texture2D(side, side, "large");
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                // Diagonal stripes split the pixels almost evenly: 341 at 0.2, 342 at 0.5 and 341
                // at 0.8. The first two equal the values given to grass and bush in kinds; 0.8
                // equals neither.
                var v = ((x + y) % 3) switch { 0 => 0.2f, 1 => 0.5f, _ => 0.8f };
                scheme.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        }

        var w = new GameObject("Large").AddComponent<World>();
        w.scheme = scheme;
        w.tileTemplate = tile;
        w.resourceTemplates = kinds;
        w.visibleMin = new Vec3(-20f, 0f, -15f);
        w.visibleMax = new Vec3(20f, 0f, 30f);
        return w;
    });

    private static ResourceTemplate Kind(string name, float value, int items, int top) => new(name, value, () =>
    {
        var go = new GameObject(name);
        var r = go.AddComponent<Resource>();
        r.coll = go.AddComponent<BoxCollider>();
        r.pivot = new GameObject("Pivot", go.transform).transform;
        // Stacks the items 0.3 apart from the pivot up, the top items last: for bush, k = 0 to 7
        // go to items at heights 0.3 to 2.4, and k = 8 and 9 to topItems at 2.7 and 3.0.
        for (var k = 0; k < items + top; k++)
        {
            var item = Item(r.pivot, new Vec3(0f, 0.3f * (k + 1), 0f));
            (k < items ? r.items : r.topItems).Add(item);
        }

        return r;
    });

    private static Item Item(Transform parent, Vec3 at)
    {
        var go = new GameObject("Item", parent);
        go.transform.localPosition = at;
        var item = go.AddComponent<Item>();
        item.filter = go.AddComponent<MeshFilter>();
        item.filter.sharedMesh = itemMesh;
        item.model = go.AddComponent<MeshRenderer>();
        item.model.sharedMaterial = itemMaterial;
        item.coll = go.AddComponent<BoxCollider>();
        item.body = go.AddComponent<Rigidbody>();
        item.body.isKinematic = true;
        return item;
    }
}
