using Mandible.Engine;

namespace Mandible;

/// <summary>
/// One island: its biome, its scheme and the kinds it holds. The level template builds the land
/// south of the tile grid (where the creature lands and the buildings stand), the beach round the
/// whole island, the sea, the burrow, the store and the upgrade building; the tiles come from the scheme at level start.
/// </summary>
public sealed class Level
{
    /// <summary>Brightness slots of the kinds that share a tile nine to one, then of the lone kinds.</summary>
    public static readonly float[] smallValues = [0.02f, 0.12f, 0.22f];
    public static readonly float[] largeValues = [0.42f, 0.52f, 0.62f, 0.72f, 0.82f, 0.92f];

    /// <summary>A lone placement no kind stands for: a clearing.</summary>
    public const float emptyValue = 0.32f;

    /// <summary>The landing: land from here to the first row of tiles.</summary>
    public const float landingStart = -8f;

    // The shore's walls: how far out over the beach they stand, and their size; low enough that a
    // foot's ground probe, cast from 2 up, never lands on one.
    public const float shoreMargin = 1f;
    private const float shoreThickness = 1f;
    private const float shoreHeight = 3f;

    public const float seaLevel = -0.45f;
    private const float seaSize = 280f;
    private const int seaSegments = 64;

    /// <summary>The bed sits far under the bites: about −40 dBFS once mixed.</summary>
    private const float ambienceVolume = 0.045f;

    public static readonly Vec3 burrowPosition = new(0f, 0f, 1.2f);
    public static readonly Vec3 storePosition = new(-4.5f, 0f, -2.5f);
    public static readonly Vec3 upgradePosition = new(4.5f, 0f, -2.5f);
    public static readonly Vec3 islandPosition = new(0f, 0f, 10f);

    // Around the player: what the portrait play camera sees at its widest zoom (about ±10.5 m across,
    // 13.5 m behind to 23 m ahead, tree tops included) with 7.5 m to spare for the tile grid, the
    // window's step and the camera's lag; ahead as far as the opening view reaches at level start.
    public static readonly Vec3 visibleMin = new(-18f, 0f, -21f);
    public static readonly Vec3 visibleMax = new(18f, 0f, 34f);

    /// <summary>The screen shape (width over height) the window above was measured for.</summary>
    public const float visibleAspect = 576f / 1024f;

    /// <summary>The part of the window's half width that is margin, not view.</summary>
    private const float visibleSpare = 7.5f;


    private Texture2D? schemeTexture;
    private Mesh? landing;
    private Material? landingFacets;
    private Mesh? beach;
    private Mesh? sea;

    public Level(int number, Biome biome, int width, int height, float clearings, params Placement[] placements)
    {
        this.number = number;
        this.biome = biome;
        this.width = width;
        this.height = height;
        this.clearings = clearings;
        this.placements = placements;
        var values = new float[placements.Length];
        int small = 0, large = 0;
        for (var i = 0; i < placements.Length; i++)
        {
            values[i] = placements[i].kind.small ? smallValues[small++] : largeValues[large++];
        }

        this.values = values;
        templates = [.. placements.Select((p, i) => p.kind.Template(values[i]))];
        template = new Template<World>($"Level {number}", Build);
    }

    /// <summary>Counted from 1, as the player sees it.</summary>
    public int number { get; }
    public Biome biome { get; }

    /// <summary>Scheme size in tiles, as the generator writes it.</summary>
    public int width { get; }
    public int height { get; }

    /// <summary>Share of empty placements the generator leaves, against the kinds' weights.</summary>
    public float clearings { get; }

    public IReadOnlyList<Placement> placements { get; }

    /// <summary>The brightness each placement's kind stands for, in placement order.</summary>
    public IReadOnlyList<float> values { get; }

    public IReadOnlyList<ResourceTemplate> templates { get; }
    public Template<World> template { get; }

    public string schemeName => $"level{number}.png";

    /// <summary>The scheme, read once from the game's resources.</summary>
    public Texture2D scheme => schemeTexture ??= Scheme.FromPng(ReadScheme(schemeName), schemeName);

