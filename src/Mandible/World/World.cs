using Mandible.Engine;

namespace Mandible;

/// <summary>
/// One level: a grid of tiles laid out from the scheme image, one pixel per tile. It keeps the share
/// of the island's items knocked out, opens the burrow once most are out, and keeps only the tiles
/// around the player active.
/// </summary>
public class World : Behaviour
{
    /// <summary>Pixels darker than this give a tile of nine small placements, the others a single one.</summary>
    public const float denseBelow = 0.31f;

    /// <summary>How far a template's value may lie from a pixel's brightness, exclusive.</summary>
    public const float valueRange = 0.09f;

    /// <summary>Progress beyond which the burrow opens.</summary>
    public const float openAbove = 0.9f;

    /// <summary>The visible window follows the player only after this much travel.</summary>
    public const float visibleStep = 2.5f;

    public const float visiblePeriod = 0.25f;

    /// <summary>Where the first row of tiles lies along z.</summary>
    public const float firstRowZ = 7.5f;

    /// <summary>Solver bodies made at level build for the items bitten loose: about what a long creature carries and what lies around.</summary>
    public const int reservedBodies = 128;

    /// <summary>Tweens pooled at level build: a sale flies up to sixty items a second, three tweens each for a quarter second, beside the label's punches and the bites' shakes.</summary>
    public const int reservedTweens = 256;

    /// <summary>Trigger overlaps made room for at level build: the reach and the jaws among a tile's resources, the items flying into the body, the store's and the burrow's.</summary>
    public const int reservedPairs = 64;

    /// <summary>Sequences pooled at level build: a bite's timeline for each creature attacking, the sale's and the interface's.</summary>
    public const int reservedSequences = 32;

    /// <summary>Spare solver shapes made at level build for each kind and size of item: about what one trip to the store carries.</summary>
    public const int reservedShapes = 128;

    public static readonly Vec2Int denseGrid = new(3, 3);
    public static readonly Vec2Int sparseGrid = new(1, 1);

    /// <summary>One pixel per tile, read bottom row first; null builds no tiles.</summary>
    public Texture2D? scheme;

    public Template<Tile> tileTemplate = null!;

    /// <summary>The kinds a tile may hold; earlier entries win ties.</summary>
    public List<ResourceTemplate> resourceTemplates = [];

    /// <summary>Tile (i, j) is at index i × height + j.</summary>
    public List<Tile> tiles = [];

    /// <summary>Corners of the visible window, as offsets from the player's position.</summary>
    public Vec3 visibleMin;
    public Vec3 visibleMax;

    /// <summary>Where the creature comes out of the ground at level start.</summary>
    public Transform? island;

    public Burrow? burrow;

    public Store? store;
    public UpgradeBuilding? upgradeBuilding;

    public bool isNextLevel;

    /// <summary>Player position at the last visibility update.</summary>
    public Vec3 center;

    public Vec3 offset;
    public int maxItems;
    public bool allDone;

    private bool openDeferred;

    public int width => scheme?.width ?? 0;
    public int height => scheme?.height ?? 0;

    public Player? player => Game.active.player;
    public Info? info => Game.active.info;

    /// <summary>The tile grid a pixel of this brightness gets.</summary>
    public static Vec2Int GridFor(float lum) => lum < denseBelow ? denseGrid : sparseGrid;

    /// <summary>Perceived brightness of a pixel; alpha is ignored.</summary>
    public static float Luminance(Color c) => (0.299f * c.r) + (0.587f * c.g) + (0.114f * c.b);

    /// <summary>Level start: lays out the grid and starts following the player.</summary>
    protected override void Start()
    {
        info?.SetLevel(Data.world + 1);
        offset = new Vec3((width - 1) * 0.5f * Tile.size, 0f, -firstRowZ);
        SetTiles();
        Warm();
        center = new Vec3(float.NegativeInfinity);
        maxItems = ItemsCount();
        isNextLevel = false;
        allDone = false;
        CheckProgress();
        InvokeRepeating(CheckVisible, 0f, visiblePeriod);
    }

