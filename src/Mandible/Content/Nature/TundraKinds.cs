/*
 * Holds shared tundra recipes, built once at class initialisation; ResourceKind.Template builds
 * resources from them, so the order of the spots in each recipe sets the order its items come off.
 */
namespace Mandible;

/// <summary>Breakable things of the tundra.</summary>
public static class TundraKinds
{
    /// <summary>
    /// At height 0.3 the least visible shake works out near 38 degrees, so the cap of 28 replaces
    /// the authored 18.
    /// </summary>
    public static readonly ResourceKind lichen = new("Lichen", TundraModels.Lichen(), EffectType.Grass, Items.lichen, 0.25f, 0.3f)
    {
        shake = 18f,
        hitParticles = 4,
        spots = Spots.Ring(2, 0.18f, 0.1f, 0f, 40f),
    };

    public static readonly ResourceKind cranberry = new("Cranberry", TundraModels.Cranberry(), EffectType.Berry, Items.cranberry, 0.3f, 0.5f)
    {
        shake = 12f,
        spots = Spots.Ring(3, 0.24f, 0.36f, 0f, 20f),
    };

    /// <summary>
    /// Rings are joined bottom to top, so the two cones at 2.6 go first; the tenth, at 3.6, waits
    /// for the kill.
    /// </summary>
    public static readonly ResourceKind frostPine = new("FrostPine", TundraModels.FrostPine(), EffectType.Needle, Items.frostCone, 0.7f, 3.9f)
    {
        healthPerItem = 2,
        shake = 5f,
        spots = Spots.Join(Spots.Ring(4, 0.95f, 0.75f), Spots.Ring(3, 0.75f, 1.7f, 0f, 60f), Spots.Ring(2, 0.5f, 2.6f, 0f, 30f)),
        topItem = Items.frostCone,
        topSpots = [new(new Vec3(0f, 3.6f, 0f), Vec3.Zero)],
    };

    /// <summary>
    /// Height 1.6 raises the shake of 3 to about 7.2 degrees.
    /// </summary>
    public static readonly ResourceKind iceBlock = new("IceBlock", TundraModels.IceBlock(), EffectType.Crystal, Items.ice, 1.0f, 1.6f)
    {
        healthPerItem = 3,
        shake = 3f,
        hitParticles = 8,
        spots = Spots.Join(Spots.Ring(4, 0.8f, 0.6f, 0f, 20f), Spots.Ring(2, 0.35f, 1.58f, 0f, 60f)),
    };

    /// <summary>
    /// Dome heights climb from 0.9 to about 1.28, so the crown empties first.
    /// </summary>
    public static readonly ResourceKind tor = new("Tor", TundraModels.Tor(), EffectType.Stone, Items.flint, 1.1f, 1.4f)
    {
        healthPerItem = 2,
        shake = 3f,
        hitParticles = 6,
        spots = Spots.Dome(6, 0.75f, 0.6f, 0.4f),
    };
}