    private static byte[] ReadScheme(string name)
    {
        using var stream = typeof(Level).Assembly.GetManifestResourceStream("Mandible.Levels." + name)
            ?? throw new InvalidOperationException($"The scheme '{name}' is not among the game's resources.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>
    /// The visible window for a screen of this shape: across, the view grows with the width over
    /// height, the margin stays; along the island nothing changes. Never narrower than the portrait window.
    /// </summary>
    public static (Vec3 min, Vec3 max) VisibleWindow(float aspect)
    {
        var seen = (visibleMax.X - visibleSpare) * aspect / visibleAspect;
        var half = MathF.Max(visibleMax.X, seen + visibleSpare);
        return (new Vec3(-half, visibleMin.Y, visibleMin.Z), new Vec3(half, visibleMax.Y, visibleMax.Z));
    }

    /// <summary>
    /// The sea, open under the land: a tile in from the island's sides and far edge (the landing
    /// and the tiles are always there over it, the beach slopes into the water at the rim), so the
    /// water's shading is not paid for under ground that hides it. z0 and z1 are relative to the sea's centre.
    /// </summary>
    private static Mesh Sea(float halfWidth, float z0, float z1)
    {
        var inset = Tile.size;
        var hole = (new Vec2(-halfWidth + inset, z0 + inset), new Vec2(halfWidth - inset, z1 - inset));
        return Primitives.Plane(seaSize, seaSize, seaSegments, hole);
    }

    /// <summary>
    /// Low walls nobody sees, halfway out over the beach on every side: the creature walks the sand
    /// up to the water and no further, and what it knocks toward the sea falls back onto the island.
    /// </summary>
    private static void Shore(Transform parent, float x0, float z0, float x1, float z1)
    {
        var root = new GameObject("Shore", parent).transform;
        var across = x1 - x0 + (2f * (shoreMargin + shoreThickness));
        var along = z1 - z0 + (2f * (shoreMargin + shoreThickness));
        var offset = shoreMargin + (shoreThickness * 0.5f);
        Wall(root, new Vec3(x0 - offset, 0f, (z0 + z1) * 0.5f), new Vec3(shoreThickness, shoreHeight, along));
        Wall(root, new Vec3(x1 + offset, 0f, (z0 + z1) * 0.5f), new Vec3(shoreThickness, shoreHeight, along));
        Wall(root, new Vec3((x0 + x1) * 0.5f, 0f, z0 - offset), new Vec3(across, shoreHeight, shoreThickness));
        Wall(root, new Vec3((x0 + x1) * 0.5f, 0f, z1 + offset), new Vec3(across, shoreHeight, shoreThickness));
    }

    private static void Wall(Transform parent, Vec3 centre, Vec3 size)
    {
        var box = new GameObject("Wall", parent).AddComponent<BoxCollider>();
        box.transform.localPosition = centre;
        box.size = size;
    }

    private World Build()
    {
        var root = new GameObject($"Level {number}");
        var world = root.AddComponent<World>();
        var t = root.transform;
        world.scheme = scheme;
        world.tileTemplate = biome.tileTemplate;
        world.resourceTemplates = [.. templates];
        world.visibleMin = visibleMin;
        world.visibleMax = visibleMax;
        root.AddComponent<VisibleFit>().world = world;

        var x1 = width * Tile.size * 0.5f;
        var gridStart = World.firstRowZ - (Tile.size * 0.5f);
        var gridEnd = gridStart + (height * Tile.size);
        landing ??= GroundMeshes.Patch(x1 * 2f, gridStart - landingStart, biome.palette);
        landingFacets ??= GroundMeshes.PatchMaterial(x1 * 2f, gridStart - landingStart, biome.palette, biome.seed + number);
        beach ??= GroundMeshes.Beach(-x1, landingStart, x1, gridEnd, biome.palette, biome.seed + number);
        Paint.Ground(t, "Landing", landing, landingFacets, new Vec3(0f, 0f, (landingStart + gridStart) * 0.5f));
        Paint.Ground(t, "Beach", beach, biome.groundMaterial, Vec3.Zero);
        var seaCentre = (landingStart + gridEnd) * 0.5f;
        sea ??= Sea(x1, landingStart - seaCentre, gridEnd - seaCentre);
        Paint.Solid(t, "Sea", sea, biome.seaMaterial, new Vec3(0f, seaLevel, seaCentre));

        Shore(t, -x1, landingStart, x1, gridEnd);

        var bed = new GameObject("Ambience", t);
        var ambience = bed.AddComponent<Ambience>();
        ambience.source = bed.AddComponent<AudioSource>();
        ambience.source.clip = biome.ambience();
        ambience.source.loop = true;
        ambience.volume = ambienceVolume;

        world.island = new GameObject("Island", t).transform;
        world.island.localPosition = islandPosition;
        world.burrow = Buildings.Burrow(t, burrowPosition);
        world.store = Buildings.Store(t, storePosition);
        world.upgradeBuilding = Buildings.UpgradeBuilding(t, upgradePosition);
        return world;
    }

    public override string ToString() => $"level {number} ({biome.name})";
}
