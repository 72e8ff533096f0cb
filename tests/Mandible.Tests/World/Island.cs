using Mandible.Engine;

namespace Mandible.Tests.World;

/// <summary>
/// A headless island: a preference store, a drawer, a game holding a recording HUD and a player,
/// and builders for tiny schemes, items and resources.
/// </summary>
public sealed class Island : IDisposable
{
    public const float frame = 1f / 60f;

    private static readonly Mesh itemMesh = Primitives.Cube(0.2f);

    /// <summary>Where the player waits unless a test moves it: away from every tile and the burrow.</summary>
    public static readonly Vec3 far = new(1000f, 0f, 1000f);

    private readonly TempStore data = new();

    public Island(int seed = 1)
    {
        Rng.InitState(seed);
        game = scene.Instantiate(rig);
        drawer = scene.Find<Drawer>()!;
        player = scene.Instantiate(Creature.Rig.Player("Diver", static p => p.body.isKinematic = true));
        player.transform.position = far;
        game.player = player;
    }

    // Built as a template, as the play scene is, so the HUD wakes once it is wired. The game stays
    // inactive: it only holds the HUD and the player, and loads no level of its own.
    private static readonly Template<Mandible.Game> rig = new("Island", static () =>
    {
        new GameObject("Drawer").AddComponent<Drawer>();
        var go = new GameObject("Game");
        go.SetActive(false);
        var game = go.AddComponent<Mandible.Game>();
        HudRig.Build(game);
        return game;
    });

    public Scene scene { get; } = new();
    public Drawer drawer { get; }
    public Mandible.Game game { get; }
    public Info info => game.info!;
    public Player player { get; }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    public void Run(float seconds) => scene.Run(seconds);

    /// <summary>A scheme whose pixel (i, j) has grey level lums[j][i], row 0 at the bottom.</summary>
    public static Texture2D Scheme(float[][] lums)
    {
        var h = lums.Length;
        var w = lums[0].Length;
        var t = new Texture2D(w, h);
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var v = lums[j][i];
                t.SetPixel(i, h - 1 - j, new Color(v, v, v, 1f));
            }
        }

        return t;
    }

    /// <summary>A scheme of one grey level everywhere.</summary>
    public static Texture2D Scheme(int width, int height, float lum) =>
        Scheme([.. Enumerable.Range(0, height).Select(_ => Enumerable.Repeat(lum, width).ToArray())]);

    /// <summary>An item resting at a local position under parent, built active as templates are.</summary>
    public static Item Item(Transform parent, Vec3 at)
    {
        var go = new GameObject("Item", parent);
        go.layer = 5;
        go.transform.localPosition = at;
        var item = go.AddComponent<Mandible.Item>();
        item.filter = go.AddComponent<MeshFilter>();
        item.filter.sharedMesh = itemMesh;
        item.model = go.AddComponent<MeshRenderer>();
        item.model.sharedMaterial = new Material("item");
        item.coll = go.AddComponent<BoxCollider>();
        item.body = go.AddComponent<Rigidbody>();
        item.body.isKinematic = true;
        item.id = "piece";
        return item;
    }

    /// <summary>A resource kind of the given value with items stacked on its pivot, and top items above them.</summary>
    public static ResourceTemplate Kind(string name, float value, int items, int healthPerItem = 1, int top = 0) =>
        new(name, value, () =>
        {
            var go = new GameObject(name);
            var r = go.AddComponent<Resource>();
            r.healthPerItem = healthPerItem;
            r.hitEffect = EffectType.Stone;
            r.coll = go.AddComponent<BoxCollider>();
            r.pivot = new GameObject("Pivot", go.transform).transform;
            for (var k = 0; k < items; k++)
            {
                r.items.Add(Item(r.pivot, new Vec3(0f, 0.5f + (0.3f * k), 0f)));
            }

            for (var k = 0; k < top; k++)
            {
                r.topItems.Add(Item(r.pivot, new Vec3(0f, 3f + (0.3f * k), 0f)));
            }

            return r;
        });

    /// <summary>A level template over a scheme; the window spans one tile around the player unless given.</summary>
    public static Template<Mandible.World> Level(Texture2D? scheme, List<ResourceTemplate> kinds, Vec3? min = null, Vec3? max = null, bool burrow = true) =>
        new("Level", () =>
        {
            var go = new GameObject("Level");
            var w = go.AddComponent<Mandible.World>();
            w.scheme = scheme;
            w.tileTemplate = new Template<Tile>("Tile", static () => new GameObject("Tile").AddComponent<Tile>());
            w.resourceTemplates = kinds;
            w.visibleMin = min ?? new Vec3(-5f, 0f, -5f);
            w.visibleMax = max ?? new Vec3(5f, 0f, 5f);
            if (burrow)
            {
                w.burrow = Burrow(go.transform);
            }

            return w;
        });

    public static Burrow Burrow(Transform? parent)
    {
        var go = parent == null ? new GameObject("Burrow") : new GameObject("Burrow", parent);
        var b = go.AddComponent<Mandible.Burrow>();
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vec3(2f, 2f, 2f);
        b.coll = box;
        b.dirt = go.AddComponent<ParticleEmitter>();
        b.model = new GameObject("Hole", go.transform).transform;
        b.text = new GameObject("Label", go.transform).AddComponent<Label>();
        return b;
    }

    /// <summary>Builds the level and runs its start (one frame).</summary>
    public Mandible.World Build(Template<Mandible.World> level)
    {
        var w = scene.Instantiate(level);
        scene.Step(frame);
        return w;
    }

    public static IEnumerable<Resource> ResourcesOf(Mandible.World w) => w.tiles.SelectMany(t => t.resources);
}
