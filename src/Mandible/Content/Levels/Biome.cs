using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The look of a kind of island: its palette, the tile template with its ground, and the sea.
/// Tiles take their ground from a few variants in turn, so neighbours rarely repeat.
/// </summary>
public sealed class Biome
{
    private const int groundVariants = 3;

    private readonly Mesh ground;
    private readonly Material[] grounds;
    private int nextGround;

    public Biome(string name, Palette palette, int seed)
    {
        this.name = name;
        this.palette = palette;
        this.seed = seed;
        ground = GroundMeshes.Patch(Tile.size, Tile.size, palette);
        grounds = new Material[groundVariants];
        for (var v = 0; v < groundVariants; v++)
        {
            grounds[v] = GroundMeshes.PatchMaterial(Tile.size, Tile.size, palette, seed + v);
        }

        groundMaterial = Paint.Of(0xFFFFFF);
        seaMaterial = Paint.Of(palette.sea, ShaderKind.Water);
        tileTemplate = new Template<Tile>("Tile", BuildTile);
    }

    public string name { get; }
    public Palette palette { get; }
    public int seed { get; }
    public Template<Tile> tileTemplate { get; }
    public Material groundMaterial { get; }
    public Material seaMaterial { get; }

    /// <summary>The bed of sound its islands play.</summary>
    public Func<AudioClip> ambience { get; init; } = () => GameSounds.sea;

    private Tile BuildTile()
    {
        var root = new GameObject("Tile");
        var tile = root.AddComponent<Tile>();
        // No random draw here: the tile's first draw is its quarter turn, when it is laid out.
        var facets = grounds[nextGround];
        nextGround = (nextGround + 1) % grounds.Length;
        Paint.Ground(root.transform, "Ground", ground, facets, Vec3.Zero);
        return tile;
    }

    public override string ToString() => name;
}