    /// <summary>Creates every tile from its scheme pixel, column by column.</summary>
    public void SetTiles()
    {
        if (scheme == null)
        {
            return;
        }

        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                // Row j counts from the bottom edge; the texture keeps its top row first.
                var lum = Luminance(scheme.GetPixel(i, height - 1 - j));
                var tile = gameObject.scene.Instantiate(tileTemplate, GetPosition(i, j), Quat.Identity, transform);
                tile.Initialize(GridFor(lum), resourceTemplates, lum, valueRange);
                tiles.Add(tile);
            }
        }
    }

    /// <summary>
    /// Pays at level build for what a tile's first showing would otherwise cost in play, as the
    /// creature walks tiles into view: every tile wakes once (its items' first wake-up, its
    /// resources' solver shapes, kept while it rests), all together, so the scene's lists grow to
    /// hold more than any visible window; the drawer makes room for every item, the physics makes
    /// bodies and shapes for the items that will be bitten loose, and the tweens pool for a sale's bursts.
    /// </summary>
    public void Warm()
    {
        foreach (var tile in tiles)
        {
            tile.gameObject.SetActive(true);
        }

        foreach (var tile in tiles)
        {
            tile.gameObject.SetActive(false);
        }

        Drawer.active?.Reserve(tiles);
        var physics = gameObject.scene.physics;
        ReservePools(gameObject.scene);
        foreach (var tile in tiles)
        {
            foreach (var resource in tile.resources)
            {
                ReserveShapes(physics, resource.items);
                ReserveShapes(physics, resource.topItems);
            }
        }
    }

    /// <summary>What play takes from the scene's pools, made ahead: solver bodies, trigger overlaps, tweens and sequences.</summary>
    public static void ReservePools(Scene scene)
    {
        scene.physics.ReserveBodies(reservedBodies);
        scene.physics.ReserveTriggerPairs(reservedPairs);
        scene.tweens.Reserve(reservedTweens, reservedSequences);
    }

    private static void ReserveShapes(PhysicsWorld physics, List<Item> items)
    {
        foreach (var item in items)
        {
            physics.ReserveShapes(item.coll, reservedShapes);
        }
    }

    /// <summary>Items still held by resources; thrown-out and top items do not count.</summary>
    public int ItemsCount()
    {
        var n = 0;
        foreach (var tile in tiles)
        {
            foreach (var resource in tile.resources)
            {
                n += resource.items.Count;
            }
        }

        return n;
    }

    /// <summary>Reports the share of items knocked out and opens the burrow, once, beyond 0.9.</summary>
    public void CheckProgress()
    {
        if (allDone)
        {
            return;
        }

        // A level without items has nothing to knock out: it counts as done, never as 0 / 0.
        var progress = maxItems == 0 ? 1f : 1f - ((float)ItemsCount() / maxItems);
        if (progress == 1f)
        {
            allDone = true;
        }

        info?.SetProgress(progress, 1f);
        if (progress > openAbove && !isNextLevel)
        {
            isNextLevel = true;
            if (maxItems == 0)
            {
                // Opened at level start, the exit would be closed again by the dig-out: wait for it.
                openDeferred = true;
                return;
            }

            burrow?.Show(true);
            info?.ShowNextLevel();
        }
    }

    /// <summary>The burrow has closed behind the creature: an exit already earned opens now.</summary>
    public void OnBurrowClosed()
    {
        if (!isNextLevel)
        {
            return;
        }

        burrow?.Show(true);
        if (openDeferred)
        {
            openDeferred = false;
            info?.ShowNextLevel();
        }
    }

    /// <summary>
    /// Shows the tiles inside the window around the player and hides the rest. While the creature
    /// is still hidden, before its dig-out, the window is around the island point the dig-out puts
    /// it at: those tiles are then shown, their items made and uploaded, behind the loading image.
    /// </summary>
    public void CheckVisible()
    {
        var who = player;
        if (who == null)
        {
            return;
        }

        var p = !who.gameObject.activeSelf && island != null ? island.position : who.transform.position;
        if (Vec3.Distance(center, p) < visibleStep)
        {
            return;
        }

        center = p;
        var lo = GetIndex(p + visibleMin);
        var hi = GetIndex(p + visibleMax);
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                var tile = tiles[(i * height) + j];
                if (lo.x <= i && i <= hi.x && lo.y <= j && j <= hi.y)
                {
                    tile.Show();
                }
                else
                {
                    tile.Hide();
                }
            }
        }
    }

    /// <summary>The grid index of the tile whose centre is nearest; not clamped to the grid.</summary>
    public Vec2Int GetIndex(Vec3 position) =>
        new(MathUtil.RoundToInt((position.X + offset.X) / Tile.size), MathUtil.RoundToInt((position.Z + offset.Z) / Tile.size));

    /// <summary>The world centre of tile (i, j).</summary>
    public Vec3 GetPosition(int i, int j) => new((Tile.size * i) - offset.X, -offset.Y, (Tile.size * j) - offset.Z);

    /// <summary>Removes the level with all its tiles, resources, items and buildings.</summary>
    public void Destroy() => Destroy(gameObject);
}
